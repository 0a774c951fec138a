/*
 * Each wait stores its deadline in Begin, and IsOver compares the same clock with it, so Begin
 * must run first; a condition wait keeps no deadline.
 */
namespace Skyway.Engine;

/// <summary>What a timed routine may yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float scaledSeconds) => new WaitSeconds(scaledSeconds);
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal abstract void Begin(GameTime time);
    internal abstract bool IsOver(GameTime time);
}

internal sealed class WaitSeconds(float seconds) : Wait
{
    double _until;
    internal override void Begin(GameTime time) => _until = time.Time + seconds;
    /// <summary>
    /// The tiny slack absorbs clock rounding: 0.5 seconds begun at 2.0 is over at 2.4999995, not a
    /// frame later.
    /// </summary>
    internal override bool IsOver(GameTime time) => time.Time >= _until - 1e-6;
}

internal sealed class WaitRealSeconds(float seconds) : Wait
{
    double _until;
    internal override void Begin(GameTime time) => _until = time.UnscaledTime + seconds;
    internal override bool IsOver(GameTime time) => time.UnscaledTime >= _until - 1e-6;
}

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(GameTime time) { }
    /// <summary>
    /// Evaluated afresh on every call; an exception from the condition reaches the caller.
    /// </summary>
    internal override bool IsOver(GameTime time) => condition();
}
