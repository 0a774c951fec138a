/*
 * Checks raycasts and sphere overlaps against small scenes where each expected distance can be
 * worked out from box faces and radii. Several tests share the lane of three boxes from Lane; the
 * others place their own shapes. A test builds its scene, queries the host's physics directly and
 * compares collider names and distances, mostly without stepping the simulation first. RaycastAll
 * and OverlapSphere write into an array supplied by the caller and return a count, so only that
 * many leading entries may be read. The last test runs queries, moves and steps together and
 * demands that they allocate nothing.
 */
using System.Numerics;
using Skyway.Engine;
using static Skyway.Tests.Physics.PhysicsScene;

namespace Skyway.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +z from the origin: a trigger at z 3, a layer-2 wall at z 6, a solid wall at z 9.</summary>
    static TestHost Lane()
    {
        // Each box is 1 deep, so the near faces lie at z 2.5, 5.5 and 8.5 and the far faces at
        // 3.5, 6.5 and 9.5. The expected distances in the tests that use this lane come from these
        // numbers.
        var t = new TestHost();
        Box(t, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        Box(t, "Hidden", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 1f), layer: 2);
        Box(t, "Wall", new Vector3(0f, 0f, 9f), new Vector3(2f, 2f, 1f));
        return t;
    }

    /// <summary>
    /// The rows narrow the query one filter at a time. Refusing triggers uncovers Hidden, and
    /// clearing bit 2 of the mask uncovers Wall. The limits 2.4 and 8.4 stop 0.1 short of a face,
    /// and a mask of 0 accepts no layer at all.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, ~0, true, "Zone", 2.5f)]
    [InlineData(float.PositiveInfinity, ~0, false, "Hidden", 5.5f)]
    [InlineData(float.PositiveInfinity, ~(1 << 2), false, "Wall", 8.5f)]
    [InlineData(2.4f, ~0, true, null, 0f)]
    [InlineData(8.4f, ~(1 << 2), false, null, 0f)]
    [InlineData(float.PositiveInfinity, 0, true, null, 0f)]
    public void Raycast_reports_the_nearest_accepted_hit(float maxDistance, int mask, bool triggers, string? expected, float distance)
    {
        using var t = Lane();

        // The direction has length 2 on purpose. Distances must still come back in world units:
        // the Zone is expected at 2.5, not at 1.25 lengths of the direction.
        bool hit = t.Host.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var h, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), h.Point);
        // The normal points back towards the ray's origin, so a ray along +z sees -1.
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void RaycastAll_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_it_is_short()
    {
        using var t = Lane();
        var all = new RaycastHit[8];
        var two = new RaycastHit[2];

        // Looking back from z = 20 the far faces are met first: 20 - 9.5 = 10.5, then 13.5 and
        // 16.5. This call sets no limit, mask or trigger flag, and the defaults let all three
        // boxes through.
        int n = t.Host.Physics.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, all);
        // A limit of 12 ends the ray at z = 8, past the Wall's face but short of Hidden's at 6.5,
        // so one hit is expected.
        int m = t.Host.Physics.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, two, 12f);

        Assert.Equal(new[] { "Wall", "Hidden", "Zone" }, all.Take(n).Select(h => h.Collider.Name).ToArray());
        Assert.Equal(new[] { 10.5f, 13.5f, 16.5f }, all.Take(n).Select(h => MathF.Round(h.Distance, 3)).ToArray());
        Assert.Equal(new[] { "Wall" }, two.Take(m).Select(h => h.Collider.Name).ToArray());
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var t = new TestHost();
        Box(t, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var (obj, _, _) = Runner(t, Vector3.Zero);
        var slide = obj.Add(new SceneObject("SlideCollider"));
        // This capsule spans y 0 to 1 and the runner's own spans 0 to 2. The probe at y = 1
        // therefore starts within the runner and at the top of the slide shape, and must pass both
        // to reach the ground 1 below.
        slide.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.45f, Height = 1f });

        // The ground probe: from a unit above the feet, straight down.
        Assert.True(t.Host.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(1f, hit.Distance, 3);
    }

    [Fact]
    public void Rotated_scaled_and_moved_colliders_are_hit_where_they_now_are()
    {
        using var t = new TestHost();
        var box = Box(t, "Box", new Vector3(0f, 0f, 10f), Vector3.One);
        box.Transform.LocalScale = new Vector3(1f, 1f, 4f);       // 4 deep along its own z
        box.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // ...which now runs along world x
        var ball = new SceneObject("Ball");
        ball.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 0f, 1f) });
        t.Host.Add(ball);
        var ray = new Vector3(0f, 0f, 1f);

        // Turned, the box spans x -2 to 2 and z 9.5 to 10.5. From x = -10 the side is 8 away, and
        // from z = 20 the face is 9.5 away.
        Assert.True(t.Host.Physics.Raycast(new Vector3(-10f, 0f, 10f), Vector3.UnitX, out var side));
        Assert.Equal(8f, side.Distance, 2);
        Assert.True(t.Host.Physics.Raycast(new Vector3(0f, 0f, 20f), -ray, out var front));
        Assert.Equal(9.5f, front.Distance, 2);

        // No step runs between these writes and the next queries, so a query has to pick up
        // changed transforms by itself. Lifting the ball to y = 5 also clears the z axis, where it
        // would have been hit before the box.
        box.Transform.Position = new Vector3(0f, 0f, 30f);
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.True(t.Host.Physics.Raycast(Vector3.Zero, ray, out var moved));
        Assert.Equal("Box", moved.Collider.Name);
        Assert.Equal(29.5f, moved.Distance, 2);
        // The collider's centre sits 1 ahead of its object, so the near side is at z = 1 - 0.5 =
        // 0.5, which is 5.5 from the start.
        Assert.True(t.Host.Physics.Raycast(new Vector3(0f, 5f, -5f), ray, out var ballHit));
        Assert.Equal(5.5f, ballHit.Distance, 2);
    }

    /// <summary>
    /// After scaling, the capsule reaches 3 from its centre along its own direction and 1 across
    /// it. Upright (1), both horizontal rays meet only the radius.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 3f)] // along x: long across x, thin along z
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 3f, 1f)]
    public void Capsules_lie_along_their_direction_and_stretch_with_the_scale(int direction, float halfAlongZ, float halfAlongX)
    {
        using var t = new TestHost();
        var o = new SceneObject("Pill");
        o.Transform.LocalScale = new Vector3(1f, 1f, 1f) * 2f; // radius 0.5 and height 3 become 1 and 6
        o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = direction });
        t.Host.Add(o);
        var physics = t.Host.Physics;

        Assert.True(physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var alongZ));
        Assert.True(physics.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var alongX));

        Assert.Equal(10f - halfAlongZ, alongZ.Distance, 2);
        Assert.Equal(10f - halfAlongX, alongX.Distance, 2);
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_by_shape_not_by_bounding_box()
    {
        using var t = Lane();
        var turned = Box(t, "Diamond", new Vector3(3f, 0f, 0f), Vector3.One);
        turned.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f); // its corner reaches x = 3 - 0.707
        var found = new Collider[4];

        // The sphere covers z 2.8 to 5.2: it overlaps the Zone, which ends at 3.5, and stops short
        // of Hidden at 5.5. With triggers refused nothing is left.
        int near = t.Host.Physics.OverlapSphere(new Vector3(0f, 0f, 4f), 1.2f, found);
        Assert.Equal(new[] { "Zone" }, found.Take(near).Select(c => c.Name).ToArray());
        Assert.Equal(0, t.Host.Physics.OverlapSphere(new Vector3(0f, 0f, 4f), 1.2f, found, hitTriggers: false));
        Assert.Equal(0, t.Host.Physics.OverlapSphere(new Vector3(1.55f, 0f, 0.7f), 0.1f, found)); // in its box, off its shape
        // The sphere reaches x = 2.3 and the corner lies at 2.293, so this is a bare touch.
        Assert.Equal(1, t.Host.Physics.OverlapSphere(new Vector3(2.2f, 0f, 0f), 0.1f, found));
    }

    [Fact]
    public void Queries_moves_and_steps_allocate_nothing_once_warm()
    {
        using var t = new TestHost();
        Floor(t);
        // Ten blocks to a row, 3 apart in x, with rows 4 apart from z = 20. The integer division i
        // / 10 gives the row, so i = 25 lands in row 2 at z = 28. Every third block is a trigger.
        for (int i = 0; i < 500; i++)
            Box(t, "Block" + i, new Vector3((i % 10) * 3f - 15f, 0.5f, 20f + i / 10 * 4f), Vector3.One, trigger: i % 3 == 0);
        var (_, body, log) = Runner(t, Vector3.Zero);
        log.Enabled = false; // its own lists would grow
        var hits = new RaycastHit[8];
        var cols = new Collider[8];
        var physics = t.Host.Physics;
        void Frame()
        {
            physics.Step(0.02f);
            body.Move(new Vector3(0.01f, -0.05f, 0.3f));
            physics.Raycast(body.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out _, 10f);
            physics.RaycastAll(body.Transform.Position, Vector3.UnitZ, hits, 20f);
            physics.OverlapSphere(body.Transform.Position, 2f, cols);
        }
        // The first 200 frames let lists and caches reach their working size, so that growth is
        // not counted below.
        for (int i = 0; i < 200; i++) Frame();

        // The counter covers the current thread only, so work done on another thread would not
        // show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
    }
}
