/*
 * Drives the distance counter, coin labels, steering hints, menu panels and steering buttons in a
 * headless host. All tests but one build just the screens and then raise events, write preferences
 * or call the screens' methods by hand; the Home and Retry test loads the whole game scene, since
 * its hint comes up from the runner's own progress. The labels follow their values when a frame
 * runs, so a test sets a value, steps, and only then reads the text. Time passes only through
 * Step, Run and Click, which makes the hint timings repeatable.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class HudTests
{
    /// <summary>
    /// 2.5, 3.5 and 10.5 lie exactly midway and go to 2, 4 and 10; rounding halves up would show 3
    /// and 11 for the first and third. 1234.51 is past the midpoint, so it goes up to 1235 although
    /// 1234 is the even number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(10.5f, "10")]
    [InlineData(0.49f, "0")]
    [InlineData(1234.51f, "1235")]
    public void DistanceRoundsHalvesToTheEvenNeighbour(float distance, string shown)
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        GameManager.CurrentDistanceOfTravel = distance;
        s.Step();
        Assert.Equal(shown, s.Ui.Distance!.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void TheDistanceCaptionReadsAtEveryWindowSizeAsHalfTheCounter(int width, int height)
    {
        // The window size is set before BuildScreens, so the screens are built and stepped at that
        // size from their first frame.
        using var s = new ScreensHost();
        s.Test.Input.Width = width;
        s.Test.Input.Height = height;
        s.BuildScreens();
        // The panels are swapped by hand, without OnGameStart, so no run begins. The step after
        // gives the HUD a frame on screen before its sizes are read.
        s.Ui.MainMenu!.SetActive(false);
        s.Ui.Hud!.SetActive(true);
        s.Step();
        var caption = s.Ui.Hud.FindChild("DistanceCaption")!.GetComponent<Label>()!;
        var counter = s.Ui.Distance!;
        // Sixteen pixels of the bold face over a bright sky is where "DISTANCE" starts to read at a glance.
        Assert.True(caption.ScaledFontSize >= 16f, $"DISTANCE is {caption.ScaledFontSize:0.0} pixels at {width} x {height}");
        Assert.Equal(0.5f, caption.ScaledFontSize / counter.ScaledFontSize, 2);
        Assert.Equal(1f, caption.EffectiveColor.A, 2);
        // Over the counter, touching it but not overlapping it.
        Assert.True(caption.ScreenRect.Bottom >= counter.ScreenRect.Top - 0.5f);
        // With the check above, this leaves a narrow band: for a counter whose top is at 100, the
        // caption's bottom may lie from 99.5 to just under 104.
        Assert.True(caption.ScreenRect.Bottom - counter.ScreenRect.Top < 4f);
    }

    [Fact]
    public void TheCoinLabelShowsTheStoredTotalEvenOnTheMenu()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        Assert.True(s.Shown(s.Ui.MainMenu));
        Assert.Equal("0", s.Ui.CoinsCollected!.Text);
        // Written straight to the preferences with no event raised, so both labels must pick the
        // total up from the store on the next frame.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, 42);
        s.Step();
        Assert.Equal("42", s.Ui.CoinsCollected.Text);
        Assert.Equal("42", s.Ui.MainMenu!.FindChild("MenuCoins")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void APauseFreezesTheHintsWaitAndResumeRestoresFullSpeed()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        GameEvents.OnGameStart.Raise(); // the HUD is up, as in a run
        s.Step();
        s.Ui.JumpHelp();
        s.Run(1f);
        Assert.True(s.Shown(s.Ui.jumphelpui));
        // FirstTime counts the hints shown so far; this first one takes it from 0 to 1.
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.FirstTime, 0));

        s.Click("Pause");
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Assert.True(s.Shown(s.Ui.PauseMenu));
        // Five seconds would outlast the hint's wait if it ran on real time. At a time scale of 0
        // they add nothing to it.
        s.Run(5f);
        Assert.True(s.Shown(s.Ui.jumphelpui));

        s.Click("Resume");
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.True(s.Shown(s.Ui.Hud));
        // About 1 s passed before the pause, so this makes roughly 1.7 s of game time with the
        // hint still up. The next half second brings it to about 2.2 s, by which time it must be
        // gone.
        s.Run(0.7f);
        Assert.True(s.Shown(s.Ui.jumphelpui));
        s.Run(0.5f);
        Assert.False(s.Shown(s.Ui.jumphelpui));
    }

    /// <summary>
    /// Home goes back to the menu, so Play has to be pressed to begin the next run; Retry begins it
    /// by itself and needs no second button.
    /// </summary>
    [Theory]
    [InlineData("Home", "Play")]
    [InlineData("Retry", null)]
    public void HomeAndRetryTakeTheHintAwayAtOnceAndTheNextRunsHintGetsItsFullTime(string button, string? thenPress)
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net).LoadGamePlay();
        net.StartAndLoadAll();
        var ui = s.Ui;
        s.Click("Play");
        s.Run(1f); // the steering hint comes up as the runner leaves the start
        Assert.True(s.Shown(ui.movehelpUi));

        s.Click("Pause");
        s.Click(button);
        Assert.False(s.Shown(ui.movehelpUi));
        if (thenPress is not null) s.Click(thenPress);

        // The next run passes the hint again. The last one's wait, left running, would take it down 2.6 s from here.
        s.Run(1f);
        Assert.True(s.Shown(ui.movehelpUi));
        // Now 3 s into the new run, past the 2.6 s at which a leftover wait would have hidden the
        // hint, so its being up shows that the old wait was stopped. By 3.8 s its own wait has
        // ended too.
        s.Run(2f);
        Assert.True(s.Shown(ui.movehelpUi));
        s.Run(0.8f);
        Assert.False(s.Shown(ui.movehelpUi));
    }

    [Fact]
    public void HintsStopForGoodOnceNineHaveBeenShown()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        // Seven leaves room for exactly two more hints: the pair below takes the count to 9, and
        // at 9 neither call shows anything.
        s.Prefs.SetInt(PrefKeys.FirstTime, 7);
        s.Ui.ShowHelp();
        s.Ui.JumpHelp();
        s.Step();
        // Both start in the same frame, so the counter rises by two.
        Assert.Equal(9, s.Prefs.GetInt(PrefKeys.FirstTime, 0));
        Assert.True(s.Shown(s.Ui.movehelpUi) && s.Shown(s.Ui.jumphelpui));
        // Long enough for both hints to time out, so that a hint seen after the second pair of
        // calls could only be a new one.
        s.Run(3.2f);
        s.Ui.ShowHelp();
        s.Ui.JumpHelp();
        s.Step();
        Assert.False(s.Shown(s.Ui.movehelpUi) || s.Shown(s.Ui.jumphelpui));
        Assert.Equal(9, s.Prefs.GetInt(PrefKeys.FirstTime, 0));
        Assert.True(s.Ui.movhelp);
    }

    [Fact]
    public void MenuButtonsSwapTheirPanels()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        var ui = s.Ui;
        s.Click("Settings");
        // Each pair is (menu shown, other panel shown), so one assertion catches both panels being
        // up together as well as neither.
        Assert.Equal((false, true), (s.Shown(ui.MainMenu), s.Shown(ui.Settingsmenu)));
        s.Click("SettingsBack");
        Assert.Equal((true, false), (s.Shown(ui.MainMenu), s.Shown(ui.Settingsmenu)));
        s.Click("Exit");
        Assert.Equal((false, true), (s.Shown(ui.MainMenu), s.Shown(ui.ExitMenu)));
        s.Click("ExitNo");
        Assert.Equal((true, false), (s.Shown(ui.MainMenu), s.Shown(ui.ExitMenu)));
        s.Click("Exit");
        s.Click("ExitYes");
        Assert.True(s.Host.QuitRequested);
    }

    [Fact]
    public void TheMenusAnswerTheKeyboardAndTheHudLeavesTheArrowsToTheRunner()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        Assert.True(s.Host.Ui.NavigationEnabled);
        // A tap is down in one frame and up in the next.
        s.Test.Input.Tap(Key.DownArrow);
        s.Step(2);
        // Nothing has been focused yet, so the first Down lands on Play itself; each later one
        // moves a single button on.
        Assert.Equal("Play", s.Host.Ui.Focused!.Name);
        foreach (var next in new[] { "Daily", "Records", "Settings" })
        {
            s.Test.Input.Tap(Key.DownArrow);
            s.Step(2);
            Assert.Equal(next, s.Host.Ui.Focused!.Name);
        }
        s.Test.Input.Tap(Key.Enter);
        s.Step(2);
        Assert.True(s.Shown(s.Ui.Settingsmenu));

        // Raised with the settings panel still open: starting a run must switch navigation off
        // whichever panel had the focus.
        GameEvents.OnGameStart.Raise();
        s.Step();
        Assert.False(s.Host.Ui.NavigationEnabled);
    }

    [Fact]
    public void TheSteeringButtonsEaseTheRunnersInputTowardTheirValue()
    {
        // At a frame delta of 0.1 s each call goes a fifth of the way toward its value.
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        s.Ui.playercontroller = runner;
        // This frame sets the delta of 0.1 s that the two calls below use. From 0 toward 1 a fifth
        // of the way gives 0.2; from 0.2 toward 0 it gives 0.2 - 0.04 = 0.16, so letting go eases
        // back and does not snap to zero.
        s.Step(1, 0.1f);
        s.Ui.ButtonDown(1f);
        Assert.Equal(0.2f, runner.HoriontalInput, 4);
        s.Ui.ButtonUp(0f);
        Assert.Equal(0.16f, runner.HoriontalInput, 4);
    }
}
