using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>Swipes, keys and the "Jump" button as the runner's jump request and slide command.</summary>
public class GestureInputTests : IDisposable
{
    readonly RunWorld _w = new();
    InputControll Gestures => _w.Runner.inputc!;

    public GestureInputTests()
    {
        // The menu's buttons would take the presses; the gestures are read from the raw pointer either way. With the
        // screens gone the keys are handed to the run, as the HUD's screen does.
        _w.Host.Find("UICanvas")?.SetActive(false);
        _w.Host.Ui.NavigationEnabled = false;
        _w.Step(2);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A press at the centre, one move, a release; returns whether it jumped and whether it slid.</summary>
    (bool jump, bool slide) Swipe(float dx, float dy)
    {
        Gestures.isJump = false;
        _w.Runner.slide = false;
        _w.Input.PressAt(270f, 480f);
        _w.Step();
        _w.Input.PointerAt(270f + dx, 480f + dy);
        _w.Step();
        _w.Input.ReleaseAt(270f + dx, 480f + dy);
        _w.Step();
        return (Gestures.isJump, _w.Runner.slide);
    }

    [Theory]
    [InlineData(0f, 120f, true, false)]     // straight up: dx = 0 gives an infinite slope
    [InlineData(30f, 100f, true, false)]
    [InlineData(0f, -120f, false, true)]    // straight down slides at once
    [InlineData(-25f, -90f, false, true)]
    [InlineData(120f, 10f, false, false)]   // right and left issue nothing
    [InlineData(-120f, -10f, false, false)]
    [InlineData(80f, 80f, false, false)]    // exactly on the diagonal: no direction
    [InlineData(0f, 36f, false, false)]     // not beyond a fifteenth of the 540-pixel width
    public void A_swipe_becomes_a_jump_or_a_slide_by_its_sector_and_length(float dx, float dy, bool jump, bool slide)
    {
        Assert.Equal((jump, slide), Swipe(dx, dy));
    }

    [Fact]
    public void A_gesture_is_tracked_until_it_is_long_enough_and_ends_when_classified_or_without_direction()
    {
        _w.Input.PressAt(270f, 480f);
        _w.Step();
        _w.Input.PointerAt(270f, 500f);
        _w.Step();
        Assert.Equal(1, Gestures.toucheCount);
        _w.Input.PointerAt(270f, 600f);
        _w.Step();
        Assert.Equal(-1, Gestures.toucheCount);
        _w.Input.PointerAt(270f, 300f);
        _w.Step();
        Assert.False(_w.Runner.slide, "one press yields at most one command");
        _w.Input.ReleaseAt(270f, 300f);
        _w.Step();
        Assert.Equal(0, Gestures.toucheCount);

        _w.Input.PressAt(270f, 480f);
        _w.Step();
        _w.Input.PointerAt(370f, 580f);
        _w.Step();
        Assert.Equal(0, Gestures.toucheCount);
    }

    [Fact]
    public void Every_down_swipe_slides_also_right_after_an_up_swipe_or_an_up_and_a_right_swipe()
    {
        Swipe(0f, 120f);
        Assert.Equal((false, true), Swipe(0f, -120f));
        Assert.False(Gestures.swipeUp);
        Assert.Equal((false, true), Swipe(0f, -120f));

        Swipe(0f, 120f);
        Swipe(120f, 0f);
        Assert.True(Gestures.swipeUp);
        Assert.Equal((false, true), Swipe(0f, -120f));
    }

    [Fact]
    public void Space_and_the_Jump_button_hold_the_request_only_while_down_and_other_buttons_do_nothing()
    {
        _w.Input.Press(Key.Space);
        _w.Step();
        Assert.True(Gestures.isJump);
        _w.Input.Release(Key.Space);
        _w.Step();
        Assert.False(Gestures.isJump);

        Gestures.Down_Button_Action_Perfrom("Pause");
        Assert.False(Gestures.isJump);
        Gestures.Down_Button_Action_Perfrom("Jump");
        Assert.True(Gestures.isJump);
        Gestures.UP_Button_Action_Perfrom("jump");
        Assert.True(Gestures.isJump);
        Gestures.UP_Button_Action_Perfrom("Jump");
        Assert.False(Gestures.isJump);
    }

    [Fact]
    public void The_Down_key_slides_whatever_the_runner_is_doing_and_the_side_arrows_do_not()
    {
        // They steer (the steering tests say how), and ask for nothing here.
        _w.TapKey(Key.LeftArrow);
        _w.TapKey(Key.RightArrow);
        Assert.False(_w.Runner.slide);
        Assert.False(Gestures.isJump);

        _w.TapKey(Key.DownArrow);
        Assert.True(_w.Runner.slide);
        Assert.Equal(PlayerControl.PlayerState.Idle, _w.Runner.playercurrentState);
        Assert.Equal(1f, _w.Body.Height);
        Assert.True(_w.Runner.PlayerAnimator!.IsTriggerSet("SlideDown"));
    }
}
