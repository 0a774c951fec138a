using System.Diagnostics;
using System.Runtime.InteropServices;
using Skyway.Desktop;

namespace Skyway.Tests.Desktop;

public sealed class FramePacerTests
{
    // 60 frames a second at 6,000 ticks a second: a period of 100 ticks.
    [Theory]
    [InlineData(new long[] { 40, 140, 240 }, new long[] { 100, 200, 300 })]   // on time: one period apart
    [InlineData(new long[] { 40, 180, 220 }, new long[] { 100, 200, 300 })]   // a slow frame is made up by the next
    [InlineData(new long[] { 40, 700, 760 }, new long[] { 100, 700, 800 })]   // a long stall restarts the timeline
    public void Deadlines_keep_a_fixed_timeline_until_a_stall(long[] done, long[] expected)
    {
        var pacer = new FramePacer(0);
        var deadlines = done.Select(d => pacer.Deadline(d, 60, 6000)).ToArray();
        Assert.Equal(expected, deadlines);
    }

    [Fact]
    public void Uncapped_frames_end_when_their_work_is_done()
    {
        var pacer = new FramePacer(0);
        Assert.Equal(130, pacer.Deadline(130, 0, 6000));
        // A cap that comes back after uncapped frames starts a new timeline instead of racing to catch up.
        Assert.Equal(900, pacer.Deadline(900, 60, 6000));
        Assert.Equal(1000, pacer.Deadline(950, 60, 6000));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc")]
    static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread: the other tests' threads running meanwhile do not count.</summary>
    static double ThreadCpuSeconds()
    {
        clock_gettime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
        return t.Seconds + t.Nanoseconds / 1e9;
    }

    [Fact]
    public void Waiting_at_the_cap_sleeps_through_the_frame_and_never_ends_it_early()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pacer = new FramePacer(Stopwatch.GetTimestamp());
        const int frames = 30;
        double cpu = ThreadCpuSeconds();
        long begun = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long done = Stopwatch.GetTimestamp();
            long deadline = pacer.Deadline(done, 60, Stopwatch.Frequency);
            FramePacer.WaitUntil(deadline);
            Assert.True(Stopwatch.GetTimestamp() >= deadline, $"frame {i} ended before its deadline");
        }
        double wall = Stopwatch.GetElapsedTime(begun).TotalSeconds;
        double used = ThreadCpuSeconds() - cpu;
        // Spinning through the last stretch of each frame and a millisecond sleep after another cost some 4 % of a core here; one sleep to the deadline costs next to nothing.
        Assert.True(used < wall * 0.02, $"{used * 1000:0.0} ms of CPU in {wall * 1000:0} ms of waiting");
    }
}
