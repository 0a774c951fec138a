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
}
