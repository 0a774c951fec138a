/*
 * Plays whole rounds of the game scene through its buttons and checks the panels, the runner's
 * state, the saved counters and the fake network's advertisements. Each test owns a Game, which
 * loads the scene, readies the advertisements and finds the runner. PlayAndRun then starts a run,
 * Die ends it, and button clicks choose what follows. Frames advance only when a test steps, runs
 * or clicks, so the asserts see a fixed moment. Much of the state is static and is cleared when
 * the Game is disposed.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The real game scene, driven by pressing its panels' buttons, with a fake advertising network.</summary>
public class ScreenFlowTests
{
    /// <summary>
    /// The order in the constructor matters: the network goes to the host before the scene is
    /// loaded, the coins are stored before the load so that the game starts with them, and the
    /// runner can be found only once the scene exists.
    /// </summary>
    sealed class Game : IDisposable
    {
        public Game(int coins = 0)
        {
            Net = new FakeAdsNetwork();
            S = new ScreensHost(Net);
            if (coins > 0) S.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
            S.LoadGamePlay();
            Net.StartAndLoadAll();
            Runner = S.Host.FindComponent<PlayerControl>()!;
        }

        public ScreensHost S { get; }
        public FakeAdsNetwork Net { get; }
        /// <summary>
        /// Found once, so after a second scene load this would still be the first scene's runner;
        /// Ui, by contrast, is looked up anew at each use.
        /// </summary>
        public PlayerControl Runner { get; }
        public InGameUIScript Ui => S.Ui;
        public PlayerControl.PlayerState State => Runner.playercurrentState;

        /// <summary>
        /// Click runs a frame of its own, so the run lasts one frame longer than the seconds given.
        /// </summary>
        public void PlayAndRun(float seconds = 1f)
        {
            S.Click("Play");
            S.Run(seconds);
        }

        /// <summary>The runner dies at once, as in a death volume, and lies dead for a while.</summary>
        public void Die()
        {
            Runner.Dead();
            S.Run(0.5f);
        }

        public void Dispose()
        {
            // The roots are copied first because destroying one changes the collection being
            // walked. They go before the host is disposed and the static state is cleared.
            foreach (var root in S.Host.Roots.ToArray()) S.Host.DestroyImmediate(root);
            S.Dispose();
        }
    }

    [Fact]
    public void PlayDieAndTheGameOverPanelComesOnceWithItsBanner()
    {
        using var g = new Game();
        Assert.True(g.S.Shown(g.Ui.MainMenu));
        Assert.Equal(PlayerControl.PlayerState.Idle, g.State);

        g.PlayAndRun(1f);
        Assert.Equal(PlayerControl.PlayerState.Alive, g.State);
        Assert.False(g.S.Shown(g.Ui.MainMenu));
        Assert.True(g.S.Shown(g.Ui.Hud));
        Assert.True(GameManager.CurrentDistanceOfTravel > 5f);

        g.Die();
        Assert.True(g.S.Shown(g.Ui.GameOverMenu));
        Assert.False(g.S.Shown(g.Ui.Hud));
        // Half a second of frames has passed since the death, so a count of exactly one shows that
        // the panel did not come up again on later frames.
        Assert.Equal(1, g.Net.Banner.Shows);
        Assert.True(g.Net.Banner.Visible);
        Assert.Equal(1, g.Net.Interstitial.Shows);
        Assert.Equal(1, g.S.Prefs.GetInt(PrefKeys.GameOverCount, 0));
        var sound = g.S.Host.FindComponent<SoundController>()!;
        Assert.DoesNotContain(sound.GameplayBgMusic, a => a.IsPlaying);
    }

    /// <summary>
    /// Ten coins are the exact price: 10 - 10 leaves 0, which must still be accepted.
    /// </summary>
    [Fact]
    public void AContinuePaidWithExactlyTenCoinsPutsTheRunnerBackAtItsStartAndKeepsTheDistance()
    {
        using var g = new Game(coins: 10);
        g.PlayAndRun(0.5f); // short of the first coins
        g.Die();
        float distance = GameManager.CurrentDistanceOfTravel;
        Assert.True(GameOverScript.instance!.Coinimg!.ActiveSelf);

        g.S.Click("Continue");
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, g.S.Prefs.GetInt(PrefKeys.CoinsCollected, -1));
        Assert.Equal(PlayerControl.PlayerState.Alive, g.State);
        // The tolerance allows for the frame that Click runs after the press, in which the runner
        // may already move.
        Assert.Equal(distance, GameManager.CurrentDistanceOfTravel, 0.5f);
        Assert.False(g.S.Shown(g.Ui.GameOverMenu));
        Assert.True(g.S.Shown(g.Ui.Hud));
        Assert.False(g.Net.Banner.Visible);
        Assert.Equal("0", g.Ui.CoinsCollected!.Text);
        Assert.Equal(g.Runner.posStartPlayer.Z, g.Runner.Transform.Position.Z, 1f);
    }

    /// <summary>
    /// With no coins the panel offers the video. Showing it is not enough: the runner stays dead
    /// until the reward is earned and the advertisement closed.
    /// </summary>
    [Fact]
    public void AContinueByARewardedVideoWaitsForTheRewardAndADeathAfterItBringsThePanelBack()
    {
        using var g = new Game();
        g.PlayAndRun(1f);
        g.Die();
        Assert.True(GameOverScript.instance!.Videoimg!.ActiveSelf);

        g.S.Click("Continue");
        Assert.Equal(1, g.Net.Reward.Shows);
        Assert.Equal(PlayerControl.PlayerState.Dead, g.State);
        g.Net.Reward.Earn();
        g.Net.Pump();
        g.Net.Reward.Close();
        g.S.Step();
        Assert.Equal(PlayerControl.PlayerState.Alive, g.State);
        Assert.False(g.S.Shown(g.Ui.GameOverMenu));
        Assert.Equal(2, g.Net.Rewarded.Count);

        g.S.Run(1f);
        g.Die();
        Assert.True(g.S.Shown(g.Ui.GameOverMenu));
        // The death after a continue counts as a game over of its own, so the counter goes from 1
        // to 2.
        Assert.Equal(2, g.S.Prefs.GetInt(PrefKeys.GameOverCount, 0));
    }

    [Fact]
    public void ReplayStartsOverFromZeroAndHomeGoesBackToTheMenu()
    {
        using var g = new Game(coins: 4);
        g.PlayAndRun(1f);
        g.Die();
        // Read after the death, since the run itself may have picked up coins beyond the four it
        // began with.
        int coins = g.S.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        g.S.Click("Replay");
        Assert.Equal(PlayerControl.PlayerState.Alive, g.State);
        Assert.Equal("0", g.Ui.Distance!.Text);
        Assert.Equal(coins, g.S.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
        g.S.Run(1f);
        // The lower bound shows that the runner is moving again, the upper one that the first
        // run's distance was not carried over.
        Assert.InRange(GameManager.CurrentDistanceOfTravel, 5f, 15f);

        g.Die();
        g.S.Click("GameOverHome");
        Assert.True(g.S.Shown(g.Ui.MainMenu));
        Assert.False(g.S.Shown(g.Ui.GameOverMenu) || g.S.Shown(g.Ui.Hud));
        Assert.Equal(PlayerControl.PlayerState.Idle, g.State);
        Assert.Equal(0f, GameManager.CurrentDistanceOfTravel);
    }

    /// <summary>
    /// Frames still run at time scale 0, so position and distance are compared for exact equality
    /// after a second of them. Retry must restore the scale itself, as Resume is not pressed on
    /// that path.
    /// </summary>
    [Fact]
    public void PauseStopsTheRunRetryFromThePausePanelRunsAgainAtFullSpeed()
    {
        using var g = new Game();
        g.PlayAndRun(1f);
        g.S.Click("Pause");
        Assert.Equal(0f, g.S.Host.Time.TimeScale);
        Assert.True(g.Net.Banner.Visible);
        float z = g.Runner.Transform.Position.Z, d = GameManager.CurrentDistanceOfTravel;
        g.S.Run(1f);
        Assert.Equal(z, g.Runner.Transform.Position.Z);
        Assert.Equal(d, GameManager.CurrentDistanceOfTravel);

        g.S.Click("Resume");
        Assert.Equal(1f, g.S.Host.Time.TimeScale);
        g.S.Run(0.5f);
        Assert.True(g.Runner.Transform.Position.Z > z);

        g.S.Click("Pause");
        g.S.Click("Retry");
        Assert.Equal(1f, g.S.Host.Time.TimeScale);
        Assert.False(g.Net.Banner.Visible);
        Assert.True(g.S.Shown(g.Ui.Hud));
        Assert.False(g.S.Shown(g.Ui.PauseMenu));
        Assert.Equal(PlayerControl.PlayerState.Alive, g.State);
        // Click has run a single frame since the retry, so a distance under 1 means the count
        // began again.
        Assert.True(GameManager.CurrentDistanceOfTravel < 1f);
    }

    /// <summary>
    /// Lost focus pauses only a run in progress. Regained focus does not resume it; the player has
    /// to press Resume, so the game never starts moving unasked.
    /// </summary>
    [Fact]
    public void LosingTheWindowsFocusMidRunPausesAndComingBackLeavesItPaused()
    {
        using var g = new Game();
        g.S.Test.Input.Focused = false;
        g.S.Run(0.2f);
        Assert.True(g.S.Shown(g.Ui.MainMenu)); // on the menu there is nothing to pause
        g.S.Test.Input.Focused = true;
        g.PlayAndRun(0.5f);

        g.S.Test.Input.Focused = false;
        g.S.Run(0.2f);
        Assert.True(g.S.Shown(g.Ui.PauseMenu));
        Assert.Equal(0f, g.S.Host.Time.TimeScale);
        g.S.Test.Input.Focused = true;
        g.S.Run(0.5f);
        Assert.True(g.S.Shown(g.Ui.PauseMenu));
        Assert.Equal(0f, g.S.Host.Time.TimeScale);
        g.S.Click("Resume");
        Assert.Equal(1f, g.S.Host.Time.TimeScale);
    }

    /// <summary>
    /// The wallet and the advertisement controller must survive the second load, while the screens
    /// are replaced.
    /// </summary>
    [Fact]
    public void LoadingTheSceneAgainKeepsOneWalletAndOneAdsControllerAndFreshScreens()
    {
        using var g = new Game(coins: 12);
        var wallet = CoinManager.Instance;
        var ads = AdsController.instance;
        var firstUi = g.Ui;
        // If the old screens left their handlers behind, this count would grow with each load and
        // one start would be handled several times.
        int starters = GameEvents.OnGameStart.Count;

        g.S.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        g.S.Step();
        Assert.Same(wallet, CoinManager.Instance);
        Assert.Same(ads, AdsController.instance);
        // The static instance alone would not reveal a second wallet built by the reload, so the
        // components in the scene are counted as well.
        var wallets = new List<CoinManager>();
        g.S.Host.FindComponents(wallets);
        Assert.Single(wallets);
        var controllers = new List<AdsController>();
        g.S.Host.FindComponents(controllers);
        Assert.Single(controllers);
        Assert.NotSame(firstUi, InGameUIScript.instance);
        Assert.Equal(starters, GameEvents.OnGameStart.Count);
        Assert.Equal(12, wallet!.Coins);
        Assert.True(g.S.Shown(g.Ui.MainMenu));
    }
}
