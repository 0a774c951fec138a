using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A full-screen house advertisement over the game, gone when the player closes it. Each one shows once.</summary>
internal sealed class HouseInterstitialAd : IInterstitialAd
{
    public const string CloseButtonName = "AdClose";

    readonly HouseAdsNetwork _network;
    readonly HouseAdCard _card;
    bool _loaded;
    bool _showing;
    bool _destroyed;

    public HouseInterstitialAd(HouseAdsNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
        _card = new HouseAdCard(network, "HouseInterstitial", 200, network.NextCreative(), "Close  X", CloseButtonName);
        _card.ProgressTrack.SetActive(false);
        _card.Close.Clicked += Close;
    }

    public string AdUnitId { get; }
    public bool IsShowing => _showing;
    /// <summary>The close button, for tests and for the player.</summary>
    public Button CloseButton => _card.Close;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _network.ScheduleLoad(
            () =>
            {
                if (_destroyed) return;
                _loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            error => { if (!_destroyed) OnAdFailedToLoad?.Invoke(this, error); });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded() || _showing || _network.FullScreenShowing) return;
        _loaded = false;
        _showing = true;
        _network.FullScreenShowing = true;
        _card.Root.SetActive(true);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    void Close()
    {
        if (!_showing) return;
        _showing = false;
        _network.FullScreenShowing = false;
        _card.Root.SetActive(false);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        if (_showing)
        {
            _showing = false;
            _network.FullScreenShowing = false;
        }
        _destroyed = true;
        if (_card.Root.Host is { } host) host.Destroy(_card.Root);
    }
}
