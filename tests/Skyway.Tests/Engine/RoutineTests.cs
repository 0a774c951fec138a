/*
 * Checks calls made by method name after a delay, and routines that pause at a yield, by stepping
 * a test host through frames of chosen length. Caller records the calls that reach it and stamps
 * its routine entries with the frame number, so comparing a whole list pins order and frame
 * together. Time and frame count move only while the host steps, so what a test asks for between
 * steps counts from the last finished frame. Error counts and the host's counters of active
 * routines and pending calls show what was refused or left behind.
 */
using System.Collections;
using Skyway.Engine;

namespace Skyway.Tests;

public class RoutineTests
{
    public class Caller : Component
    {
        public readonly List<string> Calls = new();
        public double LastCallTime;

        /// <summary>
        /// Private on purpose of the lookup test: reflection on a derived type does not return a
        /// base class's private methods, so reaching this through DerivedCaller needs a search up
        /// the base types.
        /// </summary>
        void Fire() { Calls.Add("Fire"); LastCallTime = Time.Time; }
        public void Other() => Calls.Add("Other");
        /// <summary>
        /// Exists by name but needs an argument, so a call by name alone cannot be made. An entry
        /// in Calls would mean it was run anyway.
        /// </summary>
        public void Takes(int x) => Calls.Add("Takes");

        public readonly List<string> Named = new();

        IEnumerator Twice()
        {
            Named.Add($"first@{Time.FrameCount}");
            yield return null;
            Named.Add($"second@{Time.FrameCount}");
        }

        /// <summary>
        /// Writes one entry per round and a closing one after the last resume, so a count of 2
        /// started at frame 0 gives r0@0, r1@1 and "r end@2". A test that needs a routine still
        /// running picks a count larger than the frames it steps.
        /// </summary>
        public IEnumerator Steps(List<string> log, string name, int count)
        {
            for (int i = 0; i < count; i++)
            {
                log.Add($"{name}{i}@{Time.FrameCount}");
                yield return null;
            }
            log.Add($"{name} end@{Time.FrameCount}");
        }
    }

    // A method found on a base class is as callable as one of the component's own.
    sealed class DerivedCaller : Caller { }

