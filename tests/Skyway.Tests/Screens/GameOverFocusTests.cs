using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>
/// A keyboard or gamepad player who dies, in the real game scene with the desktop's house ads: the keys that close
/// the advertisement, or an Enter pressed twice, spend no coins on a continue the player never chose.
/// </summary>
public class GameOverFocusTests
{
    const int Coins = 25;

    static string Focused(ScreensHost s) => s.Host.Ui.FocusShown ? s.Host.Ui.Focused!.Name : "none";

    static void Key(ScreensHost s, Key key, int frames = 2)
    {
        s.Test.Input.Tap(key);
        s.Step(frames);
    }

    /// <summary>The game scene with its advertisements loaded and a run started from the keyboard.</summary>
    static (ScreensHost, PlayerControl) KeyboardRun()
    {
        var s = new ScreensHost();
        s.Prefs.SetInt(PrefKeys.CoinsCollected, Coins);
        s.LoadGamePlay();
        s.Run(1f);
        while (Focused(s) != "Play") Key(s, Engine.Key.Tab);
        Key(s, Engine.Key.Enter);
        s.Run(1.5f);
        return (s, s.Host.FindComponent<PlayerControl>()!);
    }

    static int CoinsNow(ScreensHost s) => s.Prefs.GetInt(PrefKeys.CoinsCollected, 0);

    [Theory]
    [InlineData(Engine.Key.Enter)]
    [InlineData(Engine.Key.GamepadA)]
    public void The_key_that_closes_the_interstitial_closes_only_it_and_the_next_lands_on_Replay(Key press)
    {
        var (s, runner) = KeyboardRun();
        using var _ = s;
        runner.Dead();
        s.Run(0.5f);
        int coins = CoinsNow(s);
        Assert.Equal(HouseInterstitialAd.CloseButtonName, Focused(s));

        // One frame: the card is gone and the panel beneath has taken nothing from that press.
        Key(s, press, frames: 1);
        Assert.False(s.Host.Time.Held);
        Assert.True(s.Shown(s.Ui.GameOverMenu));
        Assert.Equal(coins, CoinsNow(s));
        s.Step();
        Assert.Equal("Replay", Focused(s));

        Key(s, press);
        Assert.False(s.Shown(s.Ui.GameOverMenu));
        Assert.Equal(coins, CoinsNow(s));
        Assert.True(GameManager.CurrentDistanceOfTravel < 1f, "Replay starts the distance again");
    }

    [Fact]
    public void After_a_continue_chosen_from_the_keyboard_the_next_panel_and_the_card_over_it_take_the_focus_off_Continue()
    {
        var (s, runner) = KeyboardRun();
        using var _ = s;
        runner.Dead();
        s.Run(0.5f);
        Key(s, Engine.Key.Enter);
        while (Focused(s) != "Continue") Key(s, Engine.Key.Tab);
        int before = CoinsNow(s);
        Key(s, Engine.Key.Enter);
        Assert.Equal(before - 10, CoinsNow(s));
        s.Run(1.5f);

        // Inside the interstitial interval: the panel alone, focused on Replay.
        runner.Dead();
        s.Run(0.5f);
        Assert.Null(s.Host.Find(HouseInterstitialAd.CloseButtonName) is { ActiveInHierarchy: true } c ? c : null);
        Assert.Equal("Replay", Focused(s));
        Key(s, Engine.Key.Enter);
        s.Run(1.5f);

        // Past it: the card comes over the panel and holds the focus until it goes; the Enter meant for it buys nothing.
        s.Clock = s.Clock.AddSeconds(60);
        before = CoinsNow(s);
        runner.Dead();
        s.Run(0.5f);
        Assert.Equal(HouseInterstitialAd.CloseButtonName, Focused(s));
        Key(s, Engine.Key.Enter);
        Assert.True(s.Shown(s.Ui.GameOverMenu));
        Assert.Equal(before, CoinsNow(s));
        Assert.Equal("Replay", Focused(s));
    }

    [Fact]
    public void A_pointer_player_sees_no_focus_on_the_panel()
    {
        using var s = new ScreensHost();
        s.LoadGamePlay();
        s.Run(1f);
        s.Click("Play");
        s.Run(1.5f);
        s.Host.FindComponent<PlayerControl>()!.Dead();
        s.Run(0.5f);
        s.Click(HouseInterstitialAd.CloseButtonName);
        s.Step();
        Assert.True(s.Shown(s.Ui.GameOverMenu));
        Assert.Equal("none", Focused(s));
    }
}
