using Skyway.Engine;
using Skyway.Game;

/// <summary>
/// The real game scene, headless, through many continues: the scripted player runs a stretch, the runner dies, the
/// game-over panel's Continue is pressed (paid in coins) and the run goes on from the start point. Prints the live
/// segments and scene objects at the same moment of each stretch, so growth from one continue to the next shows.
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class ContinueBench
{
    const float FrameDelta = 1f / 60f;
    const float StretchSeconds = 20f;

    /// <summary><paramref name="args"/> are the bench's own: "continues", then optionally how many (200 by default).</summary>
    public static void Run(string[] args)
    {
        int continues = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 200;
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Seed = 21, Input = input, LogToConsole = false });
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadNow(SkywayScenes.GamePlay);
        var runner = host.FindComponent<PlayerControl>() ?? throw new InvalidOperationException("The game scene has no runner.");
        var track = host.FindComponent<GameManager>()!.Transform;
        var pilot = new Autopilot(host, runner, input);
        host.Prefs.SetInt(PrefKeys.CoinsCollected, 1_000_000);
        host.Tick(FrameDelta);
        host.Tick(FrameDelta);
        if (!Click(host, "Play")) throw new InvalidOperationException("The main menu's play button did not take the click.");

        var segments = new int[continues + 1];
        var objects = new int[continues + 1];
        int unplannedDeaths = 0, offTrack = 0;
        for (int round = 0; round <= continues; round++)
        {
            // A stretch of running, then the same reading at the same moment of every stretch.
            for (int f = 0; f < StretchSeconds / FrameDelta; f++)
            {
                if (runner.IsDead) { pilot.Coast(); unplannedDeaths++; break; }
                pilot.Frame();
                host.Tick(FrameDelta);
            }
            // Alive below the decks: no segment was laid ahead and the runner ran on into the sky.
            if (!runner.IsDead && runner.Transform.Position.Y < SegmentBuilder.DeathTop) offTrack++;
            segments[round] = track.ChildCount;
            objects[round] = host.ObjectCount;
            if (round == continues) break;

            runner.Dead();
            for (int f = 0; f < 600 && InGameUIScript.instance is not { GameOverMenu.ActiveInHierarchy: true }; f++)
            {
                pilot.Coast();
                host.Tick(FrameDelta);
            }
            // An interstitial may cover the panel on the way in.
            while (Click(host, "AdClose")) host.Tick(FrameDelta);
            if (!Click(host, "Continue")) throw new InvalidOperationException($"Continue {round + 1}: the game-over panel's Continue did not take the click.");
            pilot.Forget();
            host.Tick(FrameDelta);
        }

        Console.WriteLine($"continues: {continues}, each after {StretchSeconds:0} s of running; {unplannedDeaths} stretches ended early by a hit or a fall, {offTrack} ran off the end of the track");
        Console.WriteLine($"live segments {StretchSeconds:0} s into a stretch: first {segments[0]}, after 1 continue {segments[1]}, last {segments[^1]}, min {segments.Min()}, max {segments.Max()}");
        Console.WriteLine($"scene objects {StretchSeconds:0} s into a stretch: first {objects[0]}, after 1 continue {objects[1]}, last {objects[^1]}, min {objects.Min()}, max {objects.Max()}");
        for (int i = 0; i <= continues; i += Math.Max(1, continues / 10))
            Console.WriteLine($"  after {i,4} continues: {segments[i],3} segments, {objects[i],6} objects");
    }

    static bool Click(GameHost host, string name) => host.Find(name)?.GetComponent<Button>() is { } b && b.Click();
}
