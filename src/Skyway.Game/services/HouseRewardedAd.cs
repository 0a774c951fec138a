using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A rewarded house advertisement: a countdown of a few seconds of real time; the reward is earned only when it
/// runs out, and the skip button closes it early with nothing earned. Once the reward is earned the card has no
/// button left: it says so for a moment and closes itself, so it never offers a Close that it does not wait for.
/// </summary>
internal sealed class HouseRewardedAd : HouseFullScreenAd, IRewardedAd
{
    public const string SkipButtonName = "AdSkip";
    const float ThanksSeconds = 1f;

    readonly HouseRewardClock _clock;
    bool _earned;
    int _shownSeconds = -1;

    public HouseRewardedAd(HouseAdsNetwork network, string adUnitId)
        : base(network, adUnitId, network.TakeCard(CardName)
            ?? new HouseAdCard(network, CardName, 210, HouseCreative.ForReward(AdsController.current_TYPE_REWARD_VIDEO), "Skip", SkipButtonName))
    {
        Card.Art.Texture = UiArt.Video;
        Card.Close.Clicked += Close;
        _clock = Card.Root.GetComponent<HouseRewardClock>() ?? Card.Root.AddComponent(new HouseRewardClock());
        _clock.Ad = this;
    }

    const string CardName = "HouseRewarded";
    // What every watched house advertisement pays; the game reads its own reward from what the player chose.
    static readonly Reward Paid = new("coins", 5);

    public bool Earned => _earned;
    public Button SkipButton => Card.Close;
    public string StatusText => Card.Status.Text;
    /// <summary>The words on the card, as last shown.</summary>
    public string Copy => Card.Copy;
    float Length => MathF.Max(0.1f, Network.Settings.RewardedLengthSeconds);

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        if (!CanShow)
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(Loaded ? "Another advertisement is showing." : "The advertisement is not ready."));
            return;
        }
        _earned = false;
        // Loaded long before it shows, perhaps for another purpose: the card says what this showing pays, which the
        // caller set just before asking.
        Card.Dress(HouseCreative.ForReward(AdsController.current_TYPE_REWARD_VIDEO));
        _clock.Elapsed = 0f;
        Card.SetProgress(0f);
        Card.ShowClose(true);
        UpdateStatus(0f);
        Open();
    }

    internal void Advance(float realDelta)
    {
        if (!IsShowing) return;
        _clock.Elapsed += realDelta;
        float t = _clock.Elapsed;
        Card.SetProgress(t / Length);
        if (!_earned)
        {
            UpdateStatus(t);
            if (t >= Length)
            {
                _earned = true;
                Card.Status.Text = "Reward earned!";
                Card.ShowClose(false);
                OnUserEarnedReward?.Invoke(this, Paid);
            }
        }
        else if (t >= Length + ThanksSeconds) Close();
    }

    void UpdateStatus(float elapsed)
    {
        int left = (int)MathF.Ceiling(Length - elapsed);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        Card.Status.SetText($"Reward in {left} s");
    }

    protected override void LetGoOfCard()
    {
        Card.Close.Clicked -= Close;
        _clock.Ad = null;
    }

    void Close()
    {
        // A shown advertisement is spent; the controller asks for a fresh one when it hears of the close, and that
        // one takes over the card.
        CloseCard(spent: true);
    }
}
