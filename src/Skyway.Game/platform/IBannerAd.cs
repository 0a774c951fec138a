/*
 * Contract for one banner: calls load, show, hide and destroy it, and events report how loading
 * went.
 */
namespace Skyway.Game;

public interface IBannerAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
