/*
 * Checks how an Animator moves through its controller's states as a TestHost steps frames of a
 * fixed length. Most tests share the controller built by Runner and get a fresh host and animator
 * from Make; they set parameters, step, then read the current state. The step lengths and counts
 * are chosen to land just before or exactly on a transition's time, so changing a state's length
 * or an After value in Runner shifts the expected results.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public class AnimatorTests
{
    /// <summary>A runner-like controller: Run loops, Jump plays once and returns to Run at its end, Dead from anywhere.</summary>
    static AnimatorController Runner()
    {
        // Built anew on each call, so a test may add transitions to its own controller without
        // touching another's.
        var c = new AnimatorController("runner")
            .Parameter("Jump", AnimatorParameterKind.Trigger)
            .Parameter("Slide", AnimatorParameterKind.Trigger)
            .Parameter("InAir", AnimatorParameterKind.Bool)
            .Parameter("Dead", AnimatorParameterKind.Bool)
            .Parameter("Speed", AnimatorParameterKind.Float);
        // The tests rely on a fresh animator starting in Run. The number is the state's length in
        // seconds, while After counts in shares of that length: Jump's After(1f) comes due after
        // 0.5 seconds.
        c.State("Run", 1f, loop: true);
        c.State("Jump", 0.5f, loop: false);
        c.State("Slide", 1f, loop: false);
        c.State("Dead", 1f, loop: false);
        c.Transition("Run", "Jump").When("Jump");
        c.Transition("Jump", "Run").After(1f);
        // Slide only starts once the run cycle has reached its half; the trigger must wait for that.
        c.Transition("Run", "Slide").When("Slide").After(0.5f);
        // InAir is false unless set, so this condition holds by default and only the half-length
        // wait delays the return.
        c.Transition("Slide", "Run").When("InAir", ConditionMode.IfNot).After(0.5f);
        c.FromAny("Dead").When("Dead");
        return c;
    }

    static (TestHost, Animator) Make()
    {
        var t = new TestHost();
        var a = new Animator { Controller = Runner() };
        t.Add("body", a);
        return (t, a);
    }

    [Fact]
    public void A_trigger_fires_its_transition_and_is_consumed()
    {
        var (t, a) = Make();
        // A deconstructed variable cannot be a using declaration, so a second variable owns the
        // host's disposal. Here _ is a real name, not a discard, which is why a second one in the
        // same scope is called __.
        using var _ = t;
        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));
        t.Step(1, 0.0625f);
        Assert.Equal("Jump", a.GetCurrentState().Name);
        Assert.False(a.IsTriggerSet("Jump"));
        // Seven steps make 0.4375 of Jump's 0.5 seconds, the eighth ends it. This holds only if
        // the frame that enters Jump adds no time to it. Steps of 1/16 second add up exactly in
        // binary, so the boundary is not blurred by rounding.
        t.Step(7, 0.0625f);
        Assert.Equal("Jump", a.GetCurrentState().Name);
        t.Step(1, 0.0625f);
        Assert.Equal("Run", a.GetCurrentState().Name);
        // Stays in Run, which shows that the consumed trigger does not fire a second time.
        t.Step(5, 0.0625f);
        Assert.Equal("Run", a.GetCurrentState().Name);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it_or_it_is_reset()
    {
        var (t, a) = Make();
        using var _ = t;
        a.SetTrigger("Slide");
        t.Step(7, 0.0625f);              // Run at 0.4375 of its cycle: too early
        Assert.Equal("Run", a.GetCurrentState().Name);
        Assert.True(a.IsTriggerSet("Slide"));
        // The eighth step brings Run to exactly 0.5, and reaching the mark is enough.
        t.Step(1, 0.0625f);
        Assert.Equal("Slide", a.GetCurrentState().Name);
        Assert.False(a.IsTriggerSet("Slide"));

        var (t2, b) = Make();
        using var __ = t2;
        b.SetTrigger("Slide");
        t2.Step(2, 0.1f);
        b.ResetTrigger("Slide");
        // Run passes its half during these steps, but the trigger was withdrawn at 0.2 seconds, so
        // nothing starts.
        t2.Step(10, 0.1f);
        Assert.Equal("Run", b.GetCurrentState().Name);
        Assert.False(b.IsTriggerSet("Slide"));
    }

    [Theory]
    [InlineData("Dead")]
    [InlineData("Undeclared")]
    public void A_bool_that_a_transition_tests_keeps_its_value(string parameter)
    {
        var (t, a) = Make();
        using var _ = t;
        // Runner does not declare this parameter; SetBool must still store a value that the
        // transition can test and that, unlike a trigger, is not cleared by it.
        a.Controller!.FromAny("Slide").When("Undeclared");
        a.SetBool(parameter, true);
        t.Step(1, 0.1f);
        Assert.Equal(parameter == "Dead" ? "Dead" : "Slide", a.GetCurrentState().Name);
        Assert.True(a.GetBool(parameter));
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_target()
    {
        foreach (var from in new[] { "Run", "Jump", "Slide" })
        {
            var (t, a) = Make();
            using var _ = t;
            a.Play(from);
            a.SetBool("Dead", true);
            t.Step(1, 0.1f);
            Assert.Equal("Dead", a.GetCurrentState().Name);
        }

        var (t2, b) = Make();
        using var __ = t2;
        b.SetBool("Dead", true);
        // 1.5 seconds in a state of one second. Dead stays true throughout, so a transition that
        // re-entered its own target would keep the time near zero instead of letting it reach 1.
        t2.Step(15, 0.1f);
        var state = b.GetCurrentState();
        Assert.Equal("Dead", state.Name);
        Assert.Equal(1f, state.NormalizedTime);
    }

    [Theory]
    [InlineData("Run", 2.5f, 2.5f)]
    [InlineData("Run", 0.25f, 0.25f)]
    [InlineData("Dead", 0.4f, 0.4f)]
    [InlineData("Dead", 3f, 1f)]
    public void Normalized_time_grows_past_one_while_looping_and_stops_at_one_otherwise(string state, float seconds, float normalized)
    {
        var controller = new AnimatorController("plain");
        controller.State("Run", 1f, loop: true);
        controller.State("Dead", 1f, loop: false);
        using var t = new TestHost();
        var a = new Animator { Controller = controller };
        t.Add("body", a);
        a.Play(state);
        // Rounded because the float division may fall just below a whole number, which the cast
        // alone would cut down by one step: 2.5 seconds give 50 steps.
        t.Step((int)MathF.Round(seconds / 0.05f), 0.05f);
        var info = a.GetCurrentState();
        Assert.True(info.IsName(state));
        Assert.Equal(normalized, info.NormalizedTime, 3);
    }

    [Fact]
    public void The_animator_sees_parameters_set_in_the_same_frames_per_frame_work_and_stands_still_at_time_scale_zero()
    {
        using var t = new TestHost();
        var a = new Animator { Controller = Runner() };
        var setter = new Probe([]);
        // The probe is added after the animator and sets the trigger in its update; one step must
        // still reach Jump, so the animator has to evaluate after the per-frame hooks. Later
        // frames set the trigger again, but no transition out of Jump tests it.
        setter.Do["update"] = () => a.SetTrigger("Jump");
        t.Add("body", a, setter);
        t.Step(1, 0.1f);
        Assert.Equal("Jump", a.GetCurrentState().Name);

        t.Host.Time.TimeScale = 0f;
        var before = a.GetCurrentState().NormalizedTime;
        t.Step(10, 0.1f);
        Assert.Equal(before, a.GetCurrentState().NormalizedTime);
    }
}
