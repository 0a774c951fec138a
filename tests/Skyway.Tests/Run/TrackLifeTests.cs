/*
 * Follows the track's segments and the runner through growth, ageing, restart, return home and
 * respawn. Tests start a run with Play, then press a UI button or raise a game event, and compare
 * segments, runner, camera rig and distance. Restart, home and respawn take effect inside the
 * call, so their results are checked before another frame is stepped. Segments are found by tag,
 * so lists taken earlier are kept to prove that the old ones were destroyed.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The track and the runner over a run in the real scene: growth, despawn, restart, home, respawn.</summary>
public class TrackLifeTests : IDisposable
{
    readonly RunWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_track_grows_one_segment_each_time_the_runner_enters_a_segment()
    {
        _w.Step(2);
        Assert.Single(_w.Segments());
        _w.Play();
        var pilot = new Autopilot(_w.Host, _w.Runner, _w.Input);
        // Twelve seconds at most; the loop ends as soon as a third segment exists, which the last
        // check ties to the runner having passed the start of the second.
        for (int i = 0; i < 60 * 12 && _w.Segments().Count < 3; i++) { pilot.Frame(); _w.Step(); }
        var segs = _w.Segments().OrderBy(s => s.Transform.Position.Z).ToList();
        Assert.Equal(3, segs.Count);
        Assert.Equal(StartingPlatformTemplate.Length, segs[0].Transform.Position.Z, 2);
        Assert.True(_w.RunnerPosition.Z > segs[1].Transform.Position.Z);
    }

    [Fact]
    public void Segments_vanish_after_ninety_seconds_of_live_play_counted_again_from_zero_after_each_death()
    {
        _w.Play();
        // A runner standing still enters no segment, so the first one stays the only one and its
        // clock can be watched alone.
        _w.Runner.PlayerSpeed = 0f;
        var first = _w.Segments().Single();
        var clock = first.GetComponent<Destroyscript>()!;
        // Steps of a tenth of a second cover the minute in about 600 frames; the range below
        // allows for a second either way.
        _w.Run(60f, 0.1f);
        Assert.InRange(clock.time, 59f, 61f);
        _w.Runner.Dead();
        // The clock goes back to zero in the step after the death, while the segment itself stays
        // until the respawn.
        _w.Step();
        Assert.False(first.IsDestroyed);
        Assert.Equal(0f, clock.time);
        _w.CloseAdvertisement();

        // The respawn lays the track afresh; the new first segment counts its own ninety seconds.
        GameEvents.OnPlayerRespawn.Raise();
        _w.Runner.PlayerSpeed = 0f;
        Assert.True(first.IsDestroyed);
        var next = _w.Segments().Single();
        // 89.5 seconds falls short of the limit and one more second passes it, which would fail if
        // the new segment had inherited any earlier time.
        _w.Run(89.5f, 0.1f);
        Assert.False(next.IsDestroyed);
        _w.Run(1f, 0.1f);
        Assert.True(next.IsDestroyed);
    }

    [Fact]
    public void A_restart_leaves_one_fresh_starting_platform_no_created_segment_and_the_runner_at_its_restart_spot()
    {
        _w.Play();
        // Short of the practice hurdle: a game over would bring an interstitial, under which the game stands still.
        _w.Run(3f);
        var oldStart = _w.Host.FindWithTag("StartingPlatform");
        Assert.NotEmpty(_w.Segments());
        // Time is stopped as under a pause, so the scale of 1 checked after the restart shows that
        // the restart sets it running again.
        _w.Host.Time.TimeScale = 0f;

        InGameUIScript.instance!.RetryButton();

        Assert.Empty(_w.Segments());
        Assert.Equal(1, _w.Count("StartingPlatform"));
        Assert.NotSame(oldStart, _w.Host.FindWithTag("StartingPlatform"));
        // Higher than the menu spot at y = 1 that the way home uses.
        Assert.Equal(new Vector3(0f, 3f, 8f), _w.RunnerPosition);
        Assert.Equal((PlayerControl.PlayerState.Alive, 0f, 1f), (_w.Runner.playercurrentState, GameManager.CurrentDistanceOfTravel, _w.Host.Time.TimeScale));
        Assert.Equal((new Vector3(0f, 1.25f, 0f), 2.5f, 0.4f), (_w.Body.Center, _w.Body.Height, _w.Body.Radius));
        // The restart leaves the track without segments; the first is laid in the frames that
        // follow.
        _w.Step(2);
        Assert.Single(_w.Segments());
    }

    [Fact]
    public void The_way_home_puts_the_runner_on_its_menu_spot_and_the_rig_on_the_menu_view()
    {
        _w.Play();
        _w.Run(4f);
        InGameUIScript.instance!.HomeButton();

        Assert.Empty(_w.Segments());
        Assert.Equal(1, _w.Count("StartingPlatform"));
        Assert.Equal((new Vector3(0f, 1f, 8f), PlayerControl.PlayerState.Idle), (_w.RunnerPosition, _w.Runner.playercurrentState));
        Assert.Equal(0f, GameManager.CurrentDistanceOfTravel);
        Assert.False(_w.Rig.Enabled);
        // The rig stands ahead of the runner, z = 35 against 8, and the half turn checked next
        // points it back along the track.
        Assert.Equal(new Vector3(0f, 5f, 35f), _w.Rig.Transform.Position);
        Assert.Equal(180f, _w.Rig.Transform.LocalEulerAngles.Y, 3);
        Assert.True(_w.Runner.HoverEffect!.ActiveSelf);
        Assert.True(_w.Runner.GetComponent<TrignometricMovement>()!.Enabled);
    }

    [Fact]
    public void A_respawn_keeps_the_distance_puts_the_runner_back_at_its_first_position_and_lays_the_track_afresh()
    {
        _w.Play();
        var start = _w.Runner.posStartPlayer;
        Assert.Equal(RunnerModel.MenuSpot, start);
        _w.Run(3f);
        _w.Runner.Dead();
        _w.Step();
        Assert.False(_w.Rig.Enabled);
        // Taken before the respawn, since a search by tag afterwards finds the new segment
        // instead.
        var before = _w.Segments();
        float distance = GameManager.CurrentDistanceOfTravel;

        GameEvents.OnPlayerRespawn.Raise();

        Assert.Equal(start, _w.RunnerPosition);
        Assert.Equal(PlayerControl.PlayerState.Alive, _w.Runner.playercurrentState);
        // A respawn leaves the capsule radius at 0.5, where a restart sets 0.4.
        Assert.Equal(0.5f, _w.Body.Radius);
        Assert.Equal(distance, GameManager.CurrentDistanceOfTravel);
        Assert.All(before, s => Assert.True(s.IsDestroyed));
        // Unlike a restart, a respawn has the first segment laid by the time the event returns.
        var first = Assert.Single(_w.Segments());
        Assert.Equal(StartingPlatformTemplate.Length, first.Transform.Position.Z, 2);
        Assert.Equal(1, _w.Count("StartingPlatform"));
        Assert.True(_w.Rig.Enabled && _w.Rig.followCam && !_w.Rig.staticcam);
        Assert.Equal(Vector3.Zero, _w.Rig.Transform.LocalEulerAngles);
    }
}
