/*
 * Drives a character body through small scenes and checks where it ends up, whether it is
 * grounded, which sides it hit and which touches were reported. The PhysicsScene helpers build the
 * floor, the boxes and a runner, which comes as its object, its body and a log of the hooks it
 * received. The tests move the body by calling Move or Fall directly; the host is stepped only
 * where the frame delta matters. The object's position is at its feet, so standing on the floor
 * reads as a height just above 0.
 */
using System.Numerics;
using Skyway.Engine;
using static Skyway.Tests.Physics.PhysicsScene;

namespace Skyway.Tests.Physics;

public class CharacterBodyTests
{
    [Fact]
    public void Falls_and_lands_grounded_on_a_box_then_stays_grounded_at_rest()
    {
        using var t = new TestHost();
        Floor(t);
        var (obj, body, log) = Runner(t, new Vector3(0f, 3f, 0f));

        Fall(body, 120);

        Assert.True(body.IsGrounded);
        Assert.True(body.LastFlags.HasFlag(CollisionFlags.Below));
        Assert.InRange(obj.Transform.Position.Y, 0f, 0.05f);
        // The fall may report many touches, but they must all name the floor.
        Assert.Equal("Floor", Assert.Single(log.Touches.Select(h => h.Collider.Name).Distinct()));

        // Standing still, and running across the floor, both keep the ground.
        body.Move(Vector3.Zero);
        // A zero move has no downward part, so the ground must be found even though the body does
        // not travel towards it.
        Assert.True(body.IsGrounded);
        body.Move(new Vector3(0f, 0f, 0.9f));
        Assert.True(body.IsGrounded);
        Assert.InRange(obj.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Takeoff_leaves_the_ground_and_a_move_into_the_air_is_not_grounded()
    {
        using var t = new TestHost();
        Floor(t);
        var (obj, body, _) = Runner(t, Vector3.Zero);
        Fall(body, 10);
        Assert.True(body.IsGrounded);

        // 17/60 is a rise of about 0.283 in one move, enough that the body must not be pulled back
        // down to the floor.
        body.Move(new Vector3(0f, 17f / 60f, 0.9f));

        Assert.False(body.IsGrounded);
        Assert.InRange(obj.Transform.Position.Y, 0.25f, 0.32f);
    }

    [Fact]
    public void Slides_along_a_wall_instead_of_stopping()
    {
        using var t = new TestHost();
        Floor(t);
        Box(t, "Wall", new Vector3(2f, 1.5f, 10f), new Vector3(1f, 3f, 40f));
        var (obj, body, _) = Runner(t, Vector3.Zero);

        // Diagonally into the wall on the right, whose face is at x = 1.5.
        Fall(body, 60, new Vector3(0.3f, 0f, 0.3f));

        var p = obj.Transform.Position;
        // The wall's face at 1.5 less a body radius of 0.5 leaves 1.0, and the body rests slightly
        // short of it.
        Assert.InRange(p.X, 0.9f, 1.0f);
        // 60 moves of 0.3 cover 18 along the wall; a body that stopped on contact would stay near
        // z = 1.
        Assert.True(p.Z > 15f, $"only got to z = {p.Z}");
        Assert.True(body.LastFlags.HasFlag(CollisionFlags.Sides));
        Assert.True(body.IsGrounded);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)] // collapsed after an obstacle hit
    public void Cannot_pass_a_thin_obstacle_at_run_speed(float radius, float height)
    {
        using var t = new TestHost();
        Floor(t);
        var obstacle = Box(t, "Obstacle", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.5f));
        obstacle.Tag = "Obstacle";
        var (obj, body, log) = Runner(t, Vector3.Zero);
        body.Radius = radius;
        body.Height = height;
        // Keeps the collapsed body, now a mere point, at half the height of the obstacle, which
        // reaches from 0 to 2.
        body.Center = new Vector3(0f, 1f, 0f);

        int movesTouching = 0;
        for (int i = 0; i < 60; i++)
        {
            int before = log.Touches.Count(h => h.Collider.Name == "Obstacle");
            // About 0.87 per move is more than the obstacle's depth of 0.5, so looking only at end
            // positions could jump over it.
            body.Move(new Vector3(0f, 0f, 52f / 60f));
            int after = log.Touches.Count(h => h.Collider.Name == "Obstacle");
            // However often one move meets the same collider, it may report it once at most.
            Assert.InRange(after - before, 0, 1);
            if (after > before) movesTouching++;
        }

        // The obstacle's near face is at 10 - 0.25 = 9.75, and the body's centre must stay its
        // radius in front of that.
        Assert.True(obj.Transform.Position.Z < 9.75f - radius + 1e-3f, $"went through to z = {obj.Transform.Position.Z}");
        Assert.True(movesTouching > 1, "pressing on the obstacle should touch it in every move");
        var hit = log.Touches.First(h => h.Collider.Name == "Obstacle");
        Assert.Equal(body, hit.Body);
        Assert.True(hit.Normal.Z < -0.9f);
        // This move was cut short by the obstacle, so the hit carries the length asked for and not
        // the distance covered.
        Assert.Equal(52f / 60f, hit.MoveLength, 4);
        Assert.Equal(Vector3.UnitZ, hit.MoveDirection);
    }

