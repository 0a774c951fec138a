/*
 * Launches the game and the baseline as child processes, scrapes the key=value figures from their
 * output and prints a table of spreads and ratios. Run finds the repository, builds both projects
 * unless told not to, then has RunOne carry out one run at a time through Exec and parse its
 * output. The parsed figures gather in one dictionary keyed by case and program, where both lists
 * of a case grow by one per pair; equal positions therefore belong to the same pair, which Row
 * relies on. Report comes last, and a run without figures ends the bench before it.
 */
using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The game's window against the raw baseline program (bench/Skyway.RawBaseline), run in pairs in the same minutes so
/// that the load of a shared machine falls on both alike: each figure is read as a ratio of the two. Per pair, and
/// per case (uncapped at 540x960, at the 60 fps cap, uncapped at 1920x1080), it runs the real program with its
/// scripted player and then the baseline, swapping the order every other pair. Both print a "figures:" line; this
/// reads them and prints min/median/max of each figure and of each ratio against what we aim for.
/// Needs a display; without one every run is wrapped in xvfb-run.
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class WindowBench
{
    /// <summary>One way of running both programs; <paramref name="Autoplay"/> false starts the game as a player does, at its splash.</summary>
    sealed record Case(string Name, int Width, int Height, int Fps, int Frames, bool Autoplay = true);

    /// <summary>
    /// Report picks its cases by position, so a reordering or insertion here has to be matched
    /// there.
    /// </summary>
    static readonly Case[] Cases =
    [
        new("uncapped 540x960", 540, 960, 0, 1800),
        new("60 fps cap 540x960", 540, 960, 60, 900),
        new("uncapped 1920x1080", 1920, 1080, 0, 1200),
        // The splash shows for two seconds (120 frames), then the game scene's menu comes.
        new("start at 540x960", 540, 960, 60, 420, Autoplay: false),
    ];

    /// <summary>
    /// Applies to each child process, the builds as well as the measured runs.
    /// </summary>
    const int RunTimeoutSeconds = 240;

    /// <summary><paramref name="args"/> are the bench's own: "window", then optionally the number of pairs and "--no-build".</summary>
    public static int Run(string[] args)
    {
        // The count is read only from the second argument: "window 5 --no-build" gives 5 pairs,
        // while "window --no-build 5" fails to parse and falls back to 3.
        int pairs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 3;
        var root = FindRepo();
        if (root is null) { Console.Error.WriteLine("Run this from inside the Skyway repository."); return 2; }
        var game = Path.Combine(root, "src/Skyway.Desktop/bin/Release/net10.0/Skyway.dll");
        var raw = Path.Combine(root, "bench/Skyway.RawBaseline/bin/Release/net10.0/Skyway.RawBaseline.dll");
        // With --no-build both DLLs must already be at the paths above. A build's output is
        // discarded, so a failure shows only the project's name.
        if (!args.Contains("--no-build"))
            foreach (var project in new[] { "src/Skyway.Desktop", "bench/Skyway.RawBaseline" })
                if (Exec("dotnet", ["build", Path.Combine(root, project), "-c", "Release", "--nologo", "-v", "q"], out _) != 0)
                {
                    Console.Error.WriteLine($"Building {project} failed.");
                    return 1;
                }

        bool wrap = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // One folder serves all the game runs and goes only at the end, so what one run leaves
        // there is present for the next. The process id keeps two benches running at once apart.
        var data = Path.Combine(Path.GetTempPath(), $"skyway-window-bench-{Environment.ProcessId}");
        Console.WriteLine($"window bench: {pairs} pairs, {Environment.ProcessorCount} cores, load average {LoadAverage()}{(wrap ? ", each run under its own xvfb-run" : "")}");
        // Case is a record and compares by value, so two cases with identical fields would share
        // one entry.
        var results = new Dictionary<(Case, bool Game), List<Dictionary<string, double>>>();
        foreach (var c in Cases) { results[(c, true)] = new(); results[(c, false)] = new(); }
        try
        {
            for (int p = 0; p < pairs; p++)
                foreach (var c in Cases)
                    foreach (bool isGame in p % 2 == 0 ? new[] { true, false } : new[] { false, true })
                    {
                        var figures = RunOne(isGame, c, isGame ? game : raw, data, wrap);
                        // Leaving here still passes through the finally block, so the data folder
                        // is removed.
                        if (figures is null) return 1;
                        results[(c, isGame)].Add(figures);
                        Console.WriteLine($"  pair {p + 1} {c.Name,-20} {(isGame ? "game" : "raw "),-5} {Show(figures)}");
                    }
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is ignored too.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Report(results, pairs);
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        // The aims are only printed beside the figures, not checked: a missed aim still returns 0.
        // 1 means a failed build or run, 2 no repository.
        return 0;
    }

    /// <summary>
    /// Success is judged by the figures line alone: a run that printed one counts even if its exit
    /// code is not zero. Null means there was none.
    /// </summary>
    static Dictionary<string, double>? RunOne(bool isGame, Case c, string dll, string data, bool wrap)
    {
        var size = new[] { "--width", c.Width.ToString(CultureInfo.InvariantCulture), "--height", c.Height.ToString(CultureInfo.InvariantCulture) };
        var limits = new[] { "--fps", c.Fps.ToString(CultureInfo.InvariantCulture), "--frames", c.Frames.ToString(CultureInfo.InvariantCulture) };
        // The baseline reads its options as name and number pairs and exits with 2 on an unknown
        // one, so the game's own options must not reach it.
        var own = !isGame ? Array.Empty<string>()
            : c.Autoplay ? new[] { "--data-dir", data, "--autoplay", "--seed", "1" } : new[] { "--data-dir", data, "--seed", "1" };
        var program = new List<string> { dll };
        program.AddRange(size); program.AddRange(limits); program.AddRange(own);
        string file = "dotnet";
        if (wrap)
        {
            // Inserted ahead of the DLL path, giving: xvfb-run -a -s "..." dotnet game.dll --width
            // 540 and so on. The virtual screen is as large as the largest case.
            program.InsertRange(0, ["-a", "-s", "-screen 0 1920x1080x24", "dotnet"]);
            file = "xvfb-run";
        }
        int code = Exec(file, program, out var output);
        var line = output.Split('\n').LastOrDefault(l => l.Contains("figures:"));
        if (line is null)
        {
            Console.Error.WriteLine($"{(isGame ? "The game" : "The baseline")} printed no figures (exit {code}) in case {c.Name}:\n{output}");
            return null;
        }
        var figures = new Dictionary<string, double>();
        // The 8 skips "figures:" itself; "figures: fps=59.9 cpu_pct=12" yields fps 59.9 and
        // cpu_pct 12.
        foreach (var pair in line[(line.IndexOf("figures:") + 8)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Tokens without a name or a numeric value are skipped silently; a figure lost that
            // way surfaces later, when Report's indexer throws on the missing key.
            if (eq > 0 && double.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[pair[..eq]] = v;
        }
        return figures;
    }

    /// <summary>
    /// Row needs its key in both programs' figures, so figures the baseline does not print, such as
    /// draws or alloc_max, go through Own.
    /// </summary>
    static void Report(Dictionary<(Case, bool Game), List<Dictionary<string, double>>> results, int pairs)
    {
        var slow = Cases[0];
        var capped = Cases[1];
        var large = Cases[2];
        var start = Cases[3];
        Console.WriteLine();
        Console.WriteLine($"{"figure",-58} {"game min/median/max",-26} {"raw min/median/max",-26} {"ratio min/median/max",-22} aim");
        Row("fps, " + slow.Name, results, slow, "fps", "game/raw >= 0.90");
        Own("p99 / mean frame time, " + slow.Name, results, slow, f => f["p99_ms"] / f["mean_ms"], "game <= 1.50");
        Row("CPU % of one core, " + capped.Name, results, capped, "cpu_pct", "game/raw <= 1.50");
        Row("fps held, " + capped.Name, results, capped, "fps", "about 60");
        Own("bytes allocated per frame, " + slow.Name, results, slow, f => f["alloc_per_frame"], "0");
        Own("frames that allocated, " + slow.Name, results, slow, f => f["alloc_frames"], "0");
        Own("most bytes in one frame, " + slow.Name, results, slow, f => f["alloc_max"], "0");
        Own("gen-2 collections, " + slow.Name, results, slow, f => f["gc2"], "0");
        Own("draw calls per frame, " + slow.Name, results, slow, f => f["draws"], "");
        Own("triangles per frame, " + slow.Name, results, slow, f => f["triangles"], "");
        Row("first frame after start (s), " + start.Name, results, start, "first_frame_s", "game <= 0.5 s");
        Own("slowest frame after the first (ms), " + start.Name, results, start, f => f["slowest_ms"], "no stall: about 33 at most");
        Own("number of that slowest frame, " + start.Name, results, start, f => f["slowest_frame"], "");
        // A missing scene_shown_s becomes NaN, which survives the subtraction and is printed as
        // such instead of throwing.
        Own("the splash on screen (s), " + start.Name, results, start, f => f.GetValueOrDefault("scene_shown_s", double.NaN) - f["first_frame_s"], "2.0, the menu right after");
        Own("the frames that hand over to the menu (ms), " + start.Name, results, start, f => f.GetValueOrDefault("handover_ms", double.NaN), "about 33 at most");
        Row("fps, " + large.Name, results, large, "fps", "game/raw >= 0.80");
        Own("p99 / mean frame time, " + large.Name, results, large, f => f["p99_ms"] / f["mean_ms"], "game <= 1.50");
        Console.WriteLine($"(ratios are taken within each of the {pairs} pairs, then summarised)");
    }

    static void Row(string label, Dictionary<(Case, bool Game), List<Dictionary<string, double>>> results, Case? c, string key, string aim)
    {
        var cases = c is null ? Cases : [c];
        var game = cases.SelectMany(k => results[(k, true)]).Select(f => f[key]).ToList();
        var raw = cases.SelectMany(k => results[(k, false)]).Select(f => f[key]).ToList();
        // Dividing within the pair keeps shared load out of the ratio. With game 50 and 60 against
        // raw 100 and 50 the ratios are 0.5 and 1.2, median 0.85, whereas the medians themselves
        // would give 55 / 75 = 0.73.
        var ratios = game.Zip(raw, (g, r) => r == 0 ? double.NaN : g / r).ToList();
        Console.WriteLine($"{label,-58} {Spread(game),-26} {Spread(raw),-26} {Spread(ratios),-22} {aim}");
    }

    static void Own(string label, Dictionary<(Case, bool Game), List<Dictionary<string, double>>> results, Case c, Func<Dictionary<string, double>, double> figure, string aim)
    {
        var game = results[(c, true)].Select(figure).ToList();
        string rawSide = "";
        // The label's prefix decides whether the baseline's column is filled, so rewording a "p99"
        // label empties it. The other selectors read keys the baseline does not print.
        if (label.StartsWith("p99", StringComparison.Ordinal)) rawSide = Spread(results[(c, false)].Select(figure).ToList());
        Console.WriteLine($"{label,-58} {Spread(game),-26} {rawSide,-26} {"",-22} {aim}");
    }

    static string Spread(List<double> values)
    {
        // An even count averages the middle two: 1, 2, 4, 9 gives 3. NaN sorts before all numbers,
        // so a single one takes the minimum's place.
        if (values.Count == 0) return "-";
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{Num(sorted[0])} / {Num(median)} / {Num(sorted[^1])}");
    }

    /// <summary>
    /// Gives about three significant digits: 123.4 becomes 123, 12.34 becomes 12.3 and 1.234
    /// becomes 1.23.
    /// </summary>
    static string Num(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : Math.Abs(v) >= 10 ? "0.0" : "0.00", CultureInfo.InvariantCulture);

    static string Show(Dictionary<string, double> f) =>
        string.Join(' ', f.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));

    static int Exec(string file, IEnumerable<string> args, out string output)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the child runs; otherwise it could block on a full pipe and
        // never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(RunTimeoutSeconds * 1000))
        {
            // Under xvfb-run the measured program is a descendant, and a survivor would hold the
            // pipes open, leaving the Result reads below waiting.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            output = $"(stopped after {RunTimeoutSeconds} s)\n" + stdout.Result + stderr.Result;
            return -1;
        }
        output = stdout.Result + stderr.Result;
        return process.ExitCode;
    }

    /// <summary>
    /// Climbs from the current directory first, then from the bench's own binaries, and takes the
    /// nearest folder holding the solution.
    /// </summary>
    static string? FindRepo()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyway.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyway.sln"))) return dir.FullName;
        return null;
    }

    static string LoadAverage()
    {
        // The first three fields are the 1, 5 and 15 minute averages. Where the file does not
        // exist the exception is an IOException, hence "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
