using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner's animator: its states, parameters and transitions. Clip lengths set the jump arcs (the runner's
/// gravity follows how far "Jump" and "Jump2" have played) and the slide's length at speed 52.
/// </summary>
public static class RunnerAnimation
{
    /// <summary>One run cycle: two strides.</summary>
    public const float RunCycle = 0.5f;
    /// <summary>A normal jump: about 0.9 s in the air and 45 units of track.</summary>
    public const float JumpLength = 0.85f;
    /// <summary>A zone jump: about 1.2 s and 60 units, enough for a 30-unit gap.</summary>
    public const float Jump2Length = 1.0f;
    /// <summary>The slide stands up at 0.7 of this: about 0.77 s, 40 units of track.</summary>
    public const float SlideLength = 1.1f;
    public const float IdleLength = 3f;

    public static readonly AnimatorController Controller = Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Runner")
            .Parameter("Run", AnimatorParameterKind.Trigger)
            .Parameter("Jump", AnimatorParameterKind.Trigger)
            .Parameter("Jump2", AnimatorParameterKind.Trigger)
            .Parameter("SlideDown", AnimatorParameterKind.Trigger)
            .Parameter("Idle", AnimatorParameterKind.Trigger)
            .Parameter("InAir", AnimatorParameterKind.Bool)
            .Parameter("HorizontalTouch", AnimatorParameterKind.Float);
        c.State("Idle", IdleLength, loop: true);
        c.State("Run", RunCycle, loop: true);
        c.State("Jump", JumpLength, loop: false);
        c.State("Jump2", Jump2Length, loop: false);
        c.State("SlideDown", SlideLength, loop: false);

        c.FromAny("Idle").When("Idle").Blend(0.25f);
        // A run event or a slide's end may come while "Run" already plays: restarting the cycle uses the trigger up,
        // where a pending one would cut the next jump short.
        c.FromAny("Run").When("Run").Blend(0.12f).CanTransitionToSelf = true;
        // A new take-off restarts the clip, so its gravity shaping starts again from the beginning.
        c.FromAny("Jump").When("Jump").Blend(0.06f).CanTransitionToSelf = true;
        c.FromAny("Jump2").When("Jump2").Blend(0.06f).CanTransitionToSelf = true;
        // Not from "Idle": a slide in the menu changes the body only; held down, the slide keeps restarting.
        foreach (var from in new[] { "Run", "Jump", "Jump2", "SlideDown" })
            c.Transition(from, "SlideDown").When("SlideDown").Blend(0.08f);
        c.Transition("Idle", "Run").When("Run").Blend(0.15f);
        c.Transition("Jump", "Run").After(1f).Blend(0.15f);
        c.Transition("Jump2", "Run").After(1f).Blend(0.15f);
        c.Transition("SlideDown", "Run").After(1f).Blend(0.15f);
        return c;
    }
}
