/*
 * Drives the runner through the real scene and reads back its state, body, physics and stored
 * coins. Each test gets its own RunWorld, calls Play, often waits with Land until the deck is
 * reached, then presses input or places the runner and steps frames. Death shows in two ways:
 * IsDead is already true when an obstacle is hit, while playercurrentState turns Dead only later,
 * so the loops that wait for an end watch IsDead.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The runner in the real scene: jumps and their arcs, falls, deaths, coins and the ragdoll.</summary>
public class RunnerTests : IDisposable
{
    /// <summary>
    /// Nothing is saved beforehand, so the starting platform keeps its practice bar, which the
    /// obstacle test relies on.
    /// </summary>
    readonly RunWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(false, "Jump", 17f)]
    [InlineData(true, "Jump2", 25f)]
    public void A_take_off_uses_the_zone_jump_inside_a_jump_zone(bool rolljump, string state, float speed)
    {
        _w.Play();
        _w.Land();
        // Sets the zone flag by hand instead of running into a zone, so both cases take off from
        // the same spot.
        _w.Runner.rolljump = rolljump;
        _w.Input.Press(Key.Space);
        _w.Step();
        Assert.Equal(speed, _w.Runner.gravity.Y);
        Assert.True(_w.Runner.PlayerAnimator!.GetCurrentState().IsName(state));
        Assert.Equal(new Vector3(0f, 2f, 0f), _w.Body.Center);
        Assert.False(_w.Runner.SlideCollider!.ActiveSelf);
        Assert.False(_w.Runner.inputc!.isJump);
    }

    [Fact]
    public void The_jump_arc_follows_the_clip_thresholds_and_lands_standing()
    {
        _w.Play();
        _w.Land();
        _w.Input.Press(Key.Space);
        _w.Step();
        _w.Input.Release(Key.Space);
        var seen = new HashSet<float>();
        float peak = 0f;
        for (int i = 0; i < 90; i++)
        {
            // The clip time is read before the step and gravity after it, pairing the time a frame
            // began with and the gravity it left.
            var before = _w.Runner.PlayerAnimator!.GetCurrentState();
            _w.Step();
            peak = MathF.Max(peak, _w.RunnerPosition.Y);
            if (!before.IsName("Jump") || _w.Body.IsGrounded) continue;
            float t = before.NormalizedTime, g = _w.Host.Physics.Gravity.Y;
            // For example, t = 0.5 expects -100, 0.8 expects -20 and 0.95 expects -9.81; at 0.35
            // or below NaN means gravity is not checked.
            float expected = t > 0.9f ? -9.81f : t > 0.7f ? -20f : t > 0.35f ? -100f : float.NaN;
            if (!float.IsNaN(expected)) { Assert.Equal(expected, g, 3); seen.Add(expected); }
            if (t > 0.7f) Assert.Equal(new Vector3(0f, 1.25f, 0f), _w.Body.Center);
        }
        // Without these two, a jump that skipped the bands would pass, since the loop only checks
        // the frames it happens to meet.
        Assert.Contains(-100f, seen);
        Assert.Contains(-20f, seen);
        Assert.InRange(peak, 4f, 8f);
        Assert.True(_w.Body.IsGrounded);
        Assert.True(_w.Runner.SlideCollider!.ActiveSelf);
    }

    [Fact]
    public void A_jump_asked_for_in_the_air_is_served_on_landing()
    {
        _w.Play();
        // The precondition: Play leaves the runner still above the deck, so the request has to
        // wait for the landing.
        Assert.False(_w.Body.IsGrounded);
        _w.Runner.inputc!.isJump = true;
        _w.Land();
        _w.Step();
        Assert.False(_w.Runner.inputc.isJump);
        Assert.Equal(17f, _w.Runner.gravity.Y, 1);
    }

    [Fact]
    public void The_HUD_Jump_button_asks_for_a_jump_while_it_is_held()
    {
        // There is no Land here: a take-off would clear isJump, and the flag could not be seen
        // following the button.
        _w.Play();
        var jump = _w.Host.Find("Jump")!.GetComponent<Button>()!;
        var at = jump.ScreenRect.Center;
        _w.Input.PressAt(at.X, at.Y);
        _w.Step();
        Assert.True(_w.Runner.inputc!.isJump);
        _w.Input.ReleaseAt(at.X, at.Y);
        _w.Step();
        Assert.False(_w.Runner.inputc.isJump);
    }

    [Fact]
    public void More_than_ten_seconds_without_ground_in_reach_ends_the_run()
    {
        _w.Play();
        // Far to the side of the track and with no forward speed, so no deck comes within reach.
        _w.Runner.Transform.Position = new Vector3(800f, 50f, 0f);
        _w.Runner.PlayerSpeed = 0f;
        // The checks bracket the limit: alive after 9.8 s, dead after 10.2 s.
        _w.Run(9.8f);
        Assert.Equal(PlayerControl.PlayerState.Alive, _w.Runner.playercurrentState);
        Assert.True(_w.Runner.isInAir);
        _w.Run(0.4f);
        Assert.Equal(PlayerControl.PlayerState.Dead, _w.Runner.playercurrentState);
        Assert.True(_w.Runner.playerdead);
    }

    [Fact]
    public void Falling_off_the_edge_into_the_death_volume_ends_the_run_and_game_over_is_raised_every_frame()
    {
        int overs = 0;
        GameEvents.OnGameOver.Subscribe((_, _) => overs++);
        _w.Play();
        _w.Land();
        // Three units beyond half the deck's width, so the runner starts just past the edge and
        // drops.
        _w.Runner.Transform.Position = new Vector3(SegmentBuilder.Width * 0.5f + 3f, 0.5f, 60f);
        for (int i = 0; i < 120 && !_w.Runner.IsDead; i++) _w.Step();
        Assert.Equal(PlayerControl.PlayerState.Dead, _w.Runner.playercurrentState);
        // A fall turns the state Dead without the ragdoll, unlike an obstacle hit.
        Assert.False(_w.Runner.RagdollBody!.ActiveSelf);
        int before = overs;
        _w.Step(3);
        Assert.Equal(before + 3, overs);
        Assert.False(_w.Rig.Enabled);
    }

    [Fact]
    public void An_obstacle_hit_shows_the_ragdoll_and_makes_the_runner_dead_two_seconds_later()
    {
        _w.Play();
        // Nobody slides: the practice bar of the first plays is the first obstacle.
        for (int i = 0; i < 400 && !_w.Runner.IsDead; i++) _w.Step();
        Assert.True(_w.Runner.IsDead);
        Assert.InRange(_w.RunnerPosition.Z, StartingPlatformTemplate.PracticeBarZ - 10f, StartingPlatformTemplate.PracticeBarZ + 1f);
        // Hit but not yet Dead: the checks at 1.9 s and 2.1 s bracket the two-second delay.
        Assert.Equal(PlayerControl.PlayerState.Alive, _w.Runner.playercurrentState);
        Assert.True(_w.Runner.RagdollBody!.ActiveInHierarchy);
        Assert.False(_w.Runner.PlayerMesh!.ActiveSelf);
        Assert.Equal((0f, 0f), (_w.Body.Height, _w.Body.Radius));
        _w.Run(1.9f);
        Assert.Equal(PlayerControl.PlayerState.Alive, _w.Runner.playercurrentState);
        _w.Run(0.2f);
        Assert.Equal(PlayerControl.PlayerState.Dead, _w.Runner.playercurrentState);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(int.MaxValue - 2)]
    public void Each_coin_picked_up_adds_one_to_the_stored_total_and_hides_the_coin(int before)
    {
        _w.Host.Prefs.SetInt(PrefKeys.CoinsCollected, before);
        _w.Play();
        var pilot = new Autopilot(_w.Host, _w.Runner, _w.Input);
        for (int i = 0; i < 150; i++) { pilot.Frame(); _w.Step(); }
        var start = _w.Host.FindWithTag("StartingPlatform")!.GetComponent<PlatformScript>()!;
        int hidden = start.Coins.Count(c => !c.ActiveSelf);
        // More than three pickups also guarantee that the case starting at int.MaxValue - 2 goes
        // past the top: four coins would make int.MaxValue + 2, stored as int.MaxValue. The sum
        // below is taken as long so that it cannot wrap itself.
        Assert.True(hidden > 3);
        // A total at the top of the range stays there rather than wrapping to a debt.
        Assert.Equal((int)Math.Min((long)before + hidden, int.MaxValue), _w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
    }

    [Fact]
    public void The_distance_grows_by_ten_a_second_only_while_alive()
    {
        _w.Run(1f);
        Assert.Equal(0f, GameManager.CurrentDistanceOfTravel);
        _w.Play();
        // Play already steps a frame of the run, so the growth is measured from here and not from
        // zero.
        float d0 = GameManager.CurrentDistanceOfTravel;
        _w.Step(60);
        Assert.Equal(10f, GameManager.CurrentDistanceOfTravel - d0, 1);
    }
}
