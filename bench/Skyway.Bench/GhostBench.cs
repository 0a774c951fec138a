using System.Diagnostics;
using System.Globalization;
using Skyway.Engine;
using Skyway.Game;

/// <summary>
/// What the day's run's ghost costs. Headless: the game scene plays the day's run with a scripted player, keeps a
/// ghost of 70 s at its first death, and replays against it; the measured frames of plain running alternate in blocks
/// between recording and racing the ghost and both switched off, and the bench prints the tick cost and the bytes of
/// each. In the window (with a number of pairs): the game plays the day's run uncapped against that ghost and, in the
/// same minutes, with no ghost kept, and the bench prints the frames per second of each and their ratio.
/// </summary>
static class GhostBench
{
    const float FrameDelta = 1f / 60f;
    const int FirstRunFrames = 70 * 60;
    const int Block = 600;

    /// <summary><paramref name="args"/>: "ghost", then the measured frames (12,000), then the window pairs (0: headless only).</summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 12000;
        int pairs = args.Length > 2 && int.TryParse(args[2], out var p) && p >= 0 ? p : 0;
        var withGhost = Path.Combine(Path.GetTempPath(), $"skyway-ghost-bench-{Environment.ProcessId}");
        var without = withGhost + "-none";
        try
        {
            Headless(frames, withGhost);
            return pairs > 0 ? Window(pairs, withGhost, without) : 0;
        }
        finally
        {
            foreach (var d in new[] { withGhost, without })
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Headless(int frames, string folder)
    {
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Seed = 11, Input = input, LogToConsole = false, DataFolder = folder });
        host.Prefs.SetInt(PrefKeys.FirstTime, 9);
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadNow(SkywayScenes.GamePlay);
        // The first run lets go after 70 s and dies: its recording becomes the ghost every later run races.
        var player = new DemoPlayer(host, input) { StartButton = "Daily", LapseEvery = FirstRunFrames };
        var recorder = host.FindComponent<GhostRecorder>()!;
        var ghost = host.FindComponent<GhostRunner>()!;
        int warmUp = 0;
        for (long begun = Stopwatch.GetTimestamp(); player.Deaths == 0 || !player.RunnerRunning || warmUp < FirstRunFrames + 600
             || Stopwatch.GetElapsedTime(begun).TotalSeconds < 3.0; warmUp++)
        {
            player.BeforeFrame();
            host.Tick(FrameDelta);
        }
        host.FindComponent<RunLedger>()!.Writer.Flush();
        if (ghost.Racing is null) throw new InvalidOperationException("The replay races no ghost.");

        var costs = new[] { new List<double>(), new List<double>() };
        var bytes = new long[2];
        var allocating = new int[2];
        var most = new long[2];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < frames; i++)
        {
            int mode = i / Block % 2;
            recorder.Enabled = ghost.Enabled = mode == 0;
            if (mode == 1) host.Find("GhostBody")?.SetActive(false);
            player.BeforeFrame();
            bool running = player.RunnerRunning;
            int segments = player.Segments;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Tick(FrameDelta);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Weighed before the bench's own lists grow.
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // A block's first frame switches the components over (their event handlers are made anew): not steady play.
            if (!running || !player.RunnerRunning || segments != player.Segments || i % Block == 0) continue;
            costs[mode].Add(ms);
            bytes[mode] += spent;
            if (spent > 0) allocating[mode]++;
            most[mode] = Math.Max(most[mode], spent);
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"ghost bench: {frames} frames in blocks of {Block}, a ghost of {ghost.Racing.Count} frames raced, {player.Deaths} deaths");
        for (int mode = 0; mode < 2; mode++)
        {
            var c = costs[mode].ToArray();
            Console.WriteLine(mode == 0 ? "recording and racing the ghost:" : "both switched off:");
            Console.WriteLine($"  plain running frames: {c.Length}, allocated per frame: {(c.Length == 0 ? 0 : bytes[mode] / (double)c.Length).ToString("0.#", inv)} bytes ({allocating[mode]} frames allocated, at most {most[mode]} bytes)");
            TickCosts.Print(c);
        }
        double on = Median(costs[0]), off = Median(costs[1]);
        Console.WriteLine($"median tick, on / off: {on.ToString("0.000", inv)} / {off.ToString("0.000", inv)} ms = {(on / off).ToString("0.000", inv)}");
    }

    static int Window(int pairs, string withGhost, string without)
    {
        var root = BenchRepo.Find();
        if (root is null) { Console.Error.WriteLine("Run this from inside the Skyway repository."); return 2; }
        if (!BenchRepo.BuildWindowPrograms(root)) return 1;
        bool own = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var fps = new[] { new List<double>(), new List<double>() };
        var kept = Directory.GetFiles(Path.Combine(withGhost, GhostStore.FolderName));
        for (int pair = 0; pair < pairs; pair++)
            for (int k = 0; k < 2; k++)
            {
                int mode = (k + pair) % 2;
                // Each run starts from the same folder: the ghost alone, or nothing.
                var data = without + "-" + pair + "-" + mode;
                Directory.CreateDirectory(Path.Combine(data, GhostStore.FolderName));
                if (mode == 0) foreach (var f in kept) File.Copy(f, Path.Combine(data, GhostStore.FolderName, Path.GetFileName(f)));
                var command = new List<string> { BenchRepo.GameDll(root), "--width", "540", "--height", "960", "--fps", "0", "--frames", "1800",
                    "--data-dir", data, "--autoplay", "--daily" };
                var figures = WindowRun.Figures(command, own, WindowRun.TimeoutSeconds, out var output, out _);
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                if (figures is null) { Console.Error.WriteLine($"The game printed no figures:\n{output}"); return 1; }
                fps[mode].Add(figures.GetValueOrDefault("fps"));
                Console.WriteLine($"  pair {pair + 1} {(mode == 0 ? "with the ghost" : "no ghost     ")} fps={figures.GetValueOrDefault("fps"):0.0} draws={figures.GetValueOrDefault("draws"):0.0} triangles={figures.GetValueOrDefault("triangles"):0}");
            }
        var ratios = fps[0].Zip(fps[1], static (g, n) => g / n).ToList();
        Console.WriteLine($"uncapped 540x960 fps with / without the ghost, per pair: {string.Join(" ", ratios.Select(r => r.ToString("0.000", CultureInfo.InvariantCulture)))}; median {Median(ratios).ToString("0.000", CultureInfo.InvariantCulture)}");
        return 0;
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
