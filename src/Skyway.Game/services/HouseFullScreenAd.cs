namespace Skyway.Game;

/// <summary>
/// A house advertisement that covers the game with its card while it shows; only one such card is up at a time,
/// and showing spends the load. When the game asked to be paused under full-screen advertisements, the game
/// stands still while the card is up: a continue earned before the card goes waits for it.
/// </summary>
internal abstract class HouseFullScreenAd : HouseAd
{
    protected HouseFullScreenAd(HouseAdsNetwork network, string adUnitId, HouseAdCard card) : base(network, adUnitId) => Card = card;

    protected HouseAdCard Card { get; }
    public bool IsShowing { get; private set; }

    protected bool CanShow => Loaded && !Destroyed && !IsShowing && !Network.FullScreenShowing;

    /// <summary>Puts the card up; the caller has checked <see cref="CanShow"/>.</summary>
    protected void Open()
    {
        Loaded = false;
        IsShowing = true;
        Network.FullScreenShowing = true;
        Network.HoldGame(true);
        Card.Root.SetActive(true);
        RaiseOpening();
    }

    /// <summary>
    /// Takes the card down and reports the close; false when it was not showing. A <paramref name="spent"/>
    /// advertisement lets go of the card (<see cref="LetGoOfCard"/>), which goes back to the network before the close
    /// is reported, for the fresh advertisement the close asks for.
    /// </summary>
    protected bool CloseCard(bool spent = false)
    {
        if (!IsShowing) return false;
        IsShowing = false;
        Network.FullScreenShowing = false;
        Network.HoldGame(false);
        Card.Root.SetActive(false);
        if (spent)
        {
            LetGoOfCard();
            Network.GiveBack(Card);
        }
        RaiseClosed();
        return true;
    }

    /// <summary>Unhooks what this advertisement hung on its card, before the card goes to the next one.</summary>
    protected virtual void LetGoOfCard() { }

    /// <summary>Gives up the screen without a close event, as when the advertisement is destroyed while showing.</summary>
    protected void LetGo()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Network.FullScreenShowing = false;
        Network.HoldGame(false);
    }
}