    [Fact]
    public void A_delayed_call_reaches_a_private_method_by_name_once_its_scaled_delay_has_passed()
    {
        using var t = new TestHost();
        var c = new DerivedCaller();
        t.Add("c", c);
        c.Invoke("Fire", 0.5f);
        Assert.True(c.IsInvoking("Fire"));

        // 29 frames of 1/60 s make about 0.483 s, just short of the delay.
        t.Step(29, 1f / 60f);
        Assert.Empty(c.Calls);
        // Two frames, not one: thirty summed steps of 1/60 may land a hair under 0.5, which pushes
        // the call to the next frame. The range below allows for the same rounding.
        t.Step(2, 1f / 60f);
        Assert.Equal(["Fire"], c.Calls);
        Assert.InRange(c.LastCallTime, 0.5 - 1e-6, 0.5 + 1f / 60f);
        Assert.False(c.IsInvoking("Fire"));
        t.Step(60);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void A_routine_started_by_name_runs_like_one_started_from_its_iterator_and_an_unknown_name_is_logged()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        // One frame goes by first, so the routine's first stretch is stamped 1 rather than 0.
        t.Step();
        c.StartRoutine("Twice");
        t.Step(3);
        Assert.Equal(["first@1", "second@2"], c.Named);

        // "Other" exists but returns no iterator, and "Nowhere" does not exist. Each gives the
        // empty handle and one error, hence the count of 2.
        Assert.Equal(RoutineHandle.None, c.StartRoutine("Other"));
        Assert.Equal(RoutineHandle.None, c.StartRoutine("Nowhere"));
        Assert.Equal(2, t.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Takes")]
    public void A_delayed_call_to_a_method_it_cannot_call_logs_an_error_and_schedules_nothing(string method)
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        // With a zero delay a wrongly scheduled call would be due within the two frames that
        // follow. The single error also shows that the failure is not reported again each frame.
        c.Invoke(method, 0f);
        t.Step(2);
        Assert.Empty(c.Calls);
        Assert.False(c.IsInvoking(method));
        Assert.True(t.Host.Log.Contains(method));
        Assert.Equal(1, t.Host.Log.ErrorCount);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_cancel_all_removes_every_call_of_the_component()
    {
        using var t = new TestHost();
        var c = new Caller();
        var other = new Caller();
        t.Add("c", c);
        t.Add("other", other);
        c.Invoke("Fire", 0.1f);
        c.Invoke("Other", 0.1f);
        // Same method name on another component: cancelling by name on c must not reach it.
        other.Invoke("Fire", 0.1f);
        c.CancelInvoke("Fire");
        t.Run(0.2f);
        Assert.Equal(["Other"], c.Calls);
        Assert.Equal(["Fire"], other.Calls);

        // No frame passes between these requests and the cancel, so even the call with zero delay
        // has not run. Calls still holds just the "Other" from the first half.
        c.InvokeRepeating("Fire", 0f, 0.1f);
        c.Invoke("Other", 0.05f);
        c.CancelInvoke();
        t.Run(0.5f);
        Assert.Equal(["Other"], c.Calls);
    }

    [Fact]
    public void Calls_that_fall_due_in_the_same_frame_run_in_the_order_of_their_due_times()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        // Asked for first but due last. One tick of 0.1 s covers the three calls, so running them
        // in the order of asking would give Other, Fire, Other; the two due at 0.02 keep the order
        // in which they were asked for.
        c.Invoke("Other", 0.08f);
        c.Invoke("Fire", 0.02f);
        c.Invoke("Other", 0.02f);
        t.Host.Tick(0.1f);
        Assert.Equal(["Fire", "Other", "Other"], c.Calls);
    }

    /// <summary>Cancels another component's calls and asks for new ones of its own while the due calls run.</summary>
    sealed class Rescheduler : Component
    {
        public Caller Victim = null!;
        public int Rounds;

        /// <summary>
        /// The cancel has to come before the new request, or it would remove the call just asked
        /// for. Rounds 1 and 2 schedule another round and round 3 does not, so the victim's call
        /// from round 3 is the one that survives.
        /// </summary>
        void Act()
        {
            Victim.CancelInvoke();
            if (++Rounds < 3) Invoke(nameof(Act), 0.05f);
            Victim.Invoke("Other", 0.2f);
        }
    }

    [Fact]
    public void Calls_cancelled_or_asked_for_while_the_due_calls_run_are_skipped_or_run_once_at_their_own_time()
    {
        using var t = new TestHost();
        var victim = new Caller();
        var r = new Rescheduler { Victim = victim };
        t.Add("victim", victim);
        t.Add("r", r);
        // Due in the same frame as the rescheduler, after it: it is cancelled before its turn.
        victim.Invoke("Fire", 0.02f);
        r.Invoke("Act", 0.01f);
        t.Host.Tick(0.03f);
        Assert.Empty(victim.Calls);

        // Each round cancels the victim's pending call and asks for a new one; only the last is left to run.
        t.Step(6, 0.02f);
        Assert.Equal(3, r.Rounds);
        Assert.Empty(victim.Calls);
        // The clock goes from 0.15 to 0.39 s, past the 0.2 s delay of the last request. The thirty
        // frames after that would show a second run if a cancelled call had come back.
        t.Step(12, 0.02f);
        Assert.Equal(["Other"], victim.Calls);
        t.Step(30, 0.02f);
        Assert.Equal(["Other"], victim.Calls);
        Assert.False(victim.IsInvoking("Other"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var t = new TestHost();
        var c = new Caller();
        var o = t.Add("c", c);
        o.SetActive(false);
        var log = new List<string>();
        // Making the iterator runs none of its body, so the log stays empty unless the start is
        // accepted. Activating the object afterwards must not revive the refused routine.
        var handle = c.StartRoutine(c.Steps(log, "r", 3));
        o.SetActive(true);
        t.Step(5);
        Assert.Empty(log);
        Assert.Equal(RoutineHandle.None, handle);
        Assert.Equal(1, t.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_repeating_call_fires_at_its_delay_then_every_interval_until_cancelled()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        c.InvokeRepeating("Fire", 0.2f, 0.5f);
        t.Step(100, 0.01f);              // 1.0 s: calls at 0.2 and 0.7
        Assert.Equal(2, c.Calls.Count);
        t.Step(50, 0.01f);               // 1.5 s: and 1.2
        Assert.Equal(3, c.Calls.Count);
        Assert.True(c.IsInvoking("Fire"));
        c.CancelInvoke("Fire");
        // This further second contains 1.7 and 2.2, when the next two calls would have come.
        t.Step(100, 0.01f);
        Assert.Equal(3, c.Calls.Count);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_once_per_frame()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        var log = new List<string>();
        // The first stretch runs inside the start call, so its entry is there before any frame is
        // stepped.
        c.StartRoutine(c.Steps(log, "r", 2));
        Assert.Equal(["r0@0"], log);
        t.Step();
        Assert.Equal(["r0@0", "r1@1"], log);
        t.Step(3);
        Assert.Equal(["r0@0", "r1@1", "r end@2"], log);
        Assert.Equal(0, t.Host.Routines.ActiveRoutineCount);
    }

    [Fact]
    public void Waits_count_scaled_seconds_and_conditions_and_a_nested_routine_finishes_before_its_parent_goes_on()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        var log = new List<string>();
        bool gate = false;

        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            log.Add($"inner@{t.Host.Time.Time:0.00}");
        }

        IEnumerator Outer()
        {
            // Yielding another iterator makes the parent wait for it. Both entries are expected
            // with the same time, so the parent goes on in the very frame in which the nested
            // routine ends.
            yield return Inner();
            log.Add($"outer@{t.Host.Time.Time:0.00}");
            yield return Wait.Until(() => gate);
            log.Add("gate");
        }

        c.StartRoutine(Outer());
        t.Host.Time.TimeScale = 0.5f;
        t.Step(99, 0.01f);              // 0.495 scaled seconds
        Assert.Empty(log);
        t.Step(1, 0.01f);
        Assert.Equal(["inner@0.50", "outer@0.50"], log);
        // The gate is still closed, so ten more frames must add nothing.
        t.Step(10);
        Assert.Equal(2, log.Count);
        gate = true;
        t.Step();
        Assert.Equal("gate", log[^1]);
    }

    /// <summary>
    /// Ways to end a Caller, each with a label. The test compares the label "object deactivated" as
    /// text, so a renamed label must be changed there too.
    /// </summary>
    public static TheoryData<string, Action<Caller>> Ends => new()
    {
        { "destroyed at once", c => c.Host.DestroyImmediate(c.Object) },
        { "destroyed at the end of the frame", c => c.Host.Destroy(c.Object) },
        { "component destroyed", c => c.Host.DestroyImmediate(c) },
        { "object deactivated", c => c.Object.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Routines_and_delayed_calls_go_with_their_component(string name, Action<Caller> end)
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        var log = new List<string>();
        c.StartRoutine(c.Steps(log, "r", 10));
        // The deactivated case asks for no delayed call, so it checks the routine alone and says
        // nothing about pending calls on an inactive object.
        if (name != "object deactivated") c.Invoke("Fire", 0.05f);
        t.Step();
        end(c);
        t.Run(0.5f);
        // The log must stop at r1@1 in each case: even a destroy that completes at the end of a
        // frame may not let the routine resume once more in that frame.
        Assert.Equal(["r0@0", "r1@1"], log);
        Assert.Empty(c.Calls);
        Assert.Equal(0, t.Host.Routines.ActiveRoutineCount);
        Assert.Equal(0, t.Host.Routines.PendingCallCount);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_newer_routine_in_the_same_slot()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);
        var log = new List<string>();
        var first = c.StartRoutine(c.Steps(log, "a", 1));
        t.Step(2);                      // a finishes and frees its slot
        var second = c.StartRoutine(c.Steps(log, "b", 3));
        // Makes sure the slot really was reused; otherwise stopping the old handle would prove
        // nothing.
        Assert.Equal(first.Slot, second.Slot);

        c.StopRoutine(first);
        c.StopRoutine(RoutineHandle.None);
        c.StopRoutine(default);
        t.Step(5);
        Assert.Contains(log, e => e.StartsWith("b end"));

        var third = c.StartRoutine(c.Steps(log, "c", 5));
        // Stopped before its first resume: c0 was logged by the start itself, and c1 must not
        // follow.
        c.StopRoutine(third);
        t.Step(3);
        Assert.DoesNotContain(log, e => e.StartsWith("c1"));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var t = new TestHost();
        var c = new Caller();
        t.Add("c", c);

        // The throw comes after a yield, so it happens while the host resumes routines in a frame,
        // not inside the start call. The steps must complete without passing the exception on.
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        c.StartRoutine(Bad());
        t.Step(3);
        Assert.Equal(1, t.Host.Log.ErrorCount);
        Assert.True(t.Host.Log.Contains("routine broke"));
        Assert.Equal(0, t.Host.Routines.ActiveRoutineCount);
    }
}
