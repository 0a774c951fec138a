using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>
/// The run played by keys and a scripted gamepad in the real game scene: they steer, jump and slide through the same
/// paths as the pointer, and nothing pressed on a panel, under one or on the menu reaches the runner.
/// </summary>
public sealed class RunControlsTests : IDisposable
{
    readonly ScreensHost _s;
    readonly FakeAdsNetwork _net = new();

    public RunControlsTests()
    {
        _s = new ScreensHost(_net);
        _s.LoadGamePlay();
        _net.StartAndLoadAll();
    }

    public void Dispose() => _s.Dispose();

    ScriptedInput Input => _s.Test.Input;
    PlayerControl Runner => _s.Host.FindComponent<PlayerControl>()!;
    float Steering => _s.Host.FindComponent<InputController>()!.HorizontalInput;

    void StartRun()
    {
        _s.Click("Play");
        _s.Run(1f);
        Land();
    }

    void Land()
    {
        for (int i = 0; i < 120 && !Runner.control!.IsGrounded; i++) _s.Step();
        _s.Step();
    }

    void Tap(Key key)
    {
        Input.Tap(key);
        _s.Step(2);
    }

    bool Slid => Runner.slide || Runner.PlayerAnimator!.IsTriggerSet("SlideDown") || Runner.PlayerAnimator.GetCurrentState().IsName("SlideDown");
    bool Jumped => Runner.PlayerAnimator!.GetCurrentState().IsName("Jump") || Runner.inputc!.isJump;

    // Holding one way of steering: a key or pad button by name, the stick, or the pointer at the window's edge.
    void Hold(string how, int side)
    {
        switch (how)
        {
            case "stick": Input.Stick = new Vector2(side, 0f); break;
            case "pointer": Input.PressAt(side < 0 ? 40f : 500f, 300f); break;
            default: Input.Press(Enum.Parse<Key>(how)); break;
        }
    }

    void LetGo(string how, int side)
    {
        switch (how)
        {
            case "stick": Input.Stick = Vector2.Zero; break;
            case "pointer": Input.ReleaseAt(side < 0 ? 40f : 500f, 300f); break;
            default: Input.Release(Enum.Parse<Key>(how)); break;
        }
    }

    [Theory]
    [InlineData("LeftArrow", -1)]
    [InlineData("A", -1)]
    [InlineData("GamepadLeft", -1)]
    [InlineData("RightArrow", 1)]
    [InlineData("D", 1)]
    [InlineData("GamepadRight", 1)]
    [InlineData("stick", -1)]
    [InlineData("stick", 1)]
    [InlineData("pointer", -1)]
    [InlineData("pointer", 1)]
    public void Keys_the_pad_and_the_pointer_steer_at_the_same_rate_and_letting_go_centres(string how, int side)
    {
        StartRun();
        float x = Runner.Transform.Position.X;
        Hold(how, side);
        _s.Step();
        // Forty times the frame's length of the way to full lock, as holding the window's edge does.
        Assert.Equal(side * 2f / 3f, Steering, 4);
        _s.Run(0.3f);
        Assert.Equal(side, Steering, 3);
        Assert.True((Runner.Transform.Position.X - x) * side > 1f, $"the runner went from x {x} to {Runner.Transform.Position.X}");

        LetGo(how, side);
        _s.Step();
        Assert.Equal(0f, Steering);
    }

    [Fact]
    public void Of_keys_stick_and_pointer_held_together_the_one_held_last_steers_and_none_sticks()
    {
        StartRun();
        Input.Press(Key.LeftArrow);
        _s.Run(0.2f);
        Input.Press(Key.D);
        _s.Run(0.2f);
        Assert.Equal(1f, Steering, 3);
        Input.Release(Key.D);
        _s.Run(0.2f);
        Assert.Equal(-1f, Steering, 3);

        Input.Stick = new Vector2(1f, 0f);
        _s.Run(0.2f);
        Assert.Equal(1f, Steering, 3);
        Input.PressAt(40f, 300f);
        _s.Run(0.2f);
        Assert.Equal(-1f, Steering, 3);
        Input.ReleaseAt(40f, 300f);
        Input.Release(Key.LeftArrow);
        _s.Run(0.2f);
        Assert.Equal(1f, Steering, 3);

        // The stick's rest steers nothing; past it the stick steers in proportion, from its rest's edge.
        Input.Stick = new Vector2(0.2f, 0.1f);
        _s.Run(0.2f);
        Assert.Equal(0f, Steering);
        Input.Stick = new Vector2(-0.625f, 0f);
        _s.Run(0.3f);
        Assert.Equal(-0.5f, Steering, 3);
        Input.Stick = Vector2.Zero;
        _s.Step();
        Assert.Equal(0f, Steering);
    }

