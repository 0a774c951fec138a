using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The desktop's advertising service: the game's own house ads, drawn as widgets over the game. It behaves like
/// a mobile network where the game can notice: start-up completes a moment later, loads take a moment (and fail on
/// every try when the settings say so), a rewarded advertisement pays only when watched to its end.
/// Its clocks run on real time, so advertisements work while the game is paused.
/// </summary>
public sealed class HouseAdsNetwork : Component, IAdsNetwork
{
    public AdUnitSettings Settings = new();

    readonly object _gate = new();
    readonly List<(long Frame, Action Work)> _queue = new();
    readonly List<Action> _due = new();
    readonly List<(double At, Action Work)> _timers = new();
    readonly List<IMediationAdapter> _adapters = [new HouseMediationAdapter("HouseCrossPromo"), new HouseMediationAdapter("HouseRewards")];
    Action<AdInitStatus>? _pendingInit;
    double _initAt;
    int _creative;

    public string NetworkName => "HouseAds";
    public bool PausesOnFullScreen { get; private set; }
    public AdRequestConfiguration? RequestConfiguration { get; private set; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<IMediationAdapter> MediationAdapters => _adapters;
    /// <summary>A full-screen advertisement is up; a second one cannot show over it.</summary>
    public bool FullScreenShowing { get; internal set; }

    internal double Now => Object.Host is { } h ? h.Time.UnscaledTime : 0;

    /// <summary>Holds the game beneath a full-screen card, if the game asked for that, and lets it go again.</summary>
    internal void HoldGame(bool hold)
    {
        if (Object.Host is not { } host) return;
        if (hold && !PausesOnFullScreen) return;
        host.Time.Held = hold;
    }

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnFullScreen = pause;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void Initialize(Action<AdInitStatus> onComplete)
    {
        _pendingInit = onComplete;
        _initAt = Now + Settings.InitDelaySeconds;
    }

    public void ExecuteInUpdate(Action action)
    {
        long frame = Object.Host?.Time.FrameCount ?? 0;
        lock (_gate) _queue.Add((frame, action));
    }

    public AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        // Sized on the portrait reference canvas: the full width, and a height that grows gently with it.
        int w = width == AdSize.FullWidth ? 540 : Math.Max(1, width);
        return new AdSize(w, Math.Clamp(w / 6, 50, 100));
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBannerAd(this, adUnitId, size, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new HouseRewardedAd(this, adUnitId);

    /// <summary>Runs <paramref name="work"/> after <paramref name="seconds"/> of real time.</summary>
    internal void After(float seconds, Action work) => _timers.Add((Now + seconds, work));

    /// <summary>Simulates a load: ready after the load delay, or failed when the settings make every load fail.</summary>
    internal void ScheduleLoad(Action loaded, Action<AdErrorEventArgs> failed)
    {
        if (Settings.FailLoads) After(Settings.LoadDelaySeconds, () => failed(new AdErrorEventArgs("No fill: loads are set to fail.")));
        else After(Settings.LoadDelaySeconds, loaded);
    }

    /// <summary>The next house creative, in turn.</summary>
    internal HouseCreative NextCreative() => HouseCreative.All[_creative++ % HouseCreative.All.Length];

    /// <summary>A holder for one advertisement's widgets; it lives with this network through scene loads.</summary>
    // A spent full-screen advertisement's card, kept for the next of its kind: the widget tree of a card is some 12 KB,
    // and a fresh advertisement is asked for every time one has shown.
    readonly List<HouseAdCard> _spareCards = new(2);

    /// <summary>A card given back under <paramref name="name"/> that is still in the scene, or null.</summary>
    internal HouseAdCard? TakeCard(string name)
    {
        for (int i = 0; i < _spareCards.Count; i++)
        {
            var card = _spareCards[i];
            if (card.Root.Name != name) continue;
            _spareCards.RemoveAt(i);
            if (card.Root.Host is not null && !card.Root.IsDestroyedOrPending) return card;
            i--;
        }
        return null;
    }

    /// <summary>Takes down a card whose advertisement is done with it, for the next advertisement of its kind.</summary>
    internal void GiveBack(HouseAdCard card)
    {
        card.Root.SetActive(false);
        if (card.Root.Host is not null && !card.Root.IsDestroyedOrPending && !_spareCards.Contains(card)) _spareCards.Add(card);
    }

    internal SceneObject NewCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        o.AddComponent<PaletteSwitch>();
        o.SetActive(false);
        Object.Add(o);
        return o;
    }

    protected override void OnUpdate()
    {
        double now = Now;
        if (_pendingInit is { } init && now >= _initAt)
        {
            _pendingInit = null;
            IsInitialized = true;
            var ready = new Dictionary<string, bool>();
            foreach (var a in _adapters) ready[a.Name] = true;
            init(new AdInitStatus(ready));
        }

        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].At > now) continue;
            var work = _timers[i].Work;
            _timers.RemoveAt(i--);
            work();
        }

        // Work handed over during a frame runs in the next one, never in the frame that asked.
        long frame = Time.FrameCount;
        lock (_gate)
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                if (_queue[i].Frame >= frame) continue;
                _due.Add(_queue[i].Work);
                _queue.RemoveAt(i--);
            }
        }
        foreach (var work in _due)
        {
            try { work(); }
            catch (Exception e) { Log.Error($"{NetworkName}: queued work failed: {e}"); }
        }
        _due.Clear();
    }
}