    [Fact]
    public void Touches_each_collider_once_per_move_even_when_sliding_into_a_corner()
    {
        using var t = new TestHost();
        Floor(t);
        Box(t, "WallA", new Vector3(1.5f, 1.5f, 0f), new Vector3(1f, 3f, 6f));
        Box(t, "WallB", new Vector3(0f, 1.5f, 1.5f), new Vector3(6f, 3f, 1f));
        var (obj, body, log) = Runner(t, new Vector3(0f, 0f, 0f));
        Fall(body, 5);
        // Drops the touches from settling on the floor, so the names below come from a single
        // move.
        log.Touches.Clear();

        body.Move(new Vector3(2f, -0.1f, 2f));

        var names = log.Touches.Select(h => h.Collider.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Floor", "WallA", "WallB" }, names);
        var p = obj.Transform.Position;
        // Both walls have their near face at 1, so the body ends a radius of 0.5 away from each.
        Assert.InRange(p.X, 0.45f, 0.5f);
        Assert.InRange(p.Z, 0.45f, 0.5f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_low_ledges_but_not_high_ones(float ledge, bool climbs)
    {
        using var t = new TestHost();
        Floor(t);
        Box(t, "Ledge", new Vector3(0f, ledge / 2f, 6f), new Vector3(4f, ledge, 4f));
        var (obj, body, _) = Runner(t, Vector3.Zero);

        // 40 moves of 0.2 would cover 8 units, and the ledge spans z = 4 to 8, so a climber gets
        // well past its front.
        Fall(body, 40, new Vector3(0f, 0f, 0.2f));

        var p = obj.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 5f, $"stuck at z = {p.Z}");
            Assert.InRange(p.Y, ledge, ledge + 0.05f);
            Assert.True(body.IsGrounded);
        }
        else
        {
            // Stopped by the front face at z = 4, less the radius of 0.5.
            Assert.InRange(p.Z, 3.4f, 3.5f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void Steep_slopes_are_not_ground()
    {
        using var t = new TestHost();
        var ramp = new SceneObject("Ramp");
        ramp.Transform.LocalEulerAngles = new Vector3(0f, 0f, 60f);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f) });
        t.Host.Add(ramp);
        // Half the thickness over the cosine of the slope, 0.5 / 0.5, gives that height of 1.
        var (obj, body, _) = Runner(t, new Vector3(0f, 1.2f, 0f)); // the slope's surface is at y = 1 here

        Fall(body, 30);

        Assert.False(body.IsGrounded);
        // The contact is still reported as below; only its steepness keeps it from counting as
        // ground.
        Assert.True(body.LastFlags.HasFlag(CollisionFlags.Below));
        // With the limit above the ramp's 60 degrees the same surface becomes ground, which shows
        // the limit decides.
        body.SlopeLimit = 70f;
        Fall(body, 2);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Ignores_triggers_and_its_own_colliders_and_climbs_out_of_overlaps()
    {
        using var t = new TestHost();
        Floor(t);
        Box(t, "Zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        var (obj, body, log) = Runner(t, new Vector3(0f, -0.3f, 0f)); // starts sunk into the floor
        var own = obj.Add(new SceneObject("Shield"));
        own.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        // Sits right in the runner's path, so the runner would block itself if its children's
        // colliders counted.
        own.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.5f) });

        // Even a move of zero length has to push the body up out of the floor.
        body.Move(Vector3.Zero);
        Assert.InRange(obj.Transform.Position.Y, 0f, 0.05f);
        Assert.True(body.IsGrounded);

        for (int i = 0; i < 10; i++) body.Move(new Vector3(0f, 0f, 0.9f));

        // Ten moves of 0.9 make 9, so neither the trigger at z = 3 nor the shield cost any
        // distance.
        Assert.InRange(obj.Transform.Position.Z, 8.9f, 9.1f);
        Assert.DoesNotContain(log.Touches, h => h.Collider.Name is "Zone" or "Shield");
    }

    [Fact]
    public void Velocity_is_the_move_over_the_frame_time_and_a_disabled_body_moves_freely()
    {
        using var t = new TestHost();
        Floor(t);
        var (obj, body, _) = Runner(t, Vector3.Zero);
        t.Step(); // the per-frame delta is now 1/60 s

        body.Move(new Vector3(0f, 0f, 0.5f));
        // 0.5 units over 1/60 s is 30 units per second.
        Assert.Equal(30f, body.Velocity.Z, 2);

        body.Enabled = false;
        body.Move(new Vector3(0f, -5f, 0f));
        // This is far below the floor, so a disabled body still moves its object but nothing stops
        // it.
        Assert.Equal(-5f, obj.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_touch_hook_that_throws_is_logged_and_the_move_still_completes()
    {
        using var t = new TestHost();
        Floor(t);
        var (obj, body, log) = Runner(t, Vector3.Zero);
        obj.AddComponent(new ThrowingToucher());
        // Added after the throwing component, so its touches show that the exception did not cut
        // off later listeners.
        var late = obj.AddComponent(new HookLog());

        // The slight downward part presses the body on the floor, so there is a touch to report.
        body.Move(new Vector3(0f, -0.1f, 0.5f));

        Assert.Equal(0.5f, obj.Transform.Position.Z, 3);
        Assert.NotEmpty(log.Touches);
        Assert.NotEmpty(late.Touches);
        Assert.Contains(t.Host.Log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("body-touch"));
    }

    sealed class ThrowingToucher : Component
    {
        protected override void OnBodyTouch(BodyHit hit) => throw new InvalidOperationException("boom");
    }
}
