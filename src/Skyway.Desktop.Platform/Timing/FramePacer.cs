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

    static void WaitUntil(long timestamp)
    {
        // Sleep most of the way, then spin: Thread.Sleep alone overshoots by a millisecond or more on Linux.
        long freq = Stopwatch.Frequency;
        while (true)
        {
            long left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            // A one-millisecond sleep takes about 1.1 ms here; spinning the last stretch costs a core while it lasts,
            // which at the frame cap is CPU (and battery) spent on nothing, so keep that stretch short.
            if (left > freq * 14 / 10000) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }
}
