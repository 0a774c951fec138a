/*
 * Plays the character shop through as a player would: from the Shop button, past the interstitial,
 * along the row, through a purchase and back to the run. Coins and choices are stored before a
 * scene loads, and frames are run after clicks and taps so that scene changes and slides can
 * finish before their results are read. A FakeAdsNetwork counts what is shown, while a ScreensHost
 * made without one brings up the house card that takes the keys. Other cases start the selection
 * scene directly or leave out one of its pieces.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class ShopFlowTests
{
    [Fact]
    public void TheShopButtonOpensTheSelectionSceneAndBackDressesTheRunnerInTheChoice()
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        int price = CharacterRoster.Entries[1].Price;
        // Fifty above the price, so that the balance after the purchase differs from both 0 and
        // the starting sum.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, price + 50);
        s.LoadGamePlay();
        // The advertisements must be loaded before the click, or there would be no interstitial to
        // count.
        net.StartAndLoadAll();
        s.Step();
        s.Click("Shop");
        s.Step();
        Assert.Equal(1, net.Interstitial.Shows);
        Assert.True(net.Banner.Visible);
        Assert.Equal(SkywayScenes.CharacterSelection, s.Host.Scenes.ActiveSceneName);
        var carousel = s.Host.FindComponent<CharacterScroller>()!;
        Assert.Equal(4, carousel.listCharacter.Count);

        // Both buttons act on the centred character, so the row first gets half a second to come
        // to rest on number 1.
        carousel.Step(1);
        s.Run(0.5f);
        s.Click("unlockButton");
        s.Click("selectButon");
        Assert.Equal(50, CoinManager.Instance!.Coins);
        Assert.Equal(1, s.Prefs.GetInt("BLAZE", 0));
        s.Click("Back");
        s.Run(1.5f);
        Assert.Equal(SkywayScenes.GamePlay, s.Host.Scenes.ActiveSceneName);
        Assert.False(net.Banner.Visible);
        var dress = s.Host.FindComponent<CharacterControl>()!;
        Assert.Same(CharacterRoster.SuitTextures[1], dress.skinnedMeshRenderer[0]!.Material.MainTexture);
        // Twice round: the kept wallet, manager and ads controller serve the scene loaded again.
        s.Click("Shop");
        s.Step();
        // The row reopens on the choice made in the first visit, not at its start.
        Assert.Equal(1, s.Host.FindComponent<CharacterScroller>()!.Centred!.characterSequenceNumber);
        Assert.Equal(0, s.Host.Log.ErrorCount);
        Assert.Single(FindAll<CharacterManager>(s.Host));
        Assert.Single(FindAll<CoinManager>(s.Host));
        Assert.Single(FindAll<AdsController>(s.Host));
        // The keyboard's way back: Backspace.
        s.Test.Input.Tap(Key.Backspace);
        s.Run(1.5f);
        Assert.Equal(SkywayScenes.GamePlay, s.Host.Scenes.ActiveSceneName);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void UnderTheInterstitialTheShopButtonShowsNoKeyReachesTheRowAndAfterItEveryKeyDoes()
    {
        // The desktop's own house ads, whose full-screen card holds the game beneath it.
        using var s = new ScreensHost();
        int price = CharacterRoster.Entries[1].Price;
        s.Prefs.SetInt(PrefKeys.CoinsCollected, price);
        s.LoadGamePlay();
        s.Run(1f);
        s.Click("Shop");
        s.Step();
        Assert.Equal(SkywayScenes.CharacterSelection, s.Host.Scenes.ActiveSceneName);
        Assert.NotNull(s.Host.Find(HouseInterstitialAd.CloseButtonName));
        var carousel = s.Host.FindComponent<CharacterScroller>()!;

        // The moves come first, then Enter: a key that leaked through would show as a row off 0 or
        // as a spent balance.
        foreach (var key in new[] { Key.RightArrow, Key.GamepadRight, Key.Enter })
        {
            s.Test.Input.Tap(key);
            s.Run(0.5f);
        }
        Assert.Equal(0, carousel.Centred!.characterSequenceNumber);
        Assert.Equal(price, CoinManager.Instance!.Coins);

        // A back key is the card's: it closes the card as its Close button would, and leaves the shop standing.
        s.Test.Input.Tap(Key.Backspace);
        s.Run(1.5f);
        Assert.Equal(SkywayScenes.CharacterSelection, s.Host.Scenes.ActiveSceneName);
        Assert.Null(s.Host.Find(HouseInterstitialAd.CloseButtonName));
        Assert.Equal(0, carousel.Centred!.characterSequenceNumber);
        // The same key that did nothing under the card now moves the row from 0 to 1, and Enter
        // spends the exact price, leaving 0.
        s.Test.Input.Tap(Key.RightArrow);
        s.Run(0.5f);
        Assert.Equal(1, carousel.Centred!.characterSequenceNumber);
        s.Test.Input.Tap(Key.Enter);
        s.Step();
        Assert.Equal(0, CoinManager.Instance!.Coins);
        s.Test.Input.Tap(Key.Backspace);
        s.Run(1.5f);
        Assert.Equal(SkywayScenes.GamePlay, s.Host.Scenes.ActiveSceneName);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void TheEnterThatClosesTheInterstitialIsTheCardsAndBuysNothingBeneathIt()
    {
        using var s = new ScreensHost();
        int price = CharacterRoster.Entries[1].Price;
        s.Prefs.SetInt(PrefKeys.CoinsCollected, price);
        // The shop opens on the stored choice, here one not owned yet, so Enter beneath the card would buy it.
        s.Prefs.SetInt(PrefKeys.CurrentCharacter, 1);
        s.LoadGamePlay();
        s.Run(1f);
        s.Click("Shop");
        s.Step();
        var carousel = s.Host.FindComponent<CharacterScroller>()!;
        // A shown unlock button proves that character 1 is still for sale; without that, the
        // unspent balance below would prove nothing.
        Assert.True(s.Shown(carousel.unlockButton?.Object));
        // Tab puts the focus on the card's Close button, so the Enter that follows presses it.
        s.Test.Input.Tap(Key.Tab);
        s.Step();
        Assert.Same(s.Button(HouseInterstitialAd.CloseButtonName), s.Host.Ui.Focused);
        s.Test.Input.Tap(Key.Enter);
        s.Run(0.5f);
        Assert.False(s.Host.Time.Held);
        Assert.Equal(price, CoinManager.Instance!.Coins);
        Assert.Equal(0, s.Prefs.GetInt("BLAZE", 0));

        // After the card the keys are the shop's again.
        s.Test.Input.Tap(Key.RightArrow);
        s.Run(0.5f);
        Assert.Equal(2, carousel.Centred!.characterSequenceNumber);
    }

    /// <summary>
    /// Without a fixed rate the shop replaces the 30 set below with 60. A fixed 0 or 144 outlasts
    /// both the 30 and the shop's request, so 0 is a rate of its own and not the same as null.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData(0, 0)]
    [InlineData(144, 144)]
    public void TheShopAsksForSixtyFramesButARateFixedAtStartHolds(int? fixedAtStart, int aimedFor)
    {
        {
            using var host = new GameHost(new HostOptions { FrameRate = fixedAtStart, Input = new ScriptedInput(), LogToConsole = false });
            host.TargetFrameRate = 30;
            SkywayScenes.RegisterAll(host.Scenes);
            host.Scenes.LoadNow(SkywayScenes.CharacterSelection);
            for (int i = 0; i < 3; i++) host.Tick(1f / 60f);
            Assert.NotNull(host.FindComponent<CharacterScroller>()!.Centred);
            Assert.Equal(aimedFor, host.TargetFrameRate);
        }
    }

    static List<T> FindAll<T>(GameHost host) where T : class
    {
        var all = new List<T>();
        host.FindComponents(all);
        return all;
    }

    [Fact]
    public void TheSelectionSceneWorksWhenTheGameStartsThere()
    {
        // No GamePlay scene came first, so the selection scene has to bring its own manager and
        // wallet.
        using var shop = new ShopScene(coins: 7);
        Assert.NotNull(CharacterManager.Instance);
        Assert.Equal("7", shop.Carousel.totalCoins!.Text);
        Assert.Equal(0, shop.Host.Log.ErrorCount);
    }

    public static TheoryData<string> BrokenScenes => ["no manager", "no wallet", "empty roster", "no renderer"];

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ABrokenSceneLogsOneErrorAndTheCarouselStandsStill(string fault)
    {
        using var s = new ScreensHost();
        // Only the named piece is left out or spoiled, so the one logged error can be put down to
        // it.
        if (fault != "no wallet") s.Test.Add("CoinManager", new CoinManager());
        if (fault != "no manager")
        {
            var roster = fault == "empty roster" ? [] : CharacterRoster.Templates();
            // The third template builds a Character with nothing to draw it. The other templates
            // are left as they were, yet the row must end up empty and not partly filled.
            if (fault == "no renderer")
                roster[2] = new Template("Bare", static () =>
                {
                    var o = new SceneObject("Bare");
                    o.AddComponent(new Character { characterName = "Bare" });
                    return o;
                });
            s.Test.Add("CharacterManager", new CharacterManager { characters = roster });
        }
        var carousel = s.Test.Add("CharacterScroller", new CharacterScroller()).GetComponent<CharacterScroller>()!;
        // A drag of 70 to the left, then thirty frames and direct calls to both button methods:
        // the disabled carousel must let them all pass without logging a second error.
        s.Test.Input.PressAt(270f, 500f);
        s.Step();
        s.Test.Input.ReleaseAt(200f, 500f);
        s.Step(30);
        carousel.UnlockButton();
        carousel.SelectButton();
        Assert.Equal(1, s.Host.Log.ErrorCount);
        Assert.False(carousel.Enabled);
        Assert.Empty(carousel.listCharacter);
    }
}
