/*
 * Plays the advertising service for tests: advertisements load, pay out, fail or close only when a
 * test calls the matching method. The create methods keep what they make in lists, newest last,
 * and the shortcut properties read the last entry. The completion callback is held from Initialize
 * until CompleteInit, and work given to ExecuteInUpdate waits until Pump, so a test can look at
 * the state between those steps. The order is Initialize, CompleteInit, Pump, then Loaded on each
 * advertisement, and StartAndLoadAll runs all but the first.
 */
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>An advertising network whose every answer the test gives by hand, and which records what it was asked.</summary>
public sealed class FakeAdsNetwork : IAdsNetwork
{
    readonly List<Action> _queued = new();
    /// <summary>
    /// Null until Initialize is called, so CompleteInit throws if it comes first. A second
    /// Initialize replaces the callback.
    /// </summary>
    Action<AdInitStatus>? _init;

    public string NetworkName => "FakeAds";
    /// <summary>
    /// Null means the setting was never made, which a test can tell apart from an explicit false.
    /// </summary>
    public bool? PauseOnFullScreen;
    public AdRequestConfiguration? Configuration;
    public int InitializeCalls;
    public List<FakeAdapter> Adapters { get; } = [new("A"), new("B")];
    public IReadOnlyList<IMediationAdapter> MediationAdapters => Adapters;
    public List<FakeBanner> Banners { get; } = new();
    public List<FakeInterstitial> Interstitials { get; } = new();
    public List<FakeRewarded> Rewarded { get; } = new();
    public int Queued => _queued.Count;

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnFullScreen = pause;
    public void SetRequestConfiguration(AdRequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        InitializeCalls++;
        _init = onComplete;
    }

    /// <summary>
    /// Only stores the action; it runs in Pump, so a test can check that nothing happened before
    /// the next frame.
    /// </summary>
    public void ExecuteInUpdate(Action action) => _queued.Add(action);

    /// <summary>
    /// The second value is 60 whatever the width: 320 gives (320, 60).
    /// </summary>
    public AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, 60);

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new FakeBanner(adUnitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new FakeInterstitial(adUnitId);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var r = new FakeRewarded(adUnitId);
        Rewarded.Add(r);
        return r;
    }

    /// <summary>The service says it has started (the controller must not act on it yet).</summary>
    public void CompleteInit() => _init!(new AdInitStatus(new Dictionary<string, bool>()));

    /// <summary>The executor's next frame: runs what was handed over.</summary>
    public void Pump()
    {
        // Copied and cleared before running, so an action that queues more work leaves it for the
        // next Pump. Looping over the live list would throw as soon as an action added to it.
        var work = _queued.ToArray();
        _queued.Clear();
        foreach (var w in work) w();
    }

    /// <summary>Starts up and lets every advertisement load.</summary>
    public void StartAndLoadAll()
    {
        // Needs Initialize to have been called. The lists must hold one advertisement of each kind
        // once Pump returns, or the [^1] lookups throw.
        CompleteInit();
        Pump();
        Banners[^1].Loaded();
        Interstitials[^1].Loaded();
        Rewarded[^1].Loaded();
    }

    /// <summary>
    /// Looked up on each read, so after a reload this is the replacement; a reference taken earlier
    /// still points to the old advertisement.
    /// </summary>
    public FakeInterstitial Interstitial => Interstitials[^1];
    public FakeRewarded Reward => Rewarded[^1];
    public FakeBanner Banner => Banners[^1];
}

public sealed class FakeAdapter(string name) : IMediationAdapter
{
    public string Name { get; } = name;
    public bool HasConsent { get; private set; }
    public void SetHasUserConsent(bool consent) => HasConsent = consent;
}

public sealed class FakeBanner(string unit, AdSize size, AdPosition position) : IBannerAd
{
    public string Unit { get; } = unit;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public int Loads, Shows, Hides;
    /// <summary>
    /// Starts visible, so a test that finds false knows Hide was called.
    /// </summary>
    public bool Visible = true, Destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// Counts events that have a handler, from 0 to 4; two handlers on one event still count as
    /// one.
    /// </summary>
    public int Subscribers => (OnAdLoaded is null ? 0 : 1) + (OnAdFailedToLoad is null ? 0 : 1) + (OnAdOpening is null ? 0 : 1) + (OnAdClosed is null ? 0 : 1);

    public void LoadAd(AdRequest request) => Loads++;
    public void Show() { Shows++; Visible = true; }
    public void Hide() { Hides++; Visible = false; }
    public void Destroy() => Destroyed = true;
    public void Loaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
}

public sealed class FakeInterstitial(string unit) : IInterstitialAd
{
    public string Unit { get; } = unit;
    public int Loads, Shows;
    /// <summary>
    /// Writable, so a test can make the advertisement ready or not without raising a load event.
    /// </summary>
    public bool IsReady, Destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => IsReady;
    /// <summary>
    /// Readiness is used up before the event is raised, so a handler that asks IsLoaded gets false.
    /// Closing is a separate step, left to Close.
    /// </summary>
    public void Show() { Shows++; IsReady = false; OnAdOpening?.Invoke(this, EventArgs.Empty); }
    public void Destroy() => Destroyed = true;

    public void Loaded() { IsReady = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    public void FailLoad() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

public sealed class FakeRewarded(string unit) : IRewardedAd
{
    public string Unit { get; } = unit;
    public int Loads, Shows;
    public bool IsReady;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// An event can be compared with null only inside its own class, so the check is offered from
    /// here.
    /// </summary>
    public bool FailedToLoadSubscribed => OnAdFailedToLoad is not null;

    public void LoadAd(AdRequest request) => Loads++;
    public bool IsLoaded() => IsReady;
    public void Show() { Shows++; IsReady = false; OnAdOpening?.Invoke(this, EventArgs.Empty); }

    public void Loaded() { IsReady = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    /// <summary>
    /// The 99 is meant to stand out: a continue earned by video must leave the stored coins
    /// unchanged, and crediting this amount would show.
    /// </summary>
    public void Earn() => OnUserEarnedReward?.Invoke(this, new Reward("coins", 99));
    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    /// <summary>
    /// Leaves IsReady as it is; after Show that is already false.
    /// </summary>
    public void FailShow() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("cannot"));
}
