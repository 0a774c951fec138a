using Skyway.Desktop;

namespace Skyway.Tests.Desktop;

public class FrameTimingsTests
{
    /// <summary>
    /// The window bench reads the slowest frames from these figures: a slow frame in the window's first second is the
    /// start's and is left out, later ones are named slowest first with their frame numbers, and only those over
    /// 25 ms count as hitches.
    /// </summary>
    [Fact]
    public void Slow_frames_after_the_first_second_are_named_with_their_numbers()
    {
        var timings = new FrameTimings();
        // Four frames of a quarter second make the first second; the second of them is a slow start.
        for (int i = 1; i <= 4; i++) timings.Add(0.25, i == 2 ? 0.200 : 0.005);
        for (int i = 5; i <= 600; i++) timings.Add(1 / 60.0, i switch { 401 => 0.040, 451 => 0.030, 500 => 0.025, _ => 0.005 });
        timings.End();

        var figures = timings.Figures();

        Assert.Contains(" late_slowest_ms=40.0 late_slowest_frame=401 ", figures);
        Assert.Contains(" hitches=2 ", figures);
        Assert.Contains(" slow=40.0@401,30.0@451,25.0@500,5.0@", figures);
        Assert.Contains(" slowest_ms=200.0 slowest_frame=2", figures);
    }

    /// <summary>
    /// Each kind of event marked gets the slowest frame among its own: from the marked frame to the next mark, or
    /// three seconds on at most, the window's first frame left out; with how many times it came.
    /// </summary>
    [Fact]
    public void The_slowest_frame_after_each_kind_of_event_is_named()
    {
        var timings = new FrameTimings();
        for (int i = 1; i <= 1000; i++)
        {
            timings.Add(1 / 60.0, i switch { 1 => 0.300, 12 => 0.020, 103 => 0.031, 150 => 0.090, 520 => 0.022, 900 => 0.050, _ => 0.004 });
            if (i is 1 or 100 or 500) timings.Mark("play");
            if (i == 140) timings.Mark("hit");
            // 900 is further on than an event's frames reach.
            if (i == 700) timings.Mark("home");
        }
        timings.End();

        var figures = timings.Figures();

        // play: frames 2-99 and 100-139 (12 and 103 in them; 150 is the hit's), then 500-679.
        Assert.Contains(" events=play:31.0@103/3,hit:90.0@150/1,home:4.0@700/1", figures);
    }
}