    [Theory]
    [InlineData(Key.UpArrow, true)]
    [InlineData(Key.W, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.GamepadA, true)]
    [InlineData(Key.GamepadUp, true)]
    [InlineData(Key.DownArrow, false)]
    [InlineData(Key.S, false)]
    [InlineData(Key.GamepadB, false)]
    [InlineData(Key.GamepadDown, false)]
    public void The_jump_and_slide_keys_and_pad_buttons_jump_and_slide(Key key, bool jump)
    {
        StartRun();
        Input.Press(key);
        _s.Step();
        Assert.Equal(jump, Runner.PlayerAnimator!.GetCurrentState().IsName("Jump"));
        Assert.Equal(!jump, Slid);
        Input.Release(key);
        _s.Step();
        // Not the run's pause, and nothing on screen moved: B is the pad's slide in a run, not its back.
        Assert.True(_s.Shown(_s.Ui.Hud));
    }

    [Fact]
    public void The_stick_pushed_down_slides_but_not_while_it_mostly_steers()
    {
        StartRun();
        Input.Stick = new Vector2(0.8f, -0.7f);
        _s.Step(2);
        Assert.False(Slid);
        Input.Stick = Vector2.Zero;
        _s.Step(2);
        Input.Stick = new Vector2(0.1f, -0.9f);
        _s.Step();
        Assert.True(Slid);
    }

    [Fact]
    public void Keys_used_on_the_pause_panel_do_not_reach_the_run_that_resumes_or_restarts()
    {
        StartRun();
        // Down moves the focus from Resume to Retry, Enter presses it: the new run must not start with a slide.
        Tap(Key.P);
        Tap(Key.DownArrow);
        Assert.Equal("Retry", _s.Host.Ui.Focused!.Name);
        Tap(Key.Enter);
        Assert.False(_s.Shown(_s.Ui.PauseMenu));
        _s.Step(3);
        Assert.False(Slid, "the run restarted sliding");

        // Space pressed while paused and still held at Resume does not jump; pressed again, it does.
        Land();
        Tap(Key.P);
        Input.Press(Key.Space);
        _s.Step(2);
        Tap(Key.P);
        _s.Run(0.5f);
        Assert.False(Jumped, "a Space held through the pause jumped");
        Input.Release(Key.Space);
        _s.Step();
        Input.Press(Key.Space);
        _s.Step();
        Assert.True(Runner.PlayerAnimator!.GetCurrentState().IsName("Jump"));
    }

    [Fact]
    public void Keys_that_work_the_main_menu_and_a_stick_held_into_the_run_do_not_reach_it()
    {
        Tap(Key.DownArrow);
        Tap(Key.UpArrow);
        Input.Press(Key.Space);
        Input.Stick = new Vector2(1f, 0f);
        _s.Step();
        Assert.False(Slid, "the menu's Down slid the idle runner");
        _s.Click("Play");
        _s.Run(1f);
        Assert.False(Slid);
        Assert.False(Jumped);
        Assert.Equal(0f, Steering);

        // Back to rest and pushed again: now it is the run's.
        Input.Stick = Vector2.Zero;
        _s.Step();
        Input.Stick = new Vector2(1f, 0f);
        _s.Run(0.2f);
        Assert.Equal(1f, Steering, 3);
    }

    [Fact]
    public void Under_a_hold_nothing_is_seen_and_what_was_held_under_it_waits_to_be_pressed_again()
    {
        StartRun();
        _s.Host.Time.Held = true;
        Input.Press(Key.Space).Press(Key.LeftArrow);
        _s.Step(3);
        _s.Host.Time.Held = false;
        _s.Run(0.3f);
        Assert.False(Jumped);
        Assert.Equal(0f, Steering);
        Input.Release(Key.LeftArrow);
        _s.Step();
        Input.Press(Key.LeftArrow);
        _s.Step();
        Assert.True(Steering < 0f);
    }

    [Fact]
    public void Minimising_or_hiding_the_window_mid_run_pauses_it_and_coming_back_shows_the_pause_panel()
    {
        StartRun();
        Input.Visible = false;
        _s.Step(2);
        Assert.True(_s.Shown(_s.Ui.PauseMenu));
        Assert.Equal(0f, _s.Host.Time.TimeScale);
        float distance = GameManager.CurrentDistanceOfTravel;
        Input.Visible = true;
        _s.Run(0.5f);
        Assert.True(_s.Shown(_s.Ui.PauseMenu));
        Assert.Equal(distance, GameManager.CurrentDistanceOfTravel);
    }
}
