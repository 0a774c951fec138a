/*
 * Steps a host three frames and checks that a component added through TestHost has its OnUpdate
 * called once in each.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public class SmokeTests
{
    sealed class Counter : Component
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
    }

    [Fact]
    public void A_host_ticks_the_per_frame_hook_of_an_added_component()
    {
        using var t = new TestHost();
        var c = new Counter();
        t.Add("counter", c);
        t.Step(3);
        Assert.Equal(3, c.Frames);
    }
}
