using System.Diagnostics;

namespace Skyway.Desktop;

/// <summary>
/// Holds the window to a frame rate. Deadlines lie on a fixed timeline: a slow frame is made up by the next ones
/// instead of dragging the average below the target; after a long stall the timeline restarts rather than racing to
/// catch up.
/// </summary>
public sealed class FramePacer(long start)
{
    long _deadline = start;

    /// <summary>
    /// When the frame that finished its work at <paramref name="done"/> should end, in <see cref="Stopwatch"/> ticks
    /// of <paramref name="frequency"/> a second; <paramref name="done"/> itself when <paramref name="fps"/> is 0.
    /// </summary>
    public long Deadline(long done, int fps, long frequency)
    {
        if (fps <= 0) return done;
        long period = frequency / fps;
        _deadline += period;
        if (done - _deadline > period * 3) _deadline = done;
        return _deadline;
    }

    /// <summary>Waits out the rest of the frame that finished its work at <paramref name="done"/>.</summary>
    public void Wait(long done, int fps) => WaitUntil(Deadline(done, fps, Stopwatch.Frequency));

    /// <summary>Returns at <paramref name="timestamp"/> (in <see cref="Stopwatch"/> ticks) or just after, never before.</summary>
    internal static void WaitUntil(long timestamp)
    {
        long freq = Stopwatch.Frequency;
        while (true)
        {
            long left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            // One sleep to the deadline: waking a few tens of microseconds late costs nothing on a fixed timeline,
            // which the next frame makes up.
            if (PreciseSleep.Available) PreciseSleep.Sleep((long)(left * (1_000_000_000.0 / freq)));
            // Elsewhere sleep most of the way, then spin: Thread.Sleep overshoots by a millisecond or more. A
            // one-millisecond sleep takes about 1.1 ms; spinning the last stretch costs a core while it lasts, which
            // at the frame cap is CPU (and battery) spent on nothing, so keep that stretch short.
            else if (left > freq * 14 / 10000) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }
}
