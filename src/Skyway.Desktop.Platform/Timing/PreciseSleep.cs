using System.Runtime.InteropServices;

namespace Skyway.Desktop;

/// <summary>
/// Sleeps for a span shorter than a millisecond, or a few, to within the kernel's timer slack (some 50 µs on Linux):
/// Thread.Sleep only counts whole milliseconds and overshoots each by a tenth, so waiting out a frame with it means
/// spinning through the last stretch, a core's worth of CPU while it lasts.
/// </summary>
internal static partial class PreciseSleep
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int ClockMonotonic = 1;

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_nanosleep(int clock, int flags, in TimeSpec request, IntPtr remaining);

    /// <summary>Whether <see cref="Sleep"/> can sleep finer than a millisecond here.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>Sleeps about <paramref name="nanoseconds"/>; a signal may end it early, so callers look at the clock again.</summary>
    public static void Sleep(long nanoseconds)
    {
        if (nanoseconds <= 0) return;
        var span = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        clock_nanosleep(ClockMonotonic, 0, span, IntPtr.Zero);
    }
}
