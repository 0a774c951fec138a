/*
 * Tests the ads controller against a fake network whose steps the test sets off by hand:
 * completing initialisation, loading, earning, closing, and pumping queued work. Callbacks only
 * queue their work, so results such as banners and paid coins appear after Pump and not before.
 * The same fake is given to the host and the controller, and the tests read the ads created, the
 * messages logged and the wallet's balance. The controller's instance and the current reward
 * purpose are static.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class AdsControllerTests
{
    /// <summary>
    /// The network and unit ids are set before the object joins the host, because joining is what
    /// starts the service.
    /// </summary>
    static AdsController Controller(ScreensHost s, FakeAdsNetwork net)
    {
        var o = new SceneObject("AdsController");
        var c = o.AddComponent(new AdsController
        {
            Network = net,
            Units = new AdUnitSettings { BannerUnitId = "b-unit", InterstitialUnitId = "i-unit", RewardedUnitId = "r-unit" },
        });
        s.Host.Add(o);
        return c;
    }

    /// <summary>
    /// One frame is stepped so that the wallet has started before a test reads its balance.
    /// </summary>
    static CoinManager Wallet(ScreensHost s)
    {
        var o = new SceneObject("CoinManager");
        var w = o.AddComponent(new CoinManager());
        s.Host.Add(o);
        s.Step();
        return w;
    }

    [Fact]
    public void CreationStartsTheServiceAndNothingIsReadyBeforeItCompletes()
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        var ads = Controller(s, net);
        Assert.Same(ads, AdsController.instance);
        Assert.True(net.PauseOnFullScreen);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, net.Configuration!.TagForChildDirectedTreatment);
        Assert.Equal(1, net.InitializeCalls);
        Assert.All(net.Adapters, a => Assert.True(a.HasConsent));
        Assert.True(ads.Object.SurvivesSceneLoad);

        // None of the four calls may fail or create an ad this early; the two full-screen ones
        // leave only a message.
        ads.ShowBanner();
        ads.HideBanner();
        ads.ShowInterstitial();
        ads.ShowRewardedAd();
        Assert.Contains("FakeAds: Interstitial is not ready yet.", s.Messages());
        Assert.Contains("Not Create And Load RewardedAd", s.Messages());
        Assert.Empty(net.Banners);
    }

    [Fact]
    public void InitialisationWorkWaitsForTheExecutorThenLoadsAHiddenBannerAndBothFullScreenAds()
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        Controller(s, net);
        net.CompleteInit();
        Assert.Empty(net.Banners);
        // Completing initialisation leaves one piece of work queued and creates nothing itself;
        // the pump below runs it.
        Assert.Equal(1, net.Queued);

        net.Pump();
        var banner = Assert.Single(net.Banners);
        Assert.Equal(("b-unit", AdPosition.Bottom, AdSize.FullWidth), (banner.Unit, banner.Position, banner.Size.Width));
        Assert.False(banner.Visible);
        Assert.Equal(1, banner.Loads);
        Assert.Equal(4, banner.Subscribers);
        Assert.Equal(("i-unit", 1), (net.Interstitial.Unit, net.Interstitial.Loads));
        Assert.Equal(("r-unit", 1), (net.Reward.Unit, net.Reward.Loads));
        // The rewarded ad is loaded without a handler for failed loads, unlike what a reader might
        // expect from the others.
        Assert.False(net.Reward.FailedToLoadSubscribed);
        Assert.Contains("Request full ads", s.Messages());
    }

    [Fact]
    public void AClosedInterstitialIsReplacedAtOnceAndAFailedLoadIsNotRetried()
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        var ads = Controller(s, net);
        net.StartAndLoadAll();
        var first = net.Interstitial;

        ads.ShowInterstitial();
        Assert.Equal(1, first.Shows);
        Assert.Contains("Show full ads", s.Messages());
        first.Close();
        // Closing the first interstitial destroys it and creates the second, which is already
        // asked to load.
        Assert.Equal(2, net.Interstitials.Count);
        Assert.True(first.Destroyed);
        Assert.Equal(1, net.Interstitial.Loads);

        net.Interstitial.FailLoad();
        ads.ShowInterstitial();
        // Neither the failed load nor the attempt to show it creates a third ad, so the count
        // stays at two.
        Assert.Equal(2, net.Interstitials.Count);
        Assert.Equal(0, net.Interstitial.Shows);
        Assert.Contains("FakeAds: Interstitial is not ready yet.", s.Messages());
    }

    [Fact]
    public void RewardsArePaidOnTheNextFrameByTheirPurposeAndOnlyWhenEarned()
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        var ads = Controller(s, net);
        var wallet = Wallet(s);
        net.StartAndLoadAll();

        // Each round pays 5 coins: the balance is 0 then 5 before the pump, and 5 then 10 after
        // it.
        for (int i = 0; i < 2; i++)
        {
            AdsController.current_TYPE_REWARD_VIDEO = TYPE_REWARD_VIDEO.ADD5COIN;
            ads.ShowRewardedAd();
            net.Reward.Earn();
            Assert.Equal(5 * i, wallet.Coins); // not yet: the reward waits for the frame loop
            net.Pump();
            net.Reward.Close();
            // Closing put a new ad in net.Reward; it is marked loaded so that the next show has
            // something to play. Two closes after the first ad make three in all.
            net.Reward.Loaded();
        }
        Assert.Equal(10, wallet.Coins);
        Assert.Equal(2, s.Count("Nhan Thuong"));
        Assert.Equal(3, net.Rewarded.Count);

        // Closed early: nothing earned, nothing paid, a fresh one loading.
        ads.ShowRewardedAd();
        net.Reward.Close();
        // Pumped although nothing should be queued, so that a reward paid for merely closing would
        // show up in the balance.
        net.Pump();
        Assert.Equal(10, wallet.Coins);
        Assert.Equal(4, net.Rewarded.Count);
        Assert.Equal(TYPE_REWARD_VIDEO.ADD5COIN, AdsController.current_TYPE_REWARD_VIDEO);
    }

    [Fact]
    public void OnlyTheFirstControllerIsTheInstance()
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        var first = Controller(s, net);
        var second = Controller(s, net);
        Assert.Same(first, AdsController.instance);
        // The second controller does not become the instance, yet it still starts the service and
        // survives scene loads like the first.
        Assert.Equal(2, net.InitializeCalls);
        Assert.True(second.Object.SurvivesSceneLoad);
    }
}
