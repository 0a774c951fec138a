/*
 * Drives an InputController with simulated presses, drags and releases and reads back its swipe
 * direction, latched flags and steering value. Each pointer change needs a Step before its effect
 * can be read, whereas the on-screen button methods act at once. The direction is static and so
 * shared between controllers, while the flags and the steering value belong to the one built here.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>Edge steering and the latched swipe flags, on a 540 × 960 screen.</summary>
public class SteeringInputTests : IDisposable
{
    readonly TestHost _t = new();
    readonly InputController _c = new();

    public SteeringInputTests()
    {
        _t.Add("InputController", _c);
        // No menu here: the keys and the pointer are the run's.
        _t.Host.Ui.NavigationEnabled = false;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(90f, Swipes.Up, true, false)]
    [InlineData(-90f, Swipes.Down, false, true)]
    [InlineData(180f, Swipes.Left, false, false)]
    [InlineData(0f, Swipes.Right, false, false)]
    [InlineData(45f, Swipes.TopRight, false, false)]
    [InlineData(135f, Swipes.TopLeft, false, false)]
    [InlineData(-45f, Swipes.BottomRight, false, false)]
    [InlineData(-135f, Swipes.BottomLeft, false, false)]
    public void A_long_drag_takes_the_direction_of_its_sector_and_latches_only_up_and_down(float degrees, Swipes expected, bool up, bool down)
    {
        // Y grows upward: at 90 degrees the drag ends at (270, 780) and counts as Up.
        var from = new Vector2(270f, 480f);
        var to = from + 300f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        _t.Input.PressAt(from.X, from.Y);
        _t.Step();
        _t.Input.PointerAt(to);
        _t.Step();
        Assert.Equal(expected, InputController.direction);
        Assert.Equal((up, down), (_c.swipeUp, _c.swipedown));

        _t.Input.ReleaseAt(to.X, to.Y);
        _t.Step();
        Assert.Equal((Swipes.None, false, false), (InputController.direction, _c.swipeUp, _c.swipedown));
    }

    [Fact]
    public void A_short_drag_sets_nothing_and_one_press_can_latch_both_flags()
    {
        // This drag is 180 long and stays under the swipe length.
        _t.Input.PressAt(270f, 480f);
        _t.Step();
        _t.Input.PointerAt(270f, 660f);
        _t.Step();
        Assert.Equal((Swipes.None, false), (InputController.direction, _c.swipeUp));

        // Only 40 further than the last position, yet enough to latch up: the length counts from
        // the press, now 220. The later pull down changes the direction but leaves the up flag set
        // until release.
        _t.Input.PointerAt(270f, 700f);
        _t.Step();
        _t.Input.PointerAt(270f, 200f);
        _t.Step();
        Assert.Equal((Swipes.Down, true, true), (InputController.direction, _c.swipeUp, _c.swipedown));
    }

    [Theory]
    [InlineData(500f, 100f, 2f / 3f)]   // right quarter, low: toward 1 by 40 × 1/60 of the way
    [InlineData(500f, 700f, 0f)]        // right quarter, upper third: no steering
    [InlineData(40f, 900f, -2f / 3f)]   // left quarter steers at any height
    [InlineData(270f, 100f, 0f)]        // the middle half leaves the value alone
    public void Holding_the_pointer_near_an_edge_steers_and_the_release_centres(float x, float y, float expected)
    {
        _t.Input.PressAt(x, y);
        _t.Step();
        // On this screen the left quarter ends at X 135, the right one begins at 405 and the upper
        // third begins at Y 640, so (500, 700) lies just too high to steer.
        Assert.Equal(expected, _c.HorizontalInput, 4);
        _t.Input.ReleaseAt(x, y);
        _t.Step();
        Assert.Equal(0f, _c.HorizontalInput);
    }

    [Fact]
    public void At_forty_frames_a_second_edge_steering_reaches_full_lock_at_once_and_the_buttons_hold_their_value()
    {
        _t.Input.PressAt(500f, 100f);
        // The step's share is 40 × 1/40 = 1, the whole way to full lock in one frame.
        _t.Step(1, 1f / 40f);
        Assert.Equal(1f, _c.HorizontalInput);
        _t.Input.ReleaseAt(500f, 100f);
        _t.Step();

        // No pointer is down during the five steps, so they also show that the idle pointer does
        // not centre a value set by a button.
        _c.LeftButtonDown();
        Assert.Equal(-1f, _c.HorizontalInput);
        _t.Step(5);
        Assert.Equal(-1f, _c.HorizontalInput);
        _c.ButtonUp();
        Assert.Equal(0f, _c.HorizontalInput);
    }
}
