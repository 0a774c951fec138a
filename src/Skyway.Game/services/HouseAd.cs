namespace Skyway.Game;

/// <summary>
/// What every house advertisement shares: its unit, the simulated load, and the events a mobile network's
/// advertisements raise. A destroyed one neither loads nor reports a load that was already under way.
/// </summary>
internal abstract class HouseAd
{
    protected HouseAd(HouseAdsNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    protected HouseAdsNetwork Network { get; }
    protected bool Loaded { get; set; }
    protected bool Destroyed { get; set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        Network.ScheduleLoad(
            () =>
            {
                if (Destroyed) return;
                Loaded = true;
                OnLoaded();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            error => { if (!Destroyed) OnAdFailedToLoad?.Invoke(this, error); });
    }

    /// <summary>Runs once the load has completed, before the loaded event goes out.</summary>
    protected virtual void OnLoaded() { }

    protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
