/*
 * Pins down when a TriggerEvents component acts, on which object and after what delay, by running
 * it in a small simulated scene. The volume tests let the runner of a TriggerScene walk through
 * its gate and count the recorded calls; the others build a bare TestHost and raise the moment by
 * adding, switching or destroying an object, by calling ProcessAction, or by dropping a ball. Game
 * time moves only through Run and Step, so where those calls stand between set-up and assertion is
 * part of what is tested.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Triggers;

public class TriggerEventsTests
{
    /// <summary>
    /// The callback writes "act" into the scene's Calls, so the length of that list is the number
    /// of times the component acted.
    /// </summary>
    static TriggerEvents Counting(TriggerScene s, PerfotmState moment, anotherObj filter = anotherObj.AnyOne, string text = "")
    {
        var te = new TriggerEvents
        {
            SelectionState = moment, SelectedObject = filter, otherObjectName = text,
            SelectionActionType = PerformType.BoundCallbacks, ActionCallback = s.Record("act"),
        };
        return s.Volume.AddComponent(te);
    }

    /// <summary>
    /// The two numbers are running totals, not calls per phase: VolumeEnter reads 1 and then still
    /// 1, since leaving must add nothing.
    /// </summary>
    [Theory]
    [InlineData(PerfotmState.VolumeEnter, 1, 1)]
    [InlineData(PerfotmState.VolumeExit, 0, 1)]
    [InlineData(PerfotmState.ContactEnter, 0, 0)]
    [InlineData(PerfotmState.WhenDisabled, 0, 0)]
    public void Only_the_wired_moment_acts_but_every_passing_contact_sets_the_target(PerfotmState moment, int afterEnter, int afterExit)
    {
        using var s = new TriggerScene();
        var te = Counting(s, moment);

        s.T.Run(TriggerScene.Entered);
        // Holds in the contact and disable rows too, where nothing acts: the target is taken from
        // the contact before the wired moment matters.
        Assert.Same(s.Runner, te.Target);
        Assert.Equal(afterEnter, s.Calls.Count);
        // Run takes a duration, so the difference of 0.55 s brings the walk to 1.3 s in total,
        // when the runner is out of the volume.
        s.T.Run(TriggerScene.Left - TriggerScene.Entered);
        Assert.Equal(afterExit, s.Calls.Count);
    }

    [Theory]
    [InlineData(anotherObj.AnyOne, "", true)]
    [InlineData(anotherObj.SpecifiedName, "unne", true)]
    [InlineData(anotherObj.SpecifiedName, "runner", false)] // the test is case-sensitive
    [InlineData(anotherObj.SpecifiedName, "Player", false)] // a tag is not a name
    [InlineData(anotherObj.SpecifiedTag, "Play", true)]
    [InlineData(anotherObj.SpecifiedTag, "Runner", false)]
    [InlineData(anotherObj.SpecifiedTag, "", true)]
    public void The_filter_tests_the_name_or_the_tag_against_otherObjectName_and_ignores_value(anotherObj filter, string text, bool passes)
    {
        using var s = new TriggerScene();
        var te = Counting(s, PerfotmState.VolumeEnter, filter, text);
        te.value = "Runner"; // the search text of byName: the filter must not look at it

        s.T.Run(TriggerScene.Entered);

        Assert.Equal(passes ? 1 : 0, s.Calls.Count);
        // A contact the filter turns away must not become the target either, so Target stays null
        // and no later action can hit the wrong object.
        Assert.Equal(passes ? s.Runner : null, te.Target);
    }

    [Fact]
    public void A_delayed_activation_of_its_own_object_waits_half_a_second_of_game_time_and_holds_while_paused()
    {
        using var t = new TestHost();
        var lamp = t.Add("Lamp", new TriggerEvents
        {
            SelectionState = PerfotmState.WhenDisabled, selectedTask = OperationType.Activate, findMethod = Eventmethod.thisObject, DelayInAction = 0.5f,
        });
        t.Step();
        // The lamp switches itself off and must bring itself back, so the pending run has to
        // survive while its own object is inactive.
        lamp.SetActive(false);

        t.Run(0.4f);
        Assert.False(lamp.ActiveSelf);
        // The 3 s under a zero time scale count for nothing: 0.4 s have passed before the pause
        // and 0.15 s follow it, which makes 0.55 s and crosses the 0.5 s delay.
        t.Host.Time.TimeScale = 0f;
        t.Run(3f);
        Assert.False(lamp.ActiveSelf);
        t.Host.Time.TimeScale = 1f;
        t.Run(0.15f);
        Assert.True(lamp.ActiveSelf);
    }

    /// <summary>
    /// Negative delays go the scheduled way, like 0.001: a shortcut for delays of zero or less
    /// would break the last two rows.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, false)]
    [InlineData(-0.001f, false)]
    [InlineData(-5f, false)]
    public void Only_a_zero_delay_acts_at_once_and_any_other_below_a_frame_acts_at_the_next_frame_that_moves_game_time(float delay, bool atOnce)
    {
        using var t = new TestHost();
        int runs = 0;
        var witness = t.Add("Witness");
        var te = new TriggerEvents { SelectionState = PerfotmState.VolumeEnter, SelectionActionType = PerformType.BoundCallbacks, DelayInAction = delay };
        te.ActionCallback.Add(witness, _ => runs++);
        t.Add("Trigger", te);
        t.Step();

        // Called directly, so no volume or contact is needed and the count can be read before any
        // frame has run.
        te.ProcessAction();
        Assert.Equal(atOnce ? 1 : 0, runs);
        if (atOnce) return;
        t.Host.Time.TimeScale = 0f;
        t.Step(3);
        Assert.Equal(0, runs);
        t.Host.Time.TimeScale = 1f;
        t.Step();
        Assert.Equal(1, runs);
        // Five more frames show that the scheduled run happens once and does not repeat.
        t.Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Each_moment_within_the_delay_schedules_its_own_run_and_destroying_the_object_drops_those_pending()
    {
        using var t = new TestHost();
        int runs = 0;
        var host = t.Add("Host");
        var te = new TriggerEvents { SelectionState = PerfotmState.WhenEnabled, SelectionActionType = PerformType.BoundCallbacks, DelayInAction = 0.5f };
        te.ActionCallback.Add(host, _ => runs++);
        var blinker = t.Add("Blinker", te);
        // The Step puts the two blinks in different frames, all well within the 0.5 s delay, so
        // earlier runs are still pending when the next is scheduled.
        for (int i = 0; i < 2; i++)
        {
            t.Step();
            blinker.SetActive(false);
            blinker.SetActive(true);
        }
        t.Run(0.6f);
        // One run comes from adding the object, which enables it, and two from the blinks;
        // switching off in between cancels none of them.
        Assert.Equal(3, runs);

        // Schedules a fourth run, which is still pending when the object is destroyed; the count
        // staying at 3 shows it was dropped.
        blinker.SetActive(false);
        blinker.SetActive(true);
        t.Step();
        t.Host.Destroy(blinker);
        t.Run(1f);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_disable_moment_acts_when_its_object_is_switched_off_but_not_when_it_is_destroyed()
    {
        using var t = new TestHost();
        int runs = 0;
        var witness = t.Add("Witness");
        var te = new TriggerEvents { SelectionState = PerfotmState.WhenDisabled, SelectionActionType = PerformType.BoundCallbacks };
        te.ActionCallback.Add(witness, _ => runs++);
        var doomed = t.Add("Doomed", te);

        doomed.SetActive(false);
        // Switched on again so that the object is active when destroyed; otherwise there would be
        // no switching off for the destruction to cause, and the test would prove nothing.
        doomed.SetActive(true);
        t.Host.Destroy(doomed);
        t.Step();

        Assert.Equal(1, runs);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void Destroying_its_own_object_when_enabled_takes_effect_at_the_end_of_that_frame()
    {
        using var t = new TestHost();
        var spark = t.Add("Spark", new TriggerEvents { SelectionState = PerfotmState.WhenEnabled, selectedTask = OperationType.DestroyThisObject });

        // Adding the object already raised the enabled moment, so the destruction is pending here
        // before any step has run.
        Assert.True(spark.IsDestroyedOrPending);
        Assert.False(spark.IsDestroyed);
        t.Step();
        Assert.True(spark.IsDestroyed);
    }

    /// <summary>
    /// In the "Nobody" row Target is still the door, so "untouched" also shows that a failed search
    /// does not fall back on the preset target.
    /// </summary>
    [Theory]
    [InlineData(Eventmethod.byName, "Door", OperationType.Deactivate, "inactive")]
    [InlineData(Eventmethod.byTag, "Gate", OperationType.Deactivate, "inactive")]
    [InlineData(Eventmethod.byTag, "Gate", OperationType.DestroyTarget, "destroyed")]
    [InlineData(Eventmethod.byName, "Nobody", OperationType.Deactivate, "untouched")]
    [InlineData(Eventmethod.byCollision, "", OperationType.DestroyTarget, "destroyed")] // the scene data's target
    public void Targets_are_found_by_name_or_tag_among_active_objects_and_a_missing_one_is_left_alone(Eventmethod find, string value, OperationType op, string expected)
    {
        using var t = new TestHost();
        // Added before the visible door with the same name and tag, so a search that included
        // inactive objects could come upon this one first.
        var hidden = t.Add("Door");
        hidden.Tag = "Gate";
        hidden.SetActive(false); // finds see active objects only
        var door = t.Add("Door");
        door.Tag = "Gate";
        var switchObj = new SceneObject("Switch");
        // Kept inactive while it is put together and added to the host, so that the enabled moment
        // comes only from the SetActive below, with both doors in place.
        switchObj.SetActive(false);
        switchObj.AddComponent(new TriggerEvents { SelectionState = PerfotmState.WhenEnabled, selectedTask = op, findMethod = find, value = value, Target = door });
        t.Host.Add(switchObj);

        switchObj.SetActive(true);
        t.Step();

        // Destruction is asked about first, because ActiveSelf alone could not tell a destroyed
        // door from one merely switched off.
        string state = door.IsDestroyed ? "destroyed" : door.ActiveSelf ? "untouched" : "inactive";
        Assert.Equal(expected, state);
        Assert.False(hidden.ActiveSelf);
        Assert.False(hidden.IsDestroyedOrPending);
    }

    [Fact]
    public void A_target_destroyed_before_the_delayed_run_is_as_good_as_none()
    {
        using var t = new TestHost();
        var crate = t.Add("Crate");
        // Starts inactive so that a wrongly performed Activate would show in ActiveSelf at the
        // end.
        crate.SetActive(false);
        var te = new TriggerEvents { SelectionState = PerfotmState.WhenEnabled, selectedTask = OperationType.Activate, findMethod = Eventmethod.byTriggered, Target = crate, DelayInAction = 0.2f };
        t.Add("Switch", te);
        // The enabled moment has already scheduled its run for 0.2 s later, so the target vanishes
        // between scheduling and acting; the 0.5 s below lead well past it.
        t.Host.DestroyImmediate(crate);

        t.Run(0.5f);

        Assert.Equal(0, t.Host.Log.ErrorCount);
        Assert.False(crate.ActiveSelf);
    }

    [Fact]
    public void Contact_moments_come_from_solid_contacts_only()
    {
        using var t = new TestHost();
        // The pad is 1 unit high and centred at -0.5, so its top lies at y = 0 and the ball, with
        // its lowest point at 1.5, has to fall before it touches.
        var pad = Physics.PhysicsScene.Box(t, "Pad", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        int begun = 0, ended = 0;
        var onBegin = new TriggerEvents { SelectionState = PerfotmState.ContactEnter, SelectionActionType = PerformType.BoundCallbacks };
        onBegin.ActionCallback.Add(pad, _ => begun++);
        var onEnd = new TriggerEvents { SelectionState = PerfotmState.ContactExit, SelectionActionType = PerformType.BoundCallbacks };
        onEnd.ActionCallback.Add(pad, _ => ended++);
        pad.AddComponent(onBegin);
        pad.AddComponent(onEnd);
        var ball = new SceneObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new RigidBody());
        t.Host.Add(ball);

        t.Run(1.5f);
        Assert.Equal((1, 0), (begun, ended));
        Assert.Same(ball, onBegin.Target);
        // Switching the ball off ends the contact without any movement, and the exit must still be
        // reported by the next step.
        ball.SetActive(false);
        t.Step();
        Assert.Equal((1, 1), (begun, ended));
    }
}
