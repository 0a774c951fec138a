using System.Globalization;

/// <summary>
/// The game's window against two raw raylib programs (bench/Skyway.RawBaseline), run in the same minutes so that
/// the load of a shared machine falls on all alike: each figure is read as a ratio. "same-work" draws the game's
/// shape of frame at least cost (a covered window with the game's draw calls and triangles, sized from the game's
/// own first run); "cubes" is the 100 cubes over a clear that earlier figures were set against. Per pair and case
/// (uncapped at 540x960, at the 60 fps cap, uncapped at 1920x1080, and from the splash as a player starts it) the
/// three run one after another, in an order that turns every pair. All print a "figures:" line; this prints
/// min/median/max of each figure and of each ratio against what we aim for.
/// Needs a display; without one every run gets an X server of its own, whose CPU counts with the run's.
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class WindowBench
{
    /// <summary>One way of running the programs; <paramref name="Autoplay"/> false starts the game as a player does, at its splash.</summary>
    sealed record Case(string Name, int Width, int Height, int Fps, int Frames, bool Autoplay = true);

    enum Program { Game, SameWork, Cubes }

    static readonly Program[] Programs = [Program.Game, Program.SameWork, Program.Cubes];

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

    /// <summary><paramref name="args"/> are the bench's own: "window", then optionally the number of pairs and "--no-build".</summary>
    public static int Run(string[] args)
    {
        int pairs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 3;
        var root = BenchRepo.Find();
        if (root is null) { Console.Error.WriteLine("Run this from inside the Skyway repository."); return 2; }
        if (!args.Contains("--no-build") && !BenchRepo.BuildWindowPrograms(root)) return 1;

        bool own = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var data = Path.Combine(Path.GetTempPath(), $"skyway-window-bench-{Environment.ProcessId}");
        Console.WriteLine($"window bench: {pairs} pairs, {Environment.ProcessorCount} cores, load average {BenchRepo.LoadAverage()}{(own ? ", each run on an X server of its own" : "")}");
        var results = new Dictionary<(Case, Program), List<Dictionary<string, double>>>();
        foreach (var c in Cases) foreach (var p in Programs) results[(c, p)] = new();
        // The same-work frame is sized to what the game's frame asks of the renderer in the same case.
        var sizing = new Dictionary<Case, (int Draws, int Triangles)>();
        try
        {
            for (int pair = 0; pair < pairs; pair++)
                foreach (var c in Cases)
                    for (int k = 0; k < Programs.Length; k++)
                    {
                        // The game runs first in the first pair, so its figures size the same-work frame of every pair.
                        var p = Programs[(k + pair) % Programs.Length];
                        if (p == Program.SameWork && !sizing.ContainsKey(c)) sizing[c] = (24, 12500);
                        var figures = WindowRun.Figures(Command(root, p, c, data, sizing), own, WindowRun.TimeoutSeconds, out var output, out _);
                        if (figures is null)
                        {
                            Console.Error.WriteLine($"{p} printed no figures in case {c.Name}:\n{output}");
                            return 1;
                        }
                        if (p == Program.Game && !sizing.ContainsKey(c))
                            sizing[c] = ((int)Math.Round(figures.GetValueOrDefault("draws", 24)), (int)figures.GetValueOrDefault("triangles", 12500));
                        results[(c, p)].Add(figures);
                        Console.WriteLine($"  pair {pair + 1} {c.Name,-20} {Label(p),-9} {Show(figures)}");
                    }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Report(results, pairs, sizing);
        Console.WriteLine($"load average at the end: {BenchRepo.LoadAverage()}");
        return 0;
    }

    static string Label(Program p) => p switch { Program.Game => "game", Program.SameWork => "same-work", _ => "cubes" };

    static List<string> Command(string root, Program p, Case c, string data, Dictionary<Case, (int Draws, int Triangles)> sizing)
    {
        var inv = CultureInfo.InvariantCulture;
        var command = new List<string>
        {
            p == Program.Game ? BenchRepo.GameDll(root) : BenchRepo.RawDll(root),
            "--width", c.Width.ToString(inv), "--height", c.Height.ToString(inv),
            "--fps", c.Fps.ToString(inv), "--frames", c.Frames.ToString(inv),
        };
        switch (p)
        {
            case Program.Game:
                command.AddRange(["--data-dir", data, "--seed", "1"]);
                if (c.Autoplay) command.Add("--autoplay");
                break;
            case Program.SameWork:
                var (draws, triangles) = sizing[c];
                command.AddRange(["--scene", "same-work", "--draws", draws.ToString(inv), "--triangles", triangles.ToString(inv)]);
                break;
            default:
                command.AddRange(["--scene", "cubes"]);
                break;
        }
        return command;
    }

    static void Report(Dictionary<(Case, Program), List<Dictionary<string, double>>> results, int pairs, Dictionary<Case, (int Draws, int Triangles)> sizing)
    {
        var slow = Cases[0];
        var capped = Cases[1];
        var large = Cases[2];
        var start = Cases[3];
        Console.WriteLine();
        foreach (var (c, (d, t)) in sizing) Console.WriteLine($"same-work frame for {c.Name}: sized to {d} draw calls and {t} triangles");
        Console.WriteLine($"{"figure",-62} {"game",-20} {"same-work",-20} {"game/same-work",-18} {"cubes",-20} {"game/cubes",-18} aim");
        Row("fps, " + slow.Name, results, slow, f => f["fps"], "game/same-work >= 1.0");
        Row("fps, " + large.Name, results, large, f => f["fps"], "game/same-work >= 1.0");
        Row("CPU % of one core, steady, " + capped.Name, results, capped, f => f["cpu_pct"], "game/same-work <= 1.0");
        Row("CPU % with the X server, whole run, " + capped.Name, results, capped, f => f.GetValueOrDefault("tree_cpu_pct", double.NaN), "game/same-work <= 1.0");
        Row("fps held, " + capped.Name, results, capped, f => f["fps"], "about 60");
        Row("p99 / mean frame time, " + slow.Name, results, slow, f => f["p99_ms"] / f["mean_ms"], "game <= 1.50");
        Row("p99 / mean frame time, " + large.Name, results, large, f => f["p99_ms"] / f["mean_ms"], "game <= 1.50");
        Row("slowest frame after the first (ms), " + capped.Name, results, capped, f => f["slowest_ms"], "game <= 25", gameOnly: true);
        Row("number of that frame, " + capped.Name, results, capped, f => f["slowest_frame"], "", gameOnly: true);
        Row("slowest frame after 1 s (ms), " + capped.Name, results, capped, f => f.GetValueOrDefault("late_slowest_ms", double.NaN), "game <= 25", gameOnly: true);
        Row("number of that frame, " + capped.Name, results, capped, f => f.GetValueOrDefault("late_slowest_frame", double.NaN), "", gameOnly: true);
        Row("frames over 25 ms after 1 s, " + capped.Name, results, capped, f => f.GetValueOrDefault("hitches", double.NaN), "0", gameOnly: true);
        Row("bytes allocated per frame, " + slow.Name, results, slow, f => f["alloc_per_frame"], "0", gameOnly: true);
        Row("frames that allocated, " + slow.Name, results, slow, f => f["alloc_frames"], "0", gameOnly: true);
        Row("most bytes in one frame, " + slow.Name, results, slow, f => f["alloc_max"], "0", gameOnly: true);
        Row("gen-2 collections, " + slow.Name, results, slow, f => f["gc2"], "0", gameOnly: true);
        Row("draw calls per frame, " + slow.Name, results, slow, f => f["draws"], "");
        Row("triangles per frame, " + slow.Name, results, slow, f => f["triangles"], "");
        Row("first frame after start (s), " + start.Name, results, start, f => f["first_frame_s"], "game <= 0.5 s");
        Row("slowest frame after the first (ms), " + start.Name, results, start, f => f["slowest_ms"], "game <= 25", gameOnly: true);
        Row("number of that slowest frame, " + start.Name, results, start, f => f["slowest_frame"], "", gameOnly: true);
        Row("the splash on screen (s), " + start.Name, results, start, f => f.GetValueOrDefault("scene_shown_s", double.NaN) - f["first_frame_s"], "2.0, the menu right after", gameOnly: true);
        Row("the frames that hand over to the menu (ms), " + start.Name, results, start, f => f.GetValueOrDefault("handover_ms", double.NaN), "game <= 25", gameOnly: true);
        Console.WriteLine($"(ratios are taken within each of the {pairs} pairs, then summarised)");
    }

    static void Row(string label, Dictionary<(Case, Program), List<Dictionary<string, double>>> results, Case c, Func<Dictionary<string, double>, double> figure, string aim, bool gameOnly = false)
    {
        var game = results[(c, Program.Game)].Select(figure).ToList();
        string Side(Program p, out string ratio)
        {
            ratio = "";
            if (gameOnly) return "";
            var other = results[(c, p)].Select(figure).ToList();
            ratio = Spread(game.Zip(other, static (g, r) => r == 0 ? double.NaN : g / r).ToList());
            return Spread(other);
        }
        var same = Side(Program.SameWork, out var sameRatio);
        var cubes = Side(Program.Cubes, out var cubesRatio);
        Console.WriteLine($"{label,-62} {Spread(game),-20} {same,-20} {sameRatio,-18} {cubes,-20} {cubesRatio,-18} {aim}");
    }

    static string Spread(List<double> values)
    {
        values = values.Where(v => !double.IsNaN(v)).ToList();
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
        string.Join(' ', f.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value:0.###}")));
}
