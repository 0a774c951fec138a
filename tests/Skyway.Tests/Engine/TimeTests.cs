/*
 * Checks how the host's clock turns the real frame delta into scaled time, physics steps, delayed
 * calls and waits. Clocked records what the clock reads inside the physics and frame hooks, and
 * the tests compare that with the host's Time after stepping. Deltas are passed in by hand, so the
 * expected step counts follow from arithmetic and not from how fast the machine runs.
 */
using System.Collections;
using Skyway.Engine;

namespace Skyway.Tests;

public class TimeTests
{
    /// <summary>Counts physics steps and remembers what the clock said in each hook.</summary>
    sealed class Clocked : Component
    {
        public int Steps;
        public float StepDelta;
        public bool SawInStep;
        /// <summary>
        /// Starts at a value no clamped delta can have, so a hook that never ran cannot pass for
        /// one that saw 0.
        /// </summary>
        public float FrameDelta = -1f;
        public int Calls;
        public int RoutineResumes;

        protected override void OnPhysicsStep()
        {
            Steps++;
            StepDelta = Time.DeltaTime;
            SawInStep = Time.InPhysicsStep;
        }

        protected override void OnUpdate() => FrameDelta = Time.DeltaTime;

        /// <summary>
        /// Invoked by name, so a rename must also change the string in the test.
        /// </summary>
        void Due() => Calls++;

        public IEnumerator Waits(float seconds)
        {
            yield return Wait.Seconds(seconds);
            RoutineResumes++;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_scale_zero_or_a_hold_stops_physics_scaled_time_delayed_calls_and_waits_but_not_real_time(bool held)
    {
        using var t = new TestHost();
        var c = new Clocked();
        t.Add("c", c);
        c.Invoke("Due", 0.5f);
        c.StartRoutine(c.Waits(0.5f));
        // A hold (a full-screen advertisement) leaves the time scale as the game set it.
        if (held) t.Host.Time.Held = true;
        else t.Host.Time.TimeScale = 0f;

        t.Run(2f);

        Assert.Equal(0, c.Steps);
        Assert.Equal(0f, c.FrameDelta);
        Assert.Equal(0.0, t.Host.Time.Time);
        Assert.Equal(2.0, t.Host.Time.UnscaledTime, 2);
        Assert.Equal(1f / 60f, t.Host.Time.UnscaledDeltaTime, 5);
        Assert.Equal((0, 0), (c.Calls, c.RoutineResumes));
        // A hold must stop time without touching the scale, so in that case it still reads 1.
        Assert.Equal(held ? 1f : 0f, t.Host.Time.TimeScale);

        t.Host.Time.TimeScale = 1f;
        t.Host.Time.Held = false;
        t.Run(0.6f);
        Assert.Equal((1, 1), (c.Calls, c.RoutineResumes));
        // 0.6 s holds 30 steps of 0.02 s; rounding in the accumulator may leave the last one still
        // pending.
        Assert.InRange(c.Steps, 29, 30);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_on_an_accumulator_with_the_fixed_step_as_their_delta()
    {
        using var t = new TestHost();
        var c = new Clocked();
        t.Add("c", c);
        t.Step(60);
        // 60 frames of 1/60 s make one second, which is 50 steps of 0.02 s.
        Assert.Equal(50, c.Steps);
        Assert.Equal(0.02f, c.StepDelta);
        Assert.True(c.SawInStep);
        Assert.Equal(1f / 60f, c.FrameDelta, 5);
        Assert.False(t.Host.Time.InPhysicsStep);

        t.Host.Time.TimeScale = 0.5f;
        t.Step(60);
        // At half speed 60 frames add 0.5 s of scaled time, so 25 more steps.
        Assert.Equal(75, c.Steps);
        Assert.Equal(1f / 120f, c.FrameDelta, 5);
        Assert.Equal(1.5, t.Host.Time.Time, 3);
    }

    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.1f)]
    public void An_over_long_or_broken_frame_delta_is_clamped(float real, float counted)
    {
        using var t = new TestHost();
        var c = new Clocked();
        t.Add("c", c);
        t.Host.Tick(real);
        Assert.Equal(counted, t.Host.Time.UnscaledDeltaTime);
        Assert.Equal(counted, c.FrameDelta);
        Assert.Equal(counted, (float)t.Host.Time.Time, 5);
        // 0.1 s gives 5 steps; rounding keeps a float quotient just under 5 from being cut to 4.
        Assert.Equal((int)MathF.Round(counted / 0.02f), c.Steps);
    }

    [Fact]
    public void The_step_cap_drops_the_backlog_instead_of_carrying_it_into_later_frames()
    {
        using var t = new TestHost();
        var c = new Clocked();
        t.Add("c", c);
        // 0.1 s at tenfold speed is 1 s of scaled time, or 50 steps' worth due in one frame.
        t.Host.Time.TimeScale = 10f;
        t.Host.Tick(0.1f);
        Assert.Equal(t.Host.Time.MaxStepsPerFrame, c.Steps);

        t.Host.Time.TimeScale = 1f;
        for (int frame = 1; frame <= 3; frame++)
        {
            // Each frame is worth exactly one step, so any backlog carried over would show as
            // extra steps.
            t.Host.Tick(0.02f);
            Assert.Equal(t.Host.Time.MaxStepsPerFrame + frame, c.Steps);
        }
    }

    /// <summary>
    /// NaN compares false with everything, so a plain test for values below zero would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void The_time_scale_is_never_negative(float written, float read)
    {
        var time = new GameTime { TimeScale = written };
        Assert.Equal(read, time.TimeScale);
    }
}
