/*
 * Exercises simulated rigid bodies and ball joints by building a scene, running the host for a
 * while and reading transforms and velocities back. Crate makes a single box body, and Chain makes
 * nested links jointed below a kinematic anchor. Both attach the components before the objects
 * join the host, while velocities are set afterwards. Results of the simulation are mostly checked
 * against ranges, because contacts and joints settle only approximately. The chain tests measure
 * how far each link's top strays from the lower end of the link above.
 */
using System.Numerics;
using Skyway.Engine;
using static Skyway.Tests.Physics.PhysicsScene;

namespace Skyway.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Collider and body are attached before the object joins the scene, so they start together.
    /// With a parent given, the crate is added to that object and not to the host directly; without
    /// a size it is a unit cube.
    /// </summary>
    static (SceneObject obj, RigidBody rb) Crate(TestHost t, Vector3 at, SceneObject? parent = null, Vector3? size = null)
    {
        var o = new SceneObject("Crate");
        o.Transform.LocalPosition = at;
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        var rb = o.AddComponent(new RigidBody());
        if (parent is null) t.Host.Add(o);
        else parent.Add(o);
        return (o, rb);
    }

    [Fact]
    public void Falls_onto_a_box_and_comes_to_rest_on_it()
    {
        using var t = new TestHost();
        Floor(t);
        var (crate, rb) = Crate(t, new Vector3(0f, 3f, 0f));

        // The crate's underside starts 2.5 above the floor. At a pull of 9.81, half a second
        // covers about 1.2 of that and gives a speed near 4.9, so it is still in the air here.
        t.Run(0.5f);
        Assert.True(rb.Velocity.Y < -2f, "it should be falling");
        t.Run(2.5f);

        // At rest the centre is half a box, 0.5, above the floor's top at y = 0. The band leaves
        // room for slight sinking and for a small gap.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // A dot product above 0.999 means a tilt of less than about 2.6 degrees.
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// Each row attaches the collider and the body in another order or on another object. All must
    /// end in the same state: one body resting on the floor, carrying a collider that queries can
    /// find.
    /// </summary>
    [Theory]
    [InlineData("collider first")]
    [InlineData("body first")]
    [InlineData("collider on a child")]
    [InlineData("collider added later")]
    public void Colliders_ride_the_body_above_them_whatever_the_order(string how)
    {
        using var t = new TestHost();
        Floor(t);
        var o = new SceneObject("Crate");
        o.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var holder = o;
        if (how == "collider on a child")
        {
            holder = o.Add(new SceneObject("Shell"));
            holder.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f); // the box hangs half a unit above the body's origin
        }
        if (how == "collider first" || how == "collider on a child") holder.AddComponent(new BoxCollider());
        o.AddComponent(new RigidBody());
        if (how == "body first") holder.AddComponent(new BoxCollider());
        t.Host.Add(o);
        if (how == "collider added later")
        {
            // The body falls without a shape for 0.2 s, roughly 0.2 units, so it is well above the
            // floor when the collider arrives. Waiting much longer would let it drop through.
            t.Run(0.2f);
            holder.AddComponent(new BoxCollider());
        }

        t.Run(3f);

        // With the box on the child, its underside is level with the body's origin, so the body
        // rests at y = 0. Otherwise the origin is the box's centre, at 0.5.
        float restY = how == "collider on a child" ? 0f : 0.5f;
        Assert.InRange(o.Transform.Position.Y, restY - 0.05f, restY + 0.03f);
        // In every row the top of the box ends at y = 1, which is 4 below the ray's start. The hit
        // must name the collider on its own holder, even where the body sits on the parent.
        Assert.True(t.Host.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(holder.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4f, hit.Distance, 1);
    }

    [Fact]
    public void Gravity_is_read_every_step_and_UseGravity_opts_out()
    {
        using var t = new TestHost();
        var (a, _) = Crate(t, Vector3.Zero);
        var (b, floating) = Crate(t, new Vector3(5f, 0f, 0f));
        floating.UseGravity = false;

        // Both crates are already in the scene when gravity changes, so a value read only at
        // start-up would fail here.
        t.Host.Physics.Gravity = new Vector3(0f, 9.81f, 0f); // the runner's take-off writes an upward pull
        t.Run(0.5f);

        // Half a second at 9.81 gives about 1.2 units of rise; 0.8 leaves a margin for damping and
        // step size.
        Assert.True(a.Transform.Position.Y > 0.8f, $"only rose to {a.Transform.Position.Y}");
        Assert.Equal(0f, b.Transform.Position.Y, 3);
    }

    [Fact]
    public void Enabling_starts_from_the_transform_and_moving_it_while_simulated_teleports_it()
    {
        using var t = new TestHost();
        var (crate, rb) = Crate(t, Vector3.Zero);
        rb.UseGravity = false;
        // With gravity and damping out of the way, distance is simply velocity times time: 2 * 0.5
        // = 1 along z.
        rb.LinearDamping = 0f;
        // This velocity is replaced while the body is off. The check that X stays 0 shows that
        // none of it survives the switch.
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.Enabled = false;

        crate.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        rb.Velocity = new Vector3(0f, 0f, 2f);
        rb.Enabled = true;
        t.Run(0.5f);

        var p = crate.Transform.Position;
        Assert.Equal(10f, p.Y, 3);
        Assert.Equal(0f, p.X, 3);
        Assert.InRange(p.Z, 0.95f, 1.05f);
        // The rotation's W is the cosine of half the angle, so twice its arc cosine gives back the
        // 1 radian set above. The clamp keeps rounding past 1 from producing NaN.
        Assert.Equal(1f, 2f * MathF.Acos(Math.Clamp(crate.Transform.Rotation.W, -1f, 1f)), 2);

        // The write also resets z to 0, so another half second brings it to about 1 again. The
        // velocity of 2 has to survive the teleport.
        crate.Transform.Position = new Vector3(0f, 20f, 0f);
        t.Run(0.5f);
        Assert.Equal(20f, crate.Transform.Position.Y, 3);
        Assert.InRange(crate.Transform.Position.Z, 0.9f, 1.1f);
        Assert.Equal(2f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_ones()
    {
        using var t = new TestHost();
        Floor(t);
        var (pusher, kin) = Crate(t, new Vector3(0f, 0.5f, 0f));
        kin.IsKinematic = true;
        var (crate, _) = Crate(t, new Vector3(0f, 0.5f, 1.6f));

        // Sixty moves of 0.05 take the pusher 3 units. The gap to the crate is only 0.6 at first,
        // so it is met early on. Left alone the crate would stay at z = 1.6, so passing 3.4 needs
        // a real push.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0f, 0f, 0.05f);
            t.Step();
        }

        Assert.Equal(3f, pusher.Transform.Position.Z, 3);
        Assert.True(crate.Transform.Position.Z > 3.4f, $"crate only at z = {crate.Transform.Position.Z}");
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass()
    {
        using var t = new TestHost();
        var (_, rb) = Crate(t, Vector3.Zero);
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.Enabled = false;
        rb.Enabled = true; // mass is taken when simulation starts

        // The velocity is read without a step in between, so the impulse must act at once: 4 / 2 =
        // 2.
        rb.AddImpulse(new Vector3(4f, 0f, 0f));

        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    /// <summary>A hanging chain of nested links, each jointed at its top to the link above, from a fixed anchor.</summary>
    static List<(SceneObject link, BallJoint joint)> Chain(TestHost t, int links, float swing)
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        // The anchor's box overlaps the top of the first link. As a trigger it does not push that
        // link away.
        anchor.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f), IsTrigger = true });
        var fixedBody = anchor.AddComponent(new RigidBody { IsKinematic = true });
        var result = new List<(SceneObject, BallJoint)>();
        SceneObject parent = anchor;
        RigidBody above = fixedBody;
        for (int i = 0; i < links; i++)
        {
            var link = parent.Add(new SceneObject("Link" + i));
            link.Transform.LocalPosition = new Vector3(0f, i == 0 ? 0f : -1f, 0f); // the top of each link
            // The capsule spans 0.05 to 0.95 below the link's origin, so neighbouring links in a
            // straight chain start 0.1 apart and do not touch at the joints.
            link.AddComponent(new CapsuleCollider { Center = new Vector3(0f, -0.5f, 0f), Radius = 0.15f, Height = 0.9f });
            var rb = link.AddComponent(new RigidBody { Mass = 1f });
            // The joint sits at the link's own origin, its top, with the axis pointing down the
            // link. It refers to the body above, which is the kinematic anchor for the first link.
            var joint = link.AddComponent(new BallJoint { Connected = above, Anchor = Vector3.Zero, Axis = -Vector3.UnitY, SwingLimitDegrees = swing, TwistLimitDegrees = 10f });
            result.Add((link, joint));
            parent = link;
            above = rb;
        }
        // The whole tree joins the host in one go, after each joint has its connected body set.
        t.Host.Add(anchor);
        return result;
    }

    [Fact]
    public void Joints_keep_nested_links_together_and_within_their_swing()
    {
        using var t = new TestHost();
        var chain = Chain(t, 4, swing: 30f);
        foreach (var (link, _) in chain)
            link.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 3f); // fling the chain sideways

        float worstGap = 0f, worstSwing = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            t.Step();
            for (int i = 0; i < chain.Count; i++)
            {
                var (link, joint) = chain[i];
                var above = joint.Connected!.Transform;
                var top = link.Transform.Position;
                // The first link hangs from the anchor's origin. Each later one hangs from the
                // lower end of its parent, one unit down the parent's own axis, so the point must
                // be transformed with the parent's rotation.
                var socket = i == 0 ? above.Position : above.TransformPoint(new Vector3(0f, -1f, 0f));
                worstGap = MathF.Max(worstGap, Vector3.Distance(top, socket));
                // The angle between the two up directions is the swing alone; twist about the axis
                // does not change it. Without the clamp, rounding could push the cosine past 1 and
                // make the result NaN.
                float cos = Vector3.Dot(link.Transform.Up, above.Up);
                worstSwing = MathF.Max(worstSwing, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
            }
        }

        Assert.True(worstGap < 0.1f, $"links drifted {worstGap} apart");
        // The limit is 30 degrees, with 10 more allowed for the solver's give. The lower bound of
        // 15 below guards against a chain that hardly moved and so never tested the limit.
        Assert.True(worstSwing < 40f, $"a link swung {worstSwing} degrees");
        Assert.True(worstSwing > 15f, "the fling should have used the swing range");
        // In a straight hang the last link's top is three units below the anchor, at y = 7.
        // Swinging raises it, so the band is wider upwards.
        Assert.InRange(chain[^1].link.Transform.Position.Y, 6.9f, 7.5f); // hanging down again, still swaying a little
    }

    [Fact]
    public void A_chain_switched_off_and_on_again_hangs_together_and_once_warm_the_switch_makes_no_garbage()
    {
        using var t = new TestHost();
        var chain = Chain(t, 4, swing: 30f);
        var anchor = chain[0].joint.Connected!.Object;
        float worstGap = 0f, widest = 0f;
        void Cycle()
        {
            // As a ragdoll does at every fall: off, and on again where it was left, flung.
            anchor.SetActive(false);
            // One step runs while the chain is off, so the simulation goes on without it before it
            // returns.
            t.Step();
            anchor.SetActive(true);
            foreach (var (link, _) in chain) link.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 3f);
            for (int frame = 0; frame < 60; frame++)
            {
                t.Step();
                for (int i = 0; i < chain.Count; i++)
                {
                    var (link, joint) = chain[i];
                    var above = joint.Connected!.Transform;
                    var socket = i == 0 ? above.Position : above.TransformPoint(new Vector3(0f, -1f, 0f));
                    worstGap = MathF.Max(worstGap, Vector3.Distance(link.Transform.Position, socket));
                }
                widest = MathF.Max(widest, MathF.Abs(chain[^1].link.Transform.Position.X));
            }
        }

        // Two cycles warm things up, and the next two are measured. The test's own loops add
        // nothing to the count, since indexing a list and running foreach over it need no heap
        // memory.
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Cycle();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        Assert.True(worstGap < 0.1f, $"links drifted {worstGap} apart");
        // This shows that the links really came back to life. A chain that stayed off would also
        // pass the gap and memory checks.
        Assert.True(widest > 0.5f, "each fling should swing the chain");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chain_destroyed_on_or_off_leaves_nothing_behind_for_the_next_chain(bool switchedOff)
    {
        using var t = new TestHost();
        var old = Chain(t, 3, swing: 30f);
        t.Run(0.3f);
        var oldAnchor = old[0].joint.Connected!.Object;
        if (switchedOff) oldAnchor.SetActive(false);
        t.Host.DestroyImmediate(oldAnchor);
        // A step passes with the first chain gone, before the second is built.
        t.Step();

        // The next chain takes over what the first one kept.
        var chain = Chain(t, 3, swing: 30f);
        foreach (var (link, _) in chain) link.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 3f);
        float worstGap = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            t.Step();
            // Starts at 1, so only joints between two links are measured and the one at the anchor
            // is left out.
            for (int i = 1; i < chain.Count; i++)
            {
                var (link, joint) = chain[i];
                worstGap = MathF.Max(worstGap, Vector3.Distance(link.Transform.Position, joint.Connected!.Transform.TransformPoint(new Vector3(0f, -1f, 0f))));
            }
        }

        // An exception in a component's hook can end up in the log without reaching the test, so
        // the error count is checked as well.
        Assert.Equal(0, t.Host.Log.ErrorCount);
        Assert.True(worstGap < 0.1f, $"links drifted {worstGap} apart");
    }

    [Fact]
    public void Removing_a_joint_or_a_body_lets_the_rest_fall_free()
    {
        using var t = new TestHost();
        var chain = Chain(t, 2, swing: 45f);
        t.Run(0.5f);
        float before = chain[1].link.Transform.Position.Y;

        // Disabling the lower joint cuts the last link loose, while disabling the upper body
        // freezes the link it is nested under. The lower link must fall regardless of its parent.
        chain[1].joint.Enabled = false;
        chain[0].link.GetComponent<RigidBody>()!.Enabled = false;
        t.Run(0.5f);

        // Free fall for half a second covers about 1.2 units, so 0.9 tells falling from swinging.
        Assert.True(chain[1].link.Transform.Position.Y < before - 0.9f);
        Assert.Equal(10f, chain[0].link.Transform.Position.Y, 1); // a switched-off body stays where it was
    }
}
