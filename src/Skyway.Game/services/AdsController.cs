using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game's one gateway to advertising: keeps a banner, an interstitial and a rewarded advertisement loaded,
/// shows them when the screens ask, reloads after each close, and grants a reward by the purpose the caller set.
/// </summary>
/// <remarks>
/// The network must be set before the component is created (its creation hook starts the service). Callbacks
/// of the service may arrive off the frame loop, so initialisation work and rewards are both handed to the
/// service's executor and take effect at the next frame.
/// </remarks>
public sealed class AdsController : Component
{
    public static AdsController? instance;
    public static TYPE_REWARD_VIDEO current_TYPE_REWARD_VIDEO = TYPE_REWARD_VIDEO.ADD5COIN;

    /// <summary>The advertising service (scene data).</summary>
    public IAdsNetwork? Network;
    /// <summary>The publisher's unit identifiers (configuration).</summary>
    public AdUnitSettings Units = new();

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>An interstitial or rewarded advertisement covers the window, from its opening to its close.</summary>
    public bool FullScreenShowing => _covering is not null;

    // The advertisement that opened and has not closed; one destroyed while it shows closes with no event.
    object? _covering;

    IAdsNetwork Net => Network ?? throw new InvalidOperationException("AdsController has no advertising network.");

    protected override void OnCreated()
    {
        ProcessSingleton.Publish(ref instance, this);
        var net = Net;
        net.SetiOSAppPauseOnBackground(true);
        net.SetRequestConfiguration(new AdRequestConfiguration(TagForChildDirectedTreatment.Unspecified));
        net.Initialize(HandleInitCompleteAction);
        foreach (var adapter in net.MediationAdapters) adapter.SetHasUserConsent(true);
        Host.KeepAcrossLoads(Object);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    void HandleInitCompleteAction(AdInitStatus initstatus)
    {
        // The status is not examined: whatever the adapters say, the game asks for its advertisements.
        Net.ExecuteInUpdate(() =>
        {
            RequestBanner();
            HideBanner();
            RequestInterstitial();
            CreateAndLoadRewardedAd();
        });
    }

    // Requests carry nothing of their own: one serves every load.
    static readonly AdRequest Request = new();
    static AdRequest createAdRequest() => Request;

    // ------------------------------------------------------------------ banner

    public void RequestBanner()
    {
        bannerView?.Destroy();
        var size = Net.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        bannerView = Net.CreateBanner(Units.BannerUnitId, size, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.LoadAd(createAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();
    public void HideBanner() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    void HandleAdLoaded(object? sender, EventArgs args) { }
    void HandleAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    void HandleAdOpened(object? sender, EventArgs args) { }
    void HandleAdClosed(object? sender, EventArgs args) { }

    // ------------------------------------------------------------------ interstitial

    public void RequestInterstitial()
    {
        Log.Message("Request full ads");
        Uncover(interstitial);
        interstitial?.Destroy();
        var ad = Net.CreateInterstitial(Units.InterstitialUnitId);
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
        ad.LoadAd(createAdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial is { } ad && ad.IsLoaded())
        {
            Log.Message("Show full ads");
            ad.Show();
        }
        else Log.Message($"{Net.NetworkName}: Interstitial is not ready yet.");
    }

    public void DestroyInterstitialAd()
    {
        Uncover(interstitial);
        interstitial?.Destroy();
        interstitial = null;
    }

    void Uncover(object? destroyed)
    {
        if (destroyed is not null && _covering == destroyed) _covering = null;
    }

    void HandleOnAdLoaded(object? sender, EventArgs args) { }
    void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    void HandleOnAdOpened(object? sender, EventArgs args) => _covering = sender ?? this;
    void HandleOnAdClosed(object? sender, EventArgs args)
    {
        _covering = null;
        RequestInterstitial();
    }

    // ------------------------------------------------------------------ rewarded

    public void CreateAndLoadRewardedAd()
    {
        // The previous advertisement is left as it is: the service lets go of a shown one by itself.
        var ad = Net.CreateRewarded(Units.RewardedUnitId);
        rewardedAd = ad;
        // A fresh advertisement follows every one shown, in the frame its card closes: the handlers are made once.
        ad.OnAdLoaded += _rewardedLoaded ??= HandleRewardedAdLoaded;
        ad.OnAdOpening += _rewardedOpening ??= HandleRewardedAdOpening;
        ad.OnAdFailedToShow += _rewardedFailedToShow ??= HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += _userEarnedReward ??= HandleUserEarnedReward;
        ad.OnAdClosed += _rewardedClosed ??= HandleRewardedAdClosed;
        ad.LoadAd(createAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is { } ad && ad.IsLoaded()) ad.Show();
        else Log.Message("Not Create And Load RewardedAd");
    }

    EventHandler<EventArgs>? _rewardedLoaded, _rewardedOpening, _rewardedClosed;
    EventHandler<AdErrorEventArgs>? _rewardedFailedToShow;
    EventHandler<Reward>? _userEarnedReward;
    Action? _grantReward;

    void HandleRewardedAdLoaded(object? sender, EventArgs args) { }
    void HandleRewardedAdOpening(object? sender, EventArgs args) => _covering = sender ?? this;
    void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => _covering = null;
    void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        _covering = null;
        CreateAndLoadRewardedAd();
    }

    void HandleUserEarnedReward(object? sender, Reward args)
    {
        // Coins and the run are game state: change them on the frame loop, whatever thread paid the reward.
        Net.ExecuteInUpdate(_grantReward ??= GrantReward);
    }

    void GrantReward()
    {
        Log.Message("Nhan Thuong");
        switch (current_TYPE_REWARD_VIDEO)
        {
            case TYPE_REWARD_VIDEO.ADD5COIN:
                CoinManager.Instance?.AddCoins(5);
                break;
            case TYPE_REWARD_VIDEO.CONTINUE_GAME:
                InGameUIScript.instance?.ContinueGamePlay();
                break;
        }
    }
}
