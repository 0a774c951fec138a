using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Steady;

public class GhostAllocationTests
{
    /// <summary>
    /// The day's run replayed against its ghost: every frame records the runner and poses the ghost, and once the
    /// first run has grown the track and the recording's room, none of that allocates.
    /// </summary>
    [Fact]
    public void Recording_a_run_and_racing_its_ghost_allocate_nothing_in_steady_play()
    {
        using var w = new RunWorld(savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        w.Host.Time.Now = () => new DateTime(2027, 1, 2, 12, 0, 0);
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        w.Step(2);
        Assert.True(w.Host.Find("Daily")!.GetComponent<Button>()!.Click());
        for (int frame = 0; frame < 70 * 60; frame++) Frame(out _);
        w.Runner.Dead();
        for (int i = 0; i < 30; i++) { pilot.Coast(); w.Step(); }
        w.CloseAdvertisement();
        pilot.Forget();
        InGameUIScript.instance!.ReplayButton();
        for (int frame = 0; frame < 60; frame++) Frame(out _);

        var ghost = w.Host.FindComponent<GhostRunner>()!;
        var recorder = w.Host.FindComponent<GhostRecorder>()!;
        Assert.NotNull(ghost.Racing);
        int recorded = recorder.Recording.Count;
        long allocated = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Frame(out long spent);
            allocated += spent;
        }
        Assert.Equal(0, allocated);
        Assert.True(recorder.Recording.Count - recorded >= 60 * 30);
        Assert.True(w.Host.Find("GhostBody") is { ActiveInHierarchy: true });

        void Frame(out long spent)
        {
            pilot.Frame();
            spent = w.StepWeighed();
            Assert.False(w.Runner.IsDead, $"The autopilot died at {w.RunnerPosition}.");
        }
    }
}
