/*
 * Raises the game-over event by hand on the built screens, with no runner, and checks the panel,
 * the ads, the coins and the saved counters. Screens prepares preferences, interface and fake ads
 * in that order, and Die plays one death by raising the event over several frames. The tests then
 * press Continue or Replay and read the outcome from the screens, the preferences, the log and the
 * fake network's counts. Distance, the game-over panel and the pending reward are reached through
 * static members, so tests set or read them only after their own host is up.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The game-over sequence on the screens alone: the runner's every-frame game-over event is raised by hand.</summary>
public class GameOverTests
{
    /// <summary>
    /// Preferences must be filled before BuildScreens, because the ad interval is read once at the
    /// start. The ads are loaded last, so a death right after this call finds them ready.
    /// </summary>
    static ScreensHost Screens(FakeAdsNetwork? net = null, Action<PreferenceStore>? prefs = null)
    {
        net ??= new FakeAdsNetwork();
        var s = new ScreensHost(net);
        prefs?.Invoke(s.Prefs);
        s.BuildScreens();
        net.StartAndLoadAll();
        return s;
    }

    /// <summary>The runner lies dead for a few frames, raising the event in each.</summary>
    static void Die(ScreensHost s, int frames = 3)
    {
        for (int i = 0; i < frames; i++)
        {
            GameEvents.OnGameOver.Raise();
            s.Step();
        }
    }

    [Fact]
    public void ManyGameOverFramesShowThePanelAndBannerOnceAndCountOneGameOver()
    {
        var net = new FakeAdsNetwork();
        using var s = Screens(net);
        // Ten raised events stand for one death, so each count below must be 1 and not 10.
        Die(s, frames: 10);
        Assert.True(s.Shown(s.Ui.GameOverMenu));
        Assert.False(s.Shown(s.Ui.Hud));
        Assert.True(s.Ui.isShowads);
        Assert.Equal(1, net.Banner.Shows);
        Assert.Equal(1, net.Interstitial.Shows);
        Assert.Equal(1, s.Count("Show Full ads"));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.GameOverCount, 0));
    }

    /// <summary>
    /// The host's clock stands at 03:21:38 AM, as the stamp expected after a showing tells. A stamp
    /// of 03:21:09 is 29 seconds old and too recent for an interval of 30, while 03:21:08 is
    /// exactly 30 and enough. A stamp in the future, 04:00:00, gives -2302 and no advertisement.
    /// </summary>
    public static TheoryData<int?, string?, int, int, bool, string?> Pacing => new()
    {
        // counter, stored stamp, seconds later, interval, interstitial?, log line
        { null, null, 0, 30, true, null },
        { 1, "2026-12-21 03:21:09 AM", 0, 30, false, "Second show ads: 29" },
        { 1, "2026-12-21 03:21:08 AM", 0, 30, true, "Second show ads: 30" },
        { 1, "2026-12-21 03:20:38 AM", 0, 60, true, "Second show ads: 60" },
        { 1, "2026-12-21 03:20:39 AM", 0, 60, false, "Second show ads: 59" },
        { 1, "2026-12-21 04:00:00 AM", 0, 30, false, "Second show ads: -2302" },
        { 1, null, 0, 30, false, null },
        { 1, "21/12/2026 03:00", 0, 30, false, null },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void InterstitialsAreSpacedByWallClockSeconds(int? counter, string? stamp, int later, int interval, bool shows, string? line)
    {
        var net = new FakeAdsNetwork();
        using var s = Screens(net, p =>
        {
            // A null leaves the key unset, which is the very first death: it shows the
            // advertisement without looking at a stamp. With the counter at 1, a missing or
            // unreadable stamp shows nothing and logs no seconds.
            if (counter is int c) p.SetInt(PrefKeys.CountShowAdsGameOver, c);
            if (stamp is not null) p.SetString(PrefKeys.DateCheckAdsGameOver, stamp);
            p.SetInt(PrefKeys.TimeShowAdsGameOver, interval);
        });
        s.Clock = s.Clock.AddSeconds(later);
        Die(s);

        Assert.Equal(shows ? 1 : 0, net.Interstitial.Shows);
        Assert.Equal(shows ? 1 : 0, s.Count("Show Full ads"));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CountShowAdsGameOver, 0));
        // Only a showing writes a new stamp; otherwise the old text stays as it was, even when it
        // is not a readable date.
        string expectedStamp = shows ? "2026-12-21 03:21:38 AM" : stamp ?? "";
        Assert.Equal(expectedStamp, s.Prefs.GetString(PrefKeys.DateCheckAdsGameOver, ""));
        if (line is null) Assert.DoesNotContain(s.Messages(), m => m.StartsWith("Second show ads: ", StringComparison.Ordinal));
        else Assert.Contains(line, s.Messages());
        Assert.True(s.Shown(s.Ui.GameOverMenu));
    }

    [Fact]
    public void AMissedInterstitialStillStartsANewIntervalAndTheNextDeathAfterItShowsOne()
    {
        var net = new FakeAdsNetwork();
        // Built without the Screens helper, which would load the ads before the first death.
        using var s = new ScreensHost(net);
        s.BuildScreens(); // the service never starts: nothing is loaded at the first death
        Die(s);
        Assert.Contains("FakeAds: Interstitial is not ready yet.", s.Messages());
        // The stamp is written though nothing was shown, so the miss uses up the interval.
        Assert.Equal("2026-12-21 03:21:38 AM", s.Prefs.GetString(PrefKeys.DateCheckAdsGameOver, ""));

        net.StartAndLoadAll();
        s.Click("Replay");
        // 45 seconds after 03:21:38 is 03:22:23, the stamp expected below.
        s.Clock = s.Clock.AddSeconds(45);
        Die(s);
        Assert.Equal(1, net.Interstitial.Shows);
        Assert.Equal("2026-12-21 03:22:23 AM", s.Prefs.GetString(PrefKeys.DateCheckAdsGameOver, ""));
    }

    [Fact]
    public void TheIntervalIsReadOnceBeforeTheFirstFrame()
    {
        using var s = Screens(prefs: p => p.SetInt(PrefKeys.TimeShowAdsGameOver, 90));
        // Written after the screens were built, so it must have no effect on this session.
        s.Prefs.SetInt(PrefKeys.TimeShowAdsGameOver, 5);
        s.Step();
        Assert.Equal(90, s.Ui._timeShowAdsGameOver);
    }

    /// <summary>
    /// Ten coins are just enough and leave 0; with 9 the wallet is left alone and the video is
    /// asked for instead.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(25, 15, false)]
    [InlineData(9, 9, true)]
    [InlineData(5, 5, true)]
    [InlineData(0, 0, true)]
    public void ContinuePaysTenCoinsOrAsksForAVideo(int coins, int left, bool video)
    {
        var net = new FakeAdsNetwork();
        using var s = Screens(net, p => p.SetInt(PrefKeys.CoinsCollected, coins));
        // Set before the death so that the paid branch can prove a continue keeps the distance,
        // where Replay would clear it.
        GameManager.CurrentDistanceOfTravel = 123f;
        Die(s);
        var over = GameOverScript.instance!;
        Assert.Equal(video, over.Videoimg!.ActiveSelf);
        Assert.Equal(!video, over.Coinimg!.ActiveSelf);
        Assert.Equal("Continue", over.continueb!.Text);
        Assert.Equal(coins.ToString(), over.CoinsCollected!.Text);
        // The line under the buttons offers what Continue does now, and only that.
        Assert.Equal(video ? "Watch a short video to continue" : "Continue for 10 coins", over.continueNote!.Text);

        int respawns = 0;
        // Subscribed right before the click, so it counts only what Continue causes.
        GameEvents.OnPlayerRespawn.Subscribe((_, _) => respawns++);
        s.Click("Continue");
        Assert.Equal(left, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
        // The click only opens the video: the panel stays and nobody respawns until the reward is
        // earned. The pending purpose is what tells the controller to continue the run and not to
        // pay coins.
        if (video)
        {
            Assert.Equal(1, net.Reward.Shows);
            Assert.Equal(TYPE_REWARD_VIDEO.CONTINUE_GAME, AdsController.current_TYPE_REWARD_VIDEO);
            Assert.Equal(0, respawns);
            Assert.True(s.Shown(s.Ui.GameOverMenu));
        }
        else
        {
            Assert.Equal(0, net.Reward.Shows);
            Assert.Equal(1, respawns);
            Assert.False(s.Shown(s.Ui.GameOverMenu));
            Assert.True(s.Shown(s.Ui.Hud));
            Assert.False(s.Ui.isShowads);
            Assert.Equal(123f, GameManager.CurrentDistanceOfTravel);
            Assert.Equal(left.ToString(), s.Ui.CoinsCollected!.Text);
        }
    }

    [Fact]
    public void AWatchedVideoContinuesTheRunAndWithNoneLoadedThePanelStays()
    {
        var net = new FakeAdsNetwork();
        using var s = Screens(net);
        Die(s);

        net.Reward.IsReady = false;
        s.Click("Continue");
        Assert.Contains("Not Create And Load RewardedAd", s.Messages());
        Assert.True(s.Shown(s.Ui.GameOverMenu));

        net.Reward.IsReady = true;
        s.Click("Continue");
        // The reward has to be earned, the network pumped and a frame stepped before the screens
        // are read. The coins stay at 0, so the video alone paid for the continue.
        net.Reward.Earn();
        net.Pump();
        s.Step();
        Assert.False(s.Shown(s.Ui.GameOverMenu));
        Assert.True(s.Shown(s.Ui.Hud));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
        Assert.Contains("Nhan Thuong", s.Messages());
    }

    [Fact]
    public void ReplayStartsTheDistanceAgainAndTheBestDistanceRoundsHalvesToEven()
    {
        using var s = Screens();
        GameSession.Of(s.Host).Data.RunningDistance = 10;
        // 10.5 lies halfway and goes to the even 10, where rounding halves up would show 11; 11.5
        // further down goes to 12.
        GameManager.CurrentDistanceOfTravel = 10.5f;
        Die(s);
        Assert.Equal("10", GameOverScript.instance!.BestDistance!.Text);

        s.Click("Replay");
        Assert.Equal(0f, GameManager.CurrentDistanceOfTravel);
        Assert.Equal("0", s.Ui.Distance!.Text);
        Assert.True(s.Shown(s.Ui.Loading));
        // Replay must clear this flag, or the second death would not bring up the panel and count
        // as the second game over.
        Assert.False(s.Ui.isShowads);

        GameManager.CurrentDistanceOfTravel = 11.5f;
        Die(s);
        Assert.Equal("12", GameOverScript.instance!.BestDistance!.Text);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.GameOverCount, 0));
    }
}
