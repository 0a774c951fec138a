using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A rewarded house advertisement: a countdown of a few seconds of real time; the reward is earned only when it
/// runs out, and the skip button closes it early with nothing earned. A moment after the reward it closes itself.
/// </summary>
internal sealed class HouseRewardedAd : IRewardedAd
{
    public const string SkipButtonName = "AdSkip";
    const float ThanksSeconds = 1f;

    readonly HouseAdsNetwork _network;
    readonly HouseAdCard _card;
    readonly HouseRewardClock _clock;
    bool _loaded;
    bool _showing;
    bool _earned;
    int _shownSeconds = -1;

    public HouseRewardedAd(HouseAdsNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
        _card = new HouseAdCard(network, "HouseRewarded", 210, network.NextCreative(), "Skip", SkipButtonName);
        _card.Art.Texture = UiArt.Video;
        _card.Close.Clicked += Close;
        _clock = _card.Root.AddComponent(new HouseRewardClock { Ad = this });
    }

    public string AdUnitId { get; }
    public bool IsShowing => _showing;
    public bool Earned => _earned;
    public Button SkipButton => _card.Close;
    public string StatusText => _card.Status.Text;
    float Length => MathF.Max(0.1f, _network.Settings.RewardedLengthSeconds);

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        _network.ScheduleLoad(
            () =>
            {
                _loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            error => OnAdFailedToLoad?.Invoke(this, error));
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded || _showing || _network.FullScreenShowing)
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(_loaded ? "Another advertisement is showing." : "The advertisement is not ready."));
            return;
        }
        _loaded = false;
        _showing = true;
        _earned = false;
        _network.FullScreenShowing = true;
        _clock.Elapsed = 0f;
        _card.SetProgress(0f);
        _card.SetCloseCaption("Skip");
        UpdateStatus(0f);
        _card.Root.SetActive(true);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    internal void Advance(float realDelta)
    {
        if (!_showing) return;
        _clock.Elapsed += realDelta;
        float t = _clock.Elapsed;
        _card.SetProgress(t / Length);
        if (!_earned)
        {
            UpdateStatus(t);
            if (t >= Length)
            {
                _earned = true;
                _card.Status.Text = "Reward earned!";
                _card.SetCloseCaption("Close");
                OnUserEarnedReward?.Invoke(this, new Reward("coins", 5));
            }
        }
        else if (t >= Length + ThanksSeconds) Close();
    }

    void UpdateStatus(float elapsed)
    {
        int left = (int)MathF.Ceiling(Length - elapsed);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _card.Status.Text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }

    void Close()
    {
        if (!_showing) return;
        _showing = false;
        _network.FullScreenShowing = false;
        _card.Root.SetActive(false);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
        // A shown advertisement is spent; the controller asks for a fresh one.
        if (_card.Root.Host is { } host) host.Destroy(_card.Root);
    }
}
