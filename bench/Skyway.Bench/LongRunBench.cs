using System.Diagnostics;
using Skyway.Engine;
using Skyway.Game;

/// <summary>
/// The real game scene, headless, for a long session (30 minutes of play by default): the scripted player runs
/// stretches of two and a half to three minutes, then the runner dies and the game-over panel is answered in turn
/// with a continue paid in coins, a continue paid by a rewarded advertisement, Replay, Home then Play, and Retry
/// from the pause menu. A stretch outlasts the 90 s after which segments despawn, so the track is at its full
/// length when the stretch ends; there, at the first stretch end after each five minutes of play, it prints the
/// live scene objects, the live segments, the managed heap after a full collection and the cost of a tick over the
/// minute before; at the end, how the last reading compares with the first. With "nodeaths" the run goes on
/// uninterrupted for the whole session (the runner is brought back only if an obstacle gets it), read every five
/// minutes.
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class LongRunBench
{
    const float FrameDelta = 1f / 60f;
    const int FramesPerMinute = 3600;
    const int ReportEveryMinutes = 5;
    static readonly string[] Answers = ["coins", "ad", "replay", "home", "retry"];

    sealed record Reading(double Minute, int Objects, int Segments, int SegmentsInMemory, double HeapMb, double Gen2Mb, double TickMean, double TickP99);

    /// <summary><paramref name="args"/> are the bench's own: "longrun", then optionally the minutes of play (30) and "nodeaths".</summary>
    public static void Run(string[] args)
    {
        int minutes = args.Length > 1 && int.TryParse(args[1], out var n) && n >= ReportEveryMinutes ? n : 30;
        bool uninterrupted = args.Contains("nodeaths");
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Seed = 5, Input = input, LogToConsole = false });
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadNow(SkywayScenes.GamePlay);
        var runner = host.FindComponent<PlayerControl>() ?? throw new InvalidOperationException("The game scene has no runner.");
        var track = host.FindComponent<GameManager>()!.Transform;
        var pilot = new Autopilot(host, runner, input);
        var draw = new Random(17);
        host.Prefs.SetInt(PrefKeys.CoinsCollected, 1_000_000);
        host.Tick(FrameDelta);
        host.Tick(FrameDelta);
        if (!Click(host, "Play")) throw new InvalidOperationException("The main menu's play button did not take the click.");

        var costs = new double[FramesPerMinute];
        var readings = new List<Reading>();
        var answered = new Dictionary<string, int>();
        var made = new Made();
        int nextReading = ReportEveryMinutes * FramesPerMinute;
        int played = 0, stretchLeft = NextStretch(draw), deaths = 0, unplanned = 0, answer = 0;
        long started = Stopwatch.GetTimestamp();
        while (played < minutes * FramesPerMinute)
        {
            bool running = runner.playercurrentState == PlayerControl.PlayerState.Alive && !runner.IsDead && host.Time.TimeScale > 0f;
            bool stretchOver = !uninterrupted && stretchLeft-- <= 0;
            // Readings are taken while running, at the end of a stretch, or on the mark in an uninterrupted run.
            if (running && played >= nextReading && (uninterrupted || stretchOver))
                nextReading = Report(readings, host, track, made, costs, played, nextReading);
            if (!running || stretchOver)
            {
                if (running) runner.Dead();
                else unplanned++;
                deaths++;
                string how = Answers[answer++ % Answers.Length];
                AnswerGameOver(host, runner, pilot, how);
                answered[how] = answered.GetValueOrDefault(how) + 1;
                pilot.Forget();
                stretchLeft = NextStretch(draw);
                continue;
            }
            pilot.Frame();
            if (played % 60 == 0) Track(track, made);
            long t = Stopwatch.GetTimestamp();
            host.Tick(FrameDelta);
            costs[played % FramesPerMinute] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            played++;
        }

        if (uninterrupted && played >= nextReading) Report(readings, host, track, made, costs, played, nextReading);
        // The scripted player is part of what is measured (what it holds on to stays in memory), up to the last reading.
        GC.KeepAlive(pilot);
        var first = readings[0];
        var last = readings[^1];
        Console.WriteLine($"{minutes} minutes of play in {Stopwatch.GetElapsedTime(started).TotalSeconds:0} s; {deaths} deaths ({unplanned} by an obstacle{(uninterrupted ? "" : " before the stretch was over")}), answered with "
            + string.Join(", ", Answers.Select(a => $"{answered.GetValueOrDefault(a)} {a}")));
        Console.WriteLine($"last ({last.Minute:0.0} min) against the first ({first.Minute:0.0} min): scene objects {Change(first.Objects, last.Objects)}, segments {Change(first.Segments, last.Segments)}, segments in memory {Change(first.SegmentsInMemory, last.SegmentsInMemory)}, heap {Change(first.HeapMb, last.HeapMb)}, tick mean {Change(first.TickMean, last.TickMean)}");
    }

    /// <summary>Every segment the track has made, held weakly: the ones still alive after a full collection are in memory.</summary>
    sealed class Made
    {
        public readonly HashSet<SceneObject> Seen = new(ReferenceEqualityComparer.Instance);
        public readonly List<WeakReference<SceneObject>> All = new();
    }

    static void Track(Transform track, Made made)
    {
        foreach (var child in track.Children)
            if (made.Seen.Add(child.Object)) made.All.Add(new WeakReference<SceneObject>(child.Object));
        made.Seen.RemoveWhere(static o => o.IsDestroyed);
    }

    static int Report(List<Reading> readings, GameHost host, Transform track, Made made, double[] costs, int played, int due)
    {
        Track(track, made);
        var r = Read(host, track, made, costs, played);
        readings.Add(r);
        Console.WriteLine($"{r.Minute,5:0.0} min: {r.Objects,6} scene objects, {r.Segments,3} segments ({r.SegmentsInMemory,3} in memory), heap {r.HeapMb,6:0.0} MB (gen 2 {r.Gen2Mb,5:0.0} MB), tick mean {r.TickMean:0.000} ms, p99 {r.TickP99:0.000} ms over the last minute");
        return due + ReportEveryMinutes * FramesPerMinute;
    }

    static Reading Read(GameHost host, Transform track, Made made, double[] costs, int played)
    {
        var sorted = (double[])costs.Clone();
        Array.Sort(sorted);
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1e6;
        int inMemory = 0;
        foreach (var w in made.All) if (w.TryGetTarget(out _)) inMemory++;
        double gen2 = GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo[2].SizeAfterBytes / 1e6;
        return new Reading(played / (double)FramesPerMinute, host.ObjectCount, track.ChildCount, inMemory, heap, gen2, sorted.Average(), sorted[(int)(sorted.Length * 0.99)]);
    }

    static string Change(double from, double to) => $"{(to - from) / from * 100:+0.0;-0.0;0.0} %";

    static int NextStretch(Random draw) => draw.Next(150, 180) * 60;

    /// <summary>Waits for the game-over panel and answers it; returns once the runner is running again.</summary>
    static void AnswerGameOver(GameHost host, PlayerControl runner, Autopilot pilot, string how)
    {
        Tick(host, pilot, 900, () => InGameUIScript.instance is { GameOverMenu.ActiveInHierarchy: true }, "the game-over panel");
        int coins = host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        switch (how)
        {
            case "coins":
                Press(host, pilot, "Continue");
                break;
            case "ad":
                // Short of the price, Continue offers the rewarded advertisement; it pays once watched to its end.
                host.Prefs.SetInt(PrefKeys.CoinsCollected, 3);
                Press(host, pilot, "Continue");
                Tick(host, pilot, 60 * 60, () =>
                {
                    Click(host, HouseInterstitialAd.CloseButtonName);
                    return InGameUIScript.instance is not { GameOverMenu.ActiveInHierarchy: true };
                }, "the rewarded advertisement");
                host.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
                break;
            case "replay":
                Press(host, pilot, "Replay");
                break;
            case "home":
                Press(host, pilot, "GameOverHome");
                Tick(host, pilot, 120, () => Click(host, "Play"), "the main menu's Play");
                break;
            case "retry":
                // Retry lives on the pause menu: the panel's Replay first, then pause and retry at once.
                Press(host, pilot, "Replay");
                Tick(host, pilot, 120, () => Click(host, "Pause"), "the pause button");
                Tick(host, pilot, 120, () => Click(host, "Retry"), "the pause menu's Retry");
                break;
        }
        // Running again, and not standing still under an advertisement's card.
        Tick(host, pilot, 60 * 60, () =>
        {
            Click(host, HouseInterstitialAd.CloseButtonName);
            return runner.playercurrentState == PlayerControl.PlayerState.Alive && !runner.IsDead && host.Time.TimeScale > 0f;
        }, "the runner running again");
    }

    /// <summary>Clicks a button of the panel, first closing an interstitial that covers it.</summary>
    static void Press(GameHost host, Autopilot pilot, string button) =>
        Tick(host, pilot, 600, () => !Click(host, HouseInterstitialAd.CloseButtonName) && Click(host, button), button);

    static void Tick(GameHost host, Autopilot pilot, int most, Func<bool> until, string what)
    {
        for (int f = 0; f < most; f++)
        {
            if (until()) return;
            pilot.Coast();
            host.Tick(FrameDelta);
        }
        throw new InvalidOperationException($"Waited {most} frames for {what}.");
    }

    static bool Click(GameHost host, string name) => host.Find(name)?.GetComponent<Button>() is { } b && b.Click();
}
