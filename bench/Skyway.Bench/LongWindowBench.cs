using System.Globalization;

/// <summary>
/// The real window over a long session: the game's scripted player runs at the 60 fps cap for a quarter of an hour
/// (by default) on three seeds at once, each in its own process on an X server of its own, falling every 20 seconds
/// of running and answering each game over in turn with every way on (--events), and each prints its slowest frames
/// after the first second with their numbers, how many took over 25 ms, the slowest frame after each kind of event
/// (a hit, a game over, an advertisement's card closed, each way back into a run), and what the frames allocated. Runs at the same time share the machine, so their frame costs are higher than alone; a hitch that
/// shows in all three at different frames is the game's, one at the same moment in all is the machine's.
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class LongWindowBench
{
    /// <summary><paramref name="args"/>: "window-long", then optionally minutes, the seeds, and "--no-build".</summary>
    public static int Run(string[] args)
    {
        var numbers = args.Skip(1).Where(a => a != "--no-build").ToList();
        double minutes = numbers.Count > 0 && double.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 15;
        var seeds = numbers.Skip(1).Select(s => int.TryParse(s, out var v) ? v : (int?)null).OfType<int>().ToList();
        if (seeds.Count == 0) seeds = [1, 2, 3];
        var root = BenchRepo.Find();
        if (root is null) { Console.Error.WriteLine("Run this from inside the Skyway repository."); return 2; }
        if (!args.Contains("--no-build") && !BenchRepo.BuildWindowPrograms(root)) return 1;

        bool own = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        int frames = (int)Math.Round(minutes * 60 * 60);
        int timeout = (int)(minutes * 60 * 2) + 180;
        Console.WriteLine($"long window bench: {minutes:0.#} minutes ({frames} frames at the 60 fps cap), seeds {string.Join(", ", seeds)} at once, {Environment.ProcessorCount} cores, load average {BenchRepo.LoadAverage()}");
        var runs = seeds.Select(seed => Task.Run(() =>
        {
            var data = Path.Combine(Path.GetTempPath(), $"skyway-long-bench-{Environment.ProcessId}-{seed}");
            try
            {
                var command = new List<string>
                {
                    BenchRepo.GameDll(root), "--width", "540", "--height", "960", "--fps", "60",
                    "--frames", frames.ToString(CultureInfo.InvariantCulture), "--autoplay", "--events",
                    "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                };
                var figures = WindowRun.Figures(command, own, timeout, out var output, out var slow);
                return (Seed: seed, Figures: figures, Slow: slow, Output: output);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        })).ToArray();
        Task.WaitAll(runs);

        int failed = 0;
        foreach (var run in runs.Select(t => t.Result))
        {
            if (run.Figures is not { } f)
            {
                Console.Error.WriteLine($"seed {run.Seed}: no figures\n{run.Output}");
                failed++;
                continue;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {run.Seed}: {f["frames"]:0} steady frames, {f["fps"]:0.0} fps held, CPU {f["cpu_pct"]:0} % steady; after the first second the slowest frame {f.GetValueOrDefault("late_slowest_ms", double.NaN):0.0} ms (frame {f.GetValueOrDefault("late_slowest_frame", double.NaN):0}), {f.GetValueOrDefault("hitches", double.NaN):0} frames over 25 ms"));
            Console.WriteLine($"  slowest frames, ms@frame: {run.Slow ?? "-"}");
            Console.WriteLine($"  slowest frame after each event, event:ms@frame/times met: {EventsOf(run.Output) ?? "-"}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  allocation after warm-up: {f["alloc_per_frame"]:0} bytes a frame, {f["alloc_frames"]:0} frames allocated, at most {f["alloc_max"]:0} bytes in one; gen-0/1/2 collections {f["gc0"]:0}/{f["gc1"]:0}/{f["gc2"]:0}"));
        }
        Console.WriteLine($"load average at the end: {BenchRepo.LoadAverage()}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The "events" figure of the program's last "figures:" line, if it has one.</summary>
    static string? EventsOf(string output)
    {
        var line = output.Split('\n').LastOrDefault(static l => l.Contains("figures:"));
        var pair = line?.Split(' ').FirstOrDefault(static p => p.StartsWith("events=", StringComparison.Ordinal));
        return pair?["events=".Length..];
    }
}
