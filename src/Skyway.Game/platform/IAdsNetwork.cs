namespace Skyway.Game;

/// <summary>
/// The advertising service as the game sees it: initialisation, an executor for the frame loop, and the three
/// kinds of advertisement. The desktop build serves the game's own house ads; tests use a fake whose events
/// they fire by hand.
/// </summary>
public interface IAdsNetwork
{
    /// <summary>The service's name, as it appears in log lines.</summary>
    string NetworkName { get; }

    /// <summary>Whether the application pauses while a full-screen advertisement shows; only honoured on iOS.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the service; <paramref name="onComplete"/> may come on any thread, later.</summary>
    void Initialize(Action<AdInitStatus> onComplete);

    /// <summary>Runs <paramref name="action"/> on the frame loop at the next frame.</summary>
    void ExecuteInUpdate(Action action);

    /// <summary>The mediation partners whose consent flag the game sets.</summary>
    IReadOnlyList<IMediationAdapter> MediationAdapters { get; }

    /// <summary>The anchored adaptive banner size for a portrait screen of <paramref name="width"/>.</summary>
    AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width);

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}
