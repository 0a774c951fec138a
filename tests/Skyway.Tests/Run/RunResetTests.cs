using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>
/// The runner's and the track manager's one reset, phase by phase, whole and with a step that meets a fault: every
/// other step of the phase still runs, and the fault is in the log.
/// </summary>
public class RunResetTests : IDisposable
{
    readonly RunWorld _w = new();

    public void Dispose() => _w.Dispose();

    static readonly Vector3 RestartSpot = new(0f, 3f, 8f);

    /// <summary>Where each phase leaves the runner: its state, place, body radius, trigger, footsteps, hover and bobbing.</summary>
    public static TheoryData<RunPhase, bool> Phases()
    {
        var data = new TheoryData<RunPhase, bool>();
        foreach (var phase in Enum.GetValues<RunPhase>())
        {
            data.Add(phase, false);
            data.Add(phase, true);
        }
        return data;
    }

    // A run stopped by an obstacle, the ragdoll down, the body collapsed, the game paused and its "Dead" under way; or
    // for a start, the menu.
    void Before(RunPhase phase)
    {
        if (phase == RunPhase.Start)
        {
            _w.Step(2);
            return;
        }
        _w.RunIntoAWall();
        _w.Host.Time.TimeScale = 0f;
    }

    static void Cause(RunPhase phase)
    {
        var ui = InGameUIScript.instance!;
        switch (phase)
        {
            case RunPhase.Start: ui.PlayButton(); break;
            case RunPhase.Restart: ui.RetryButton(); break;
            case RunPhase.Respawn: GameEvents.OnPlayerRespawn.Raise(); break;
            case RunPhase.Home: ui.HomeButton(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void The_runner_comes_back_from_every_phase_as_before_even_when_a_step_meets_a_fault(RunPhase phase, bool meshMissing)
    {
        var runner = _w.Runner;
        Before(phase);
        var before = (Position: _w.RunnerPosition, Radius: _w.Body.Radius, Distance: GameManager.CurrentDistanceOfTravel);
        var mesh = runner.PlayerMesh!;
        if (meshMissing) runner.PlayerMesh = null;
        runner.PlayerAnimator!.ResetTrigger("Run");
        runner.PlayerAnimator.ResetTrigger("Idle");
        int errors = _w.Host.Log.ErrorCount;

        Cause(phase);

        Assert.Equal(meshMissing ? 1 : 0, _w.Host.Log.ErrorCount - errors);
        bool home = phase == RunPhase.Home;
        Assert.Equal(home ? PlayerControl.PlayerState.Idle : PlayerControl.PlayerState.Alive, runner.playercurrentState);
        var place = phase switch { RunPhase.Restart => RestartSpot, RunPhase.Respawn => runner.posStartPlayer, RunPhase.Home => RunnerModel.MenuSpot, _ => before.Position };
        Assert.Equal(place, _w.RunnerPosition);
        float radius = phase switch { RunPhase.Start => before.Radius, RunPhase.Respawn => 0.5f, _ => 0.4f };
        Assert.Equal((radius, 2.5f), (_w.Body.Radius, _w.Body.Height));
        Assert.Equal(1f, _w.Host.Time.TimeScale);
        Assert.Equal(phase is RunPhase.Restart or RunPhase.Home ? 0f : before.Distance, GameManager.CurrentDistanceOfTravel);
        Assert.True(runner.PlayerAnimator.Enabled);
        Assert.True(runner.PlayerAnimator.IsTriggerSet(home ? "Idle" : "Run"));
        if (!meshMissing) Assert.True(mesh.ActiveSelf);
        Assert.False(runner.RagdollBody!.ActiveSelf);
        Assert.False(runner.IsDead);
        // Every phase but the way home ends in a live run, and a live run has its footsteps, even after a hit stopped them.
        Assert.Equal(!home, runner.SoundPlay!.RunSound!.IsPlaying);
        Assert.Equal(home, runner.HoverEffect!.ActiveSelf);
        Assert.Equal(home, runner.GetComponent<TrignometricMovement>()!.Enabled);

        // The hit's "Dead" was due two seconds after it: withdrawn, it never comes.
        _w.CloseAdvertisement();
        _w.Run(2.2f);
        Assert.NotEqual(PlayerControl.PlayerState.Dead, runner.playercurrentState);
    }

    [Fact]
    public void A_restart_from_a_live_run_keeps_the_footsteps_going_where_they_are()
    {
        _w.Play();
        _w.Run(1f);
        var steps = _w.Runner.SoundPlay!.RunSound!;
        Assert.True(steps.IsPlaying);
        int plays = steps.PlayCount;
        InGameUIScript.instance!.PauseButton();

        InGameUIScript.instance.RetryButton();

        Assert.True(steps.IsPlaying);
        Assert.Equal(plays, steps.PlayCount);
    }

    [Theory]
    [InlineData(RunPhase.Restart)]
    [InlineData(RunPhase.Respawn)]
    [InlineData(RunPhase.Home)]
    public void The_track_is_laid_afresh_in_every_phase_even_without_its_camera_rig(RunPhase phase)
    {
        _w.RunIntoAWall();
        var old = _w.Segments();
        Assert.NotEmpty(old);
        _w.Track.camscript = null;
        GameManager.timescales = 0.5f;

        Cause(phase);

        Assert.Equal(1f, GameManager.timescales);
        Assert.All(old, s => Assert.True(s.IsDestroyed));
        // The respawn lays the first segment itself; a fresh platform has its own laid when the runner reaches it.
        Assert.Equal(phase == RunPhase.Respawn ? 1 : 0, _w.Segments().Count);
        Assert.Equal(1, _w.Count("StartingPlatform"));
        // The rig's own steps are the ones that met the fault; the way home still moves the rig it finds in the scene.
        Assert.Equal(phase != RunPhase.Restart, _w.Host.Log.Contains("GameManager") && _w.Host.Log.Contains("went on past a fault in SetRig"));
        if (phase == RunPhase.Home) Assert.Equal(new Vector3(0f, 8f, -16f), _w.Rig.Transform.Position);
    }
}
