using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>
/// A continue or a replay sends the runner back to its start point: the track ahead must be one track again,
/// and the scripted player who survives a fresh run must survive the run after a respawn just the same.
/// </summary>
public class RespawnTrackTests
{
    /// <summary>Pairs of segments that stand on one spot: two layouts laid over each other.</summary>
    static int OverlappingPairs(RunWorld w)
    {
        var segs = w.Segments();
        int pairs = 0;
        for (int i = 0; i < segs.Count; i++)
            for (int j = i + 1; j < segs.Count; j++)
                if (System.Numerics.Vector3.Distance(segs[i].Transform.Position, segs[j].Transform.Position) < 1f) pairs++;
        return pairs;
    }

    /// <summary>Drives the runner for <paramref name="seconds"/>; false when it was hit or fell.</summary>
    static bool Survives(RunWorld w, Autopilot pilot, float seconds, Action? everyFrame = null)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            pilot.Frame();
            w.Step();
            everyFrame?.Invoke();
            if (w.Runner.IsDead) return false;
        }
        return true;
    }

    static void DieAndWaitForThePanel(RunWorld w, Autopilot pilot)
    {
        w.Runner.Dead();
        for (int i = 0; i < 30; i++) { pilot.Coast(); w.Step(); }
        Assert.True(InGameUIScript.instance!.GameOverMenu!.ActiveInHierarchy);
        pilot.Forget();
    }

    [Fact]
    public void A_respawn_leaves_one_segment_on_the_starting_platforms_end_and_the_runner_asks_for_no_second()
    {
        using var w = new RunWorld();
        w.Play();
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        Assert.True(Survives(w, pilot, 12f));
        Assert.True(w.Segments().Count >= 2);
        DieAndWaitForThePanel(w, pilot);

        InGameUIScript.instance!.ContinueGamePlay();
        var end = w.Host.FindWithTag("StartingPlatform")!.GetComponent<PlatformScript>()!.endpoint!;
        var first = Assert.Single(w.Segments());
        Assert.Equal(end.Position, first.Transform.Position);

        // The runner stands in the starting platform's entry volume again: its ask finds the end point taken.
        w.Step(3);
        Assert.Same(first, Assert.Single(w.Segments()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_autopilot_survives_the_run_after_a_continue_and_after_a_replay_as_it_survives_a_fresh_one(int seed)
    {
        // No tutorial hurdle on the starting platform, so every run meets the same kind of track.
        using var w = new RunWorld(seed, savedBefore: p => p.SetInt(PrefKeys.FirstTime, 9));
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        int worst = 0;
        void Watch() => worst = Math.Max(worst, OverlappingPairs(w));

        w.Play();
        Assert.True(Survives(w, pilot, 40f, Watch), $"seed {seed}: the fresh run ended at {w.RunnerPosition}");
        DieAndWaitForThePanel(w, pilot);
        InGameUIScript.instance!.ContinueGamePlay();
        Assert.True(Survives(w, pilot, 40f, Watch), $"seed {seed}: the run after a continue ended at {w.RunnerPosition}");
        DieAndWaitForThePanel(w, pilot);
        InGameUIScript.instance!.ReplayButton();
        Assert.True(Survives(w, pilot, 40f, Watch), $"seed {seed}: the run after a replay ended at {w.RunnerPosition}");
        Assert.Equal(0, worst);
    }
}
