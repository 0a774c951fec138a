/*
 * Checks which enter, stay, exit and contact hooks fire, on which side and how often. Volume and
 * Box place the shapes, and a HookLog on an object records its hooks as text such as "enter
 * Runner", naming the other collider. Each test moves, disables or destroys something, steps the
 * host and compares those texts. Pairs are looked at during physics steps, but switching one side
 * off has to report the exit straight away, without a further step. Mover and ThrowingEnter are
 * helper components for steady motion and for a failing hook.
 */
using System.Numerics;
using Skyway.Engine;
using static Skyway.Tests.Physics.PhysicsScene;

namespace Skyway.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger volume with a hook log, 2 units deep along z, centred at z = 5.</summary>
    static HookLog Volume(TestHost t, string name = "JumpStart", Vector3? at = null)
    {
        // Unless placed elsewhere, the volume covers z 4 to 6 and y 0 to 2, the full height of a
        // runner standing at y = 0.
        var v = Box(t, name, at ?? new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f), trigger: true);
        return v.AddComponent(new HookLog());
    }

    [Fact]
    public void A_body_passing_through_a_volume_gets_enter_stays_and_exit_on_both_sides()
    {
        using var t = new TestHost();
        Floor(t);
        var zone = Volume(t);
        var (obj, body, runner) = Runner(t, Vector3.Zero);
        var mover = obj.AddComponent(new Mover { Body = body, Step = new Vector3(0f, 0f, 0.1f) });

        // With its radius of 0.5 the runner touches the volume from z = 3.5 to 6.5. That is 3
        // units or about 30 frames, ample for more than 10 stays, and the end at 7.2 is clear of
        // it.
        t.Run(1.2f); // 7.2 units at 6 per second: from outside, through the volume, out again

        Assert.Equal(1, runner.Count("enter JumpStart"));
        Assert.Equal(1, runner.Count("exit JumpStart"));
        Assert.True(runner.Count("stay JumpStart") > 10);
        Assert.Equal(1, zone.Count("enter Runner"));
        Assert.Equal(1, zone.Count("exit Runner"));
        // Stays come in pairs, one for each side, so the two counts must match exactly.
        Assert.Equal(runner.Count("stay JumpStart"), zone.Count("stay Runner"));
        // Distinct keeps the first occurrence of each word, so the run of stays shrinks to one and
        // only the order of the phases is left to compare.
        var order = runner.Events.Where(e => e.EndsWith("JumpStart")).Select(e => e.Split(' ')[0]).Distinct().ToArray();
        Assert.Equal(new[] { "enter", "stay", "exit" }, order);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_thin_volume_crossed_between_two_steps_is_entered_and_left_but_a_teleport_skips_it(bool moved, int expected)
    {
        using var t = new TestHost();
        // Only 0.2 deep, the volume spans z 4.9 to 5.1.
        var zone = Box(t, "CheckPoint", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.2f), trigger: true).AddComponent(new HookLog());
        var (obj, body, runner) = Runner(t, new Vector3(0f, 0f, 3f));
        var physics = t.Host.Physics;
        // This step records the runner outside the volume, with its front at z = 3.5.
        physics.Step(0.02f);

        // Two frames at run speed before the next step: from z 3 to z 6.5, well past the volume at z 5.
        for (int i = 0; i < 2; i++)
        {
            // The runner stands at z = 4.75 after the first move and overlaps the volume there,
            // but no step runs then. At 6.5 its back is at 6.0, already clear. Only the path swept
            // by Move can reveal the crossing; writing the position leaves no such path.
            if (moved) body.Move(new Vector3(0f, 0f, 1.75f));
            else obj.Transform.Position += new Vector3(0f, 0f, 1.75f);
        }
        physics.Step(0.02f);
        // The second step leaves room for the exit to follow the enter.
        physics.Step(0.02f);

        Assert.Equal(expected, runner.Count("enter CheckPoint"));
        Assert.Equal(expected, runner.Count("exit CheckPoint"));
        Assert.Equal(expected, zone.Count("enter Runner"));
    }

    [Fact]
    public void The_volume_sees_the_body_as_its_stand_in_collider_with_the_objects_tag()
    {
        using var t = new TestHost();
        var zone = Volume(t, at: new Vector3(0f, 1f, 0f));
        Collider? seen = null;
        zone.OnEnter = c => seen = c;
        var (_, body, _) = Runner(t, Vector3.Zero);

        t.Step(2);

        // The hook receives the collider that the body owns. It is not a component of the object,
        // which is why GetComponent finds none, yet it answers with the object's tag.
        Assert.Same(body.Collider, seen);
        Assert.Equal("Player", seen!.Tag);
        Assert.Null(body.Object.GetComponent<Collider>());
    }

    /// <summary>
    /// Each text selects a case in the switch below. One without a case would change nothing, and
    /// the check for an exit would fail.
    /// </summary>
    public static TheoryData<string> Endings => new() { "disable collider", "deactivate object", "destroy object", "disable body" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Switching_off_either_side_ends_the_pair_with_an_exit_at_once(string how)
    {
        using var t = new TestHost();
        var zone = Volume(t, at: new Vector3(0f, 1f, 0f));
        var (obj, body, runner) = Runner(t, Vector3.Zero);
        // The pair must exist before it can be ended, so the enter is confirmed first.
        t.Step(2);
        Assert.Equal(1, runner.Count("enter JumpStart"));

        switch (how)
        {
            case "disable collider": zone.Object.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": zone.Object.SetActive(false); break;
            case "destroy object": t.Host.DestroyImmediate(zone.Object); break;
            case "disable body": body.Enabled = false; break;
        }

        // No step has run since the switch, so the exit must have been raised inside the call
        // itself.
        Assert.Equal(1, runner.Count("exit JumpStart"));
        if (how == "disable collider") Assert.Equal(1, zone.Count("exit Runner")); // its listener is still on
        // Further steps must neither repeat the exit nor enter the pair again.
        t.Step(5);
        Assert.Equal(1, runner.Count("exit JumpStart"));
        Assert.Equal(1, runner.Count("enter JumpStart"));
    }

    [Fact]
    public void A_hook_that_switches_a_volume_off_mid_step_gets_no_stay_for_it_and_other_pairs_go_on()
    {
        using var t = new TestHost();
        var coinA = Box(t, "CoinA", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var coinB = Box(t, "CoinB", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var (_, _, runner) = Runner(t, Vector3.Zero);
        // Switching the coin off inside its own enter hook raises the exit within that call. The
        // log therefore shows enter and exit back to back, with no stay.
        runner.OnEnter = c => c.Object.SetActive(false); // picks each coin up
        runner.Object.AddComponent(new ThrowingEnter()); // a broken hook does not stop the others

        t.Step(3);

        Assert.False(coinA.ActiveSelf);
        Assert.False(coinB.ActiveSelf);
        // Which coin comes first is not fixed, so the events are grouped by coin name. OrderBy is
        // stable and keeps each coin's own events in the order they happened.
        Assert.Equal(new[] { "enter CoinA", "exit CoinA", "enter CoinB", "exit CoinB" },
            runner.Events.OrderBy(e => e.Split(' ')[1]).ToArray());
        // The exception does not reach the test; it is written to the log as an error that names
        // the hook.
        Assert.Contains(t.Host.Log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("trigger-enter"));
    }

    [Fact]
    public void Child_colliders_of_a_body_pair_with_what_they_overlap_but_static_ones_never_pair()
    {
        using var t = new TestHost();
        var ground = Volume(t, "Ground", new Vector3(0f, 0f, 20f));
        Box(t, "Prop", new Vector3(0f, 0f, 20f), Vector3.One); // static solid inside a static trigger
        var (obj, body, runner) = Runner(t, new Vector3(0f, 0f, 20f));
        body.Enabled = false; // only the child collider takes part now
        var slide = obj.Add(new SceneObject("SlideCollider"));
        slide.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Radius = 0.45f, Height = 1f });
        var slideLog = slide.AddComponent(new HookLog());

        t.Step(3);

        // Prop lies inside Ground the whole time, yet Ground hears of the slide collider alone.
        // Stays are filtered out because their number depends on the steps run.
        Assert.Equal(new[] { "enter SlideCollider" }, ground.Events.Where(e => !e.StartsWith("stay")).ToArray());
        // A trigger overlapping a solid is a trigger pair too.
        Assert.Equal(new[] { "enter Ground", "enter Prop" }, slideLog.Events.Where(e => !e.StartsWith("stay")).Order().ToArray());
        // The hooks go to the object holding the collider, not to its parent.
        Assert.Empty(runner.Events);

        // The collider moves with its body: walking away ends the pair.
        obj.Transform.Position += new Vector3(0f, 0f, 5f);
        // The slide shape is now around z = 25, well past the volume's end at 21.
        t.Step(2);
        Assert.Equal(1, ground.Count("exit SlideCollider"));
    }

    [Fact]
    public void Solid_contacts_begin_and_end_for_a_falling_body()
    {
        using var t = new TestHost();
        var floor = Floor(t);
        var floorLog = floor.AddComponent(new HookLog());
        var crate = new SceneObject("Crate");
        crate.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        crate.AddComponent(new BoxCollider());
        crate.AddComponent(new RigidBody());
        var crateLog = crate.AddComponent(new HookLog());
        t.Host.Add(crate);

        t.Run(2f);
        // The full list is compared, so a crate that lost and regained contact while settling
        // would fail with a second begin.
        Assert.Equal(new[] { "begin Floor" }, crateLog.Events);
        Assert.Equal(new[] { "begin Crate" }, floorLog.Events);

        crate.GetComponent<RigidBody>()!.AddImpulse(new Vector3(0f, 12f, 0f));
        // Long enough to leave the floor but read before the crate lands again, which would add
        // another begin.
        t.Run(0.3f);
        Assert.Equal(new[] { "begin Floor", "end Floor" }, crateLog.Events);
    }

    /// <summary>
    /// Moves the body once per update. Body has to be set in the initialiser, because it starts as
    /// null and OnUpdate uses it unchecked.
    /// </summary>
    sealed class Mover : Component
    {
        public CharacterBody Body = null!;
        public Vector3 Step;
        protected override void OnUpdate() => Body.Move(Step);
    }

    /// <summary>
    /// Fails on every trigger enter, to show that the remaining hooks and pairs still get their
    /// turn.
    /// </summary>
    sealed class ThrowingEnter : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
