using System.Diagnostics;
using Skyway.Engine;
using Skyway.Game;

/// <summary>
/// The real game scene, headless: the main menu's play button, then frames of a run steered by a scripted player who
/// jumps the hurdles, slides under the bars, takes the zone jumps and follows the coins. Every so often it lets go
/// until the runner dies, and answers the game-over panel with Replay, so deaths,
/// interstitials and respawns are part of the measure. Prints the cost and the allocations of one <see cref="GameHost.Tick"/>, over all frames and
/// over the frames of plain running (runner alive and not hit, no segment made or removed).
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class GameBench
{
    const float FrameDelta = 1f / 60f;
    // Long enough for tiered compilation to settle and for the track to reach its steady length (segments despawn
    // after 90 s of live running); the first death, and with it the first interstitial, comes about as it ends.
    const int WarmUpFrames = 6000;
    const double WarmUpSeconds = 3.0;

    /// <summary><paramref name="args"/> are the bench's own: "game", then optionally the number of measured frames.</summary>
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 20000;
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Seed = 11, Input = input, LogToConsole = false });
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadNow(SkywayScenes.GamePlay);
        // Every 100 s of running the player lets go until the runner dies, so deaths and replays stay part of the measure.
        var player = new DemoPlayer(host, input) { LapseEvery = 6000 };
        host.Tick(FrameDelta);
        host.Tick(FrameDelta);
        if (!player.Click("Play")) throw new InvalidOperationException("The main menu's play button did not take the click.");

        int warmUp = 0;
        for (long begun = Stopwatch.GetTimestamp(); warmUp < WarmUpFrames || Stopwatch.GetElapsedTime(begun).TotalSeconds < WarmUpSeconds; warmUp++)
        {
            player.BeforeFrame();
            host.Tick(FrameDelta);
        }
        int deathsBefore = player.Deaths;

        var costs = new double[frames];
        var allocations = new long[frames];
        // Collect now so that a collection of the warm-up's garbage does not land in the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gcBefore = GC.CollectionCount(0);

        int framesThatAllocated = 0, running = 0, runningThatAllocated = 0;
        long allocated = 0, runningAllocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // The scripted player's own work (its survey, its input steps) is outside the measured span.
            player.BeforeFrame();
            bool wasRunning = player.RunnerRunning;
            int segments = player.Segments;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Tick(FrameDelta);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The game's answer to a click the player made before the tick is the frame's own work.
            long spent = GC.GetAllocatedBytesForCurrentThread() - bytes + player.GameBytes;
            allocations[i] = spent;
            allocated += spent;
            if (spent != 0) framesThatAllocated++;
            if (wasRunning && player.RunnerRunning && segments == player.Segments)
            {
                running++;
                runningAllocated += spent;
                if (spent != 0) runningThatAllocated++;
            }
        }
        int collections = GC.CollectionCount(0) - gcBefore;

        Array.Sort(allocations);

        Console.WriteLine($"game scene: {host.ObjectCount} objects, {player.Segments} track segments at the end");
        Console.WriteLine($"frames: {frames} of {FrameDelta * 1000:0.00} ms after {warmUp} warm-up frames; {player.Deaths - deathsBefore} deaths ({player.Deaths} in all, {player.Replays} answered with Replay)");
        TickCosts.Print(costs);
        Console.WriteLine($"allocated per frame: {allocated / (double)frames:0.#} bytes ({framesThatAllocated} of {frames} frames allocated, most in one frame {allocations[^1]} bytes, {collections} gen-0 collections)");
        Console.WriteLine($"allocated per frame of plain running: {runningAllocated / (double)Math.Max(1, running):0.#} bytes ({runningThatAllocated} of {running} frames allocated)");
        Console.WriteLine($"player: {player.Jumps} jumps, {player.Slides} slides, {player.AdsClosed} interstitials closed, distance now {GameManager.CurrentDistanceOfTravel:0}");
    }
}
