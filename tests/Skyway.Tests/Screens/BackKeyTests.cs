/*
 * Drives the real game and shop scenes with key taps and checks where each back key leads: pause
 * and resume, closing a panel, going home, leaving the shop or quitting. Each test loads a scene,
 * gets to a state by clicking named buttons, taps a key, steps frames and reads which panel is
 * shown. QuitRequested is checked in most of them, since the same Escape that closes a panel quits
 * on the bare main menu.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>Escape, Backspace and the gamepad's B as the desktop's back key, in the real game scene.</summary>
public sealed class BackKeyTests
{
    static void Tap(ScreensHost s, Key key)
    {
        s.Test.Input.Tap(key);
        s.Step(2);
    }

    [Fact]
    public void Escape_pauses_a_live_run_and_resumes_it_twice_over_while_B_and_Backspace_leave_the_run_alone()
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.LoadGamePlay();
        s.Click("Play");
        s.Run(1f);
        Tap(s, Key.GamepadB);
        Tap(s, Key.Backspace);
        Assert.True(s.Shown(s.Ui.Hud));
        // The second round shows that resuming leaves the game able to pause again, with the time
        // scale back at 1 each time.
        for (int round = 0; round < 2; round++)
        {
            Tap(s, Key.Escape);
            Assert.True(s.Shown(s.Ui.PauseMenu));
            Assert.Equal(0f, s.Host.Time.TimeScale);
            Tap(s, Key.Escape);
            Assert.False(s.Shown(s.Ui.PauseMenu));
            Assert.Equal(1f, s.Host.Time.TimeScale);
        }
        Assert.False(s.Host.QuitRequested);
    }

    [Theory]
    [InlineData("Settings", "Settingsmenu", Key.Escape)]
    [InlineData("Settings", "Settingsmenu", Key.GamepadB)]
    [InlineData("Exit", "ExitMenu", Key.Escape)]
    [InlineData("Exit", "ExitMenu", Key.Backspace)]
    [InlineData("MoreGame", "MoreGameMenu", Key.Escape)]
    [InlineData("MoreGame", "MoreGameMenu", Key.GamepadB)]
    public void A_back_key_closes_the_open_panel_as_its_own_button_does_and_quits_nothing(string opener, string panel, Key key)
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.LoadGamePlay();
        // Opening the panel a second time shows that the back key left it in a state its opener
        // can still work from.
        for (int round = 0; round < 2; round++)
        {
            s.Click(opener);
            Assert.NotNull(s.Host.Find(panel));
            Tap(s, key);
            Assert.Null(s.Host.Find(panel));
            Assert.True(s.Shown(s.Ui.MainMenu));
            Assert.False(s.Host.QuitRequested);
        }
    }

    [Fact]
    public void Back_on_the_game_over_panel_goes_home()
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.LoadGamePlay();
        s.Click("Play");
        s.Run(1f);
        // The death is called directly, so the test does not depend on the track putting an
        // obstacle in the way.
        s.Host.FindComponent<PlayerControl>()!.Dead();
        s.Run(0.5f);
        Assert.True(s.Shown(s.Ui.GameOverMenu));
        Tap(s, Key.GamepadB);
        Assert.True(s.Shown(s.Ui.MainMenu));
        Assert.False(s.Shown(s.Ui.GameOverMenu));
    }

    [Fact]
    public void Escape_on_the_bare_main_menu_quits_at_once_with_the_coins_saved_and_B_does_not()
    {
        // A fresh name for each run keeps saved data from one run out of another.
        var dir = Path.Combine(Path.GetTempPath(), "skyway-escape-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new ScreensHost(new FakeAdsNetwork(), dataFolder: dir))
            {
                s.LoadGamePlay();
                // Puts the timed save far beyond the length of the test, so the coins can reach
                // the disk only through the quit.
                s.Prefs.AutoSaveDelay = 1000f;
                s.Prefs.SetInt(PrefKeys.CoinsCollected, 12);
                Tap(s, Key.GamepadB);
                Tap(s, Key.Backspace);
                Assert.False(s.Host.QuitRequested);
                s.Test.Input.Tap(Key.Escape);
                // A single frame, not the two of Tap, because the quit must be requested at once.
                s.Step();
                Assert.True(s.Host.QuitRequested);
                // Saving is done by a separate writer, so the test waits for it before the file is
                // read back.
                s.Prefs.WaitForWriter();
            }
            // A new store on the same folder has only what was written to disk.
            Assert.Equal(12, new PreferenceStore(dir).GetInt(PrefKeys.CoinsCollected));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    [InlineData(Key.GamepadB)]
    public void In_the_shop_each_back_key_goes_back_to_the_game(Key key)
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.LoadShop();
        s.Run(0.5f);
        s.Test.Input.Tap(key);
        // The scene change takes some time after the key, so the game is run on before the active
        // scene is read.
        s.Run(1.5f);
        Assert.Equal(SkywayScenes.GamePlay, s.Host.Scenes.ActiveSceneName);
        Assert.False(s.Host.QuitRequested);
    }
}
