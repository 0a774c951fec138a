/*
 * Runs the house ads network and the real ads controller together on a headless host, and checks
 * when banner, interstitial and rewarded cards load, show, close and pay. Build puts both
 * components on one scene object; nothing is ready until the clock has run, so most tests call Run
 * before asking for an advertisement. After a full-screen card closes, the controller holds a new
 * object, so tests keep a reference to the old one and fetch the next from the controller. The
 * settings test needs no host, only a temp folder.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The desktop's house ads behind the real controller, headless, on the engine's clock.</summary>
public class HouseAdsTests
{
    /// <summary>
    /// Both components get the same settings object, so a changed length or failing loads reach the
    /// network and the controller alike.
    /// </summary>
    static (HouseAdsNetwork Net, AdsController Ads) Build(ScreensHost s, AdUnitSettings? settings = null)
    {
        settings ??= new AdUnitSettings();
        var o = new SceneObject("AdsController");
        var net = o.AddComponent(new HouseAdsNetwork { Settings = settings });
        var ads = o.AddComponent(new AdsController { Network = net, Units = settings });
        s.Host.Add(o);
        return (net, ads);
    }

    /// <summary>
    /// Gives the reward a wallet to land in; tests that check payment need it in the scene before
    /// the video is watched.
    /// </summary>
    static CoinManager Wallet(ScreensHost s)
    {
        var o = new SceneObject("CoinManager");
        var w = o.AddComponent(new CoinManager());
        s.Host.Add(o);
        return w;
    }

    [Fact]
    public void StartsAMomentLaterThenKeepsTheBannerHiddenUntilAsked()
    {
        using var s = new ScreensHost();
        var (net, ads) = Build(s);
        s.Step();
        // One frame is too short for the service to start, so the controller has no banner yet.
        Assert.False(net.IsInitialized);
        Assert.Null(ads.bannerView);
        s.Run(1f);
        Assert.True(net.IsInitialized);
        var banner = Assert.IsType<HouseBannerAd>(ads.bannerView);
        Assert.True(banner.IsLoaded);
        // Loading alone must not show the banner; that takes ShowBanner.
        Assert.False(banner.IsVisible);

        ads.ShowBanner();
        s.Step();
        Assert.True(banner.IsVisible);
        var bar = net.Object.FindChild("BannerBar")!.GetComponent<Panel>()!;
        // The bar touches the bottom edge and spans the whole window, compared to 3 decimals.
        Assert.Equal(0f, bar.ScreenRect.Bottom, 3);
        Assert.Equal(s.Test.Input.Width, bar.ScreenRect.Width, 3);
        ads.HideBanner();
        // Read without another frame, so hiding must work at once.
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void AnInterstitialCoversTheGameUntilClosedAndTheNextOneLoadsAtOnce()
    {
        using var s = new ScreensHost();
        var (net, ads) = Build(s);
        s.Run(1.5f);
        var first = Assert.IsType<HouseInterstitialAd>(ads.interstitial);
        Assert.True(first.IsLoaded());
        ads.ShowInterstitial();
        s.Step();
        Assert.True(first.IsShowing);
        Assert.True(net.FullScreenShowing);

        s.Tap(first.CloseButton);
        Assert.False(first.IsShowing);
        // Closing puts a new object in place immediately, but it still needs time to load, hence
        // the second of running before IsLoaded is checked.
        Assert.NotSame(first, ads.interstitial);
        s.Run(1f);
        Assert.True(ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void ARewardIsEarnedOnlyByWatchingToTheEndEvenWhileTheGameIsPaused()
    {
        using var s = new ScreensHost();
        var (_, ads) = Build(s, new AdUnitSettings { RewardedLengthSeconds = 3f });
        var wallet = Wallet(s);
        s.Run(1.5f);
        // The game's time stands still from here on, so a countdown that moves must be running on
        // unscaled time.
        s.Host.Time.TimeScale = 0f;

        // Skipped early: closed, nothing paid, a fresh one on its way.
        var skipped = Assert.IsType<HouseRewardedAd>(ads.rewardedAd);
        ads.ShowRewardedAd();
        s.Run(1.2f);
        // 1.2 of 3 seconds have passed; the remaining 1.8 is shown rounded up to 2.
        Assert.Equal("Reward in 2 s", skipped.StatusText);
        s.Tap(skipped.SkipButton);
        Assert.False(skipped.IsShowing);
        Assert.NotSame(skipped, ads.rewardedAd);
        // Gives the replacement time to load, and a late payment for the skipped card time to show
        // up.
        s.Run(1f);
        Assert.Equal(0, wallet.Coins);

        var watched = Assert.IsType<HouseRewardedAd>(ads.rewardedAd);
        ads.ShowRewardedAd();
        Assert.True(watched.SkipButton.IsVisible);
        Assert.NotNull(s.Host.Find(HouseRewardedAd.SkipButtonName + "Lip"));
        // Just past the 3 seconds: the coins are paid at the end of the countdown, before the card
        // closes.
        s.Run(3.2f);
        Assert.True(watched.Earned);
        Assert.Equal(5, wallet.Coins);
        // Earned, the card offers no button it would not wait for: it thanks the player and goes by itself.
        Assert.True(watched.IsShowing);
        Assert.Equal("Reward earned!", watched.StatusText);
        Assert.False(watched.SkipButton.IsVisible);
        Assert.Null(s.Host.Find(HouseRewardedAd.SkipButtonName + "Lip"));
        s.Run(1.2f);
        Assert.False(watched.IsShowing);
        // Still 5, so closing the card does not pay a second time.
        Assert.Equal(5, wallet.Coins);
    }

    [Fact]
    public void EachRewardedCardSaysWhatItsWatchPaysWhateverItWasLoadedFor()
    {
        using var s = new ScreensHost();
        var (_, ads) = Build(s);
        s.Run(1.5f);
        // Mixed so that the purpose of each showing differs from the one set when its advertisement was loaded.
        var purposes = new[]
        {
            TYPE_REWARD_VIDEO.ADD5COIN, TYPE_REWARD_VIDEO.CONTINUE_GAME, TYPE_REWARD_VIDEO.ADD5COIN,
            TYPE_REWARD_VIDEO.ADD5COIN, TYPE_REWARD_VIDEO.CONTINUE_GAME, TYPE_REWARD_VIDEO.CONTINUE_GAME,
        };
        foreach (var purpose in purposes)
        {
            var ad = Assert.IsType<HouseRewardedAd>(ads.rewardedAd);
            // Set just before showing, since the card's text must follow the purpose at that
            // moment.
            AdsController.current_TYPE_REWARD_VIDEO = purpose;
            ads.ShowRewardedAd();
            s.Step();
            Assert.True(ad.IsShowing);
            if (purpose == TYPE_REWARD_VIDEO.ADD5COIN)
            {
                Assert.Contains("5 coins", ad.Copy);
                Assert.DoesNotContain("distance", ad.Copy);
                Assert.DoesNotContain("Ten coins", ad.Copy);
            }
            else
            {
                Assert.Contains("distance kept", ad.Copy);
                Assert.DoesNotContain("coins", ad.Copy);
            }
            // One frame into the default length the rounded-up countdown still reads the full 5
            // seconds.
            Assert.Equal("Reward in 5 s", ad.StatusText);
            s.Tap(ad.SkipButton);
            // The replacement loads during the run below under the opposite purpose. Where a
            // purpose repeats, as in the fourth and sixth turns, the card is therefore shown for
            // something other than it was loaded for.
            AdsController.current_TYPE_REWARD_VIDEO = purpose == TYPE_REWARD_VIDEO.ADD5COIN ? TYPE_REWARD_VIDEO.CONTINUE_GAME : TYPE_REWARD_VIDEO.ADD5COIN;
            s.Run(1f);
        }
    }

    [Fact]
    public void WithLoadsSetToFailNothingEverShows()
    {
        using var s = new ScreensHost();
        // The service still starts and the controller still gets its objects, as the banner cast
        // below relies on, but no load succeeds.
        var (net, ads) = Build(s, new AdUnitSettings { FailLoads = true });
        s.Run(2f);
        ads.ShowBanner();
        ads.ShowInterstitial();
        ads.ShowRewardedAd();
        s.Step();
        Assert.False(((HouseBannerAd)ads.bannerView!).IsVisible);
        Assert.False(net.FullScreenShowing);
        // Each refused full-screen request leaves its own line in the log instead of throwing.
        Assert.Contains("HouseAds: Interstitial is not ready yet.", s.Messages());
        Assert.Contains("Not Create And Load RewardedAd", s.Messages());
    }

    [Fact]
    public void SettingsComeFromTheDataFolderOrTheDefaults()
    {
        var dir = Directory.CreateTempSubdirectory("skyway-ads-").FullName;
        try
        {
            var log = new Log { ToConsole = false };
            // No file yet: the defaults come back. The comparison is by value, as the two objects
            // are different instances.
            Assert.Equal(new AdUnitSettings(), AdUnitSettings.Load(dir, log));

            // The lower-case "failLoads" must be accepted too, and the unit id left out of the
            // file keeps its default.
            File.WriteAllText(Path.Combine(dir, AdUnitSettings.FileName), """{ "BannerUnitId": "pub-banner", "failLoads": true }""");
            var read = AdUnitSettings.Load(dir, log);
            Assert.Equal(("pub-banner", true, new AdUnitSettings().RewardedUnitId), (read.BannerUnitId, read.FailLoads, read.RewardedUnitId));

            File.WriteAllText(Path.Combine(dir, AdUnitSettings.FileName), "{ not json");
            Assert.Equal(new AdUnitSettings(), AdUnitSettings.Load(dir, log));
            // Counts over all three loads, so only the broken file is an error; a missing one is
            // normal.
            Assert.Equal(1, log.ErrorCount);
        }
        finally { Directory.Delete(dir, true); }
    }
}
