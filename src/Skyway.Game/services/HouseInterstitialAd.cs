using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A full-screen house advertisement over the game, gone when the player closes it. Each one shows once.</summary>
internal sealed class HouseInterstitialAd : HouseFullScreenAd, IInterstitialAd
{
    public const string CloseButtonName = "AdClose";
    const string CardName = "HouseInterstitial";

    public HouseInterstitialAd(HouseAdsNetwork network, string adUnitId)
        : base(network, adUnitId, network.TakeCard(CardName)?.Dressed(network.NextCreative())
            ?? new HouseAdCard(network, CardName, 200, network.NextCreative(), "Close  X", CloseButtonName))
    {
        Card.ProgressTrack.SetActive(false);
        Card.Close.Clicked += Close;
    }

    /// <summary>The close button, for tests and for the player.</summary>
    public Button CloseButton => Card.Close;

    public bool IsLoaded() => Loaded && !Destroyed;

    public void Show()
    {
        if (CanShow) Open();
    }

    void Close() => CloseCard();

    public void Destroy()
    {
        if (Destroyed) return;
        LetGo();
        Destroyed = true;
        Card.Close.Clicked -= Close;
        Network.GiveBack(Card);
    }
}
