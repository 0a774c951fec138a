/*
 * Checks pausing and menu focus by tapping keys in the loaded game scene and reading which button
 * shows the focus. xUnit makes a new instance for each case, so the constructor gives each one its
 * own scene with loaded advertisements, and Dispose ends it.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The real game scene played from the keyboard and a gamepad, with no pointer at all.</summary>
public sealed class KeyboardPlayerTests : IDisposable
{
    readonly ScreensHost _s;
    readonly FakeAdsNetwork _net = new();

    public KeyboardPlayerTests()
    {
        _s = new ScreensHost(_net);
        _s.LoadGamePlay();
        // Must follow LoadGamePlay: the fake has no callback to complete until the scene's
        // controller has called Initialize.
        _net.StartAndLoadAll();
    }

    public void Dispose() => _s.Dispose();

    void Key(Key key)
    {
        _s.Test.Input.Tap(key);
        // A tap is down for one frame and up in the next; stopping after one would run into the
        // following tap.
        _s.Step(2);
    }

    /// <summary>
    /// Gives "none" while the focus is hidden, whichever element holds it.
    /// </summary>
    string Focused => _s.Host.Ui.FocusShown ? _s.Host.Ui.Focused!.Name : "none";

    [Theory]
    [InlineData(Engine.Key.P, Engine.Key.P)]
    [InlineData(Engine.Key.GamepadStart, Engine.Key.GamepadStart)]
    [InlineData(Engine.Key.P, Engine.Key.Enter)]
    [InlineData(Engine.Key.GamepadStart, Engine.Key.GamepadA)]
    public void The_pause_key_pauses_a_run_and_resumes_it_twice_over(Key pause, Key resume)
    {
        Key(pause);
        Assert.True(_s.Shown(_s.Ui.MainMenu), "on the menu there is nothing to pause");
        Assert.False(_s.Shown(_s.Ui.PauseMenu));

        _s.Click("Play");
        _s.Run(1f);
        // The second round shows that resuming leaves the pause key working.
        for (int round = 0; round < 2; round++)
        {
            Key(pause);
            float distance = GameManager.CurrentDistanceOfTravel;
            Assert.True(_s.Shown(_s.Ui.PauseMenu));
            Assert.Equal(0f, _s.Host.Time.TimeScale);
            // Enter and the gamepad's A can only resume because the focus is already on this
            // button.
            Assert.Equal("Resume", Focused);
            _s.Run(0.5f);
            Assert.Equal(distance, GameManager.CurrentDistanceOfTravel);

            Key(resume);
            Assert.False(_s.Shown(_s.Ui.PauseMenu));
            Assert.True(_s.Shown(_s.Ui.Hud));
            Assert.Equal(1f, _s.Host.Time.TimeScale);
            _s.Run(0.5f);
            Assert.True(GameManager.CurrentDistanceOfTravel > distance);
        }
    }

    [Fact]
    public void Closing_a_panel_from_the_keyboard_leaves_the_focus_on_the_button_that_opened_it()
    {
        // Brings up the focus. The loops that follow end only when Tab reaches the named button,
        // so each must be reachable from the panel on show.
        Key(Engine.Key.Tab);
        while (Focused != "Settings") Key(Engine.Key.Tab);
        Key(Engine.Key.Enter);
        Assert.True(_s.Shown(_s.Ui.Settingsmenu));
        Assert.NotEqual("none", Focused);
        while (Focused != "SettingsBack") Key(Engine.Key.Tab);
        Key(Engine.Key.Enter);
        Assert.True(_s.Shown(_s.Ui.MainMenu));
        Assert.Equal("Settings", Focused);

        while (Focused != "Exit") Key(Engine.Key.Tab);
        Key(Engine.Key.Enter);
        Assert.True(_s.Shown(_s.Ui.ExitMenu));
        while (Focused != "ExitNo") Key(Engine.Key.Tab);
        Key(Engine.Key.Enter);
        Assert.True(_s.Shown(_s.Ui.MainMenu));
        Assert.Equal("Exit", Focused);
    }
}
