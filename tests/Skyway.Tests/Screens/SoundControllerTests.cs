/*
 * Checks which music tracks play and how loud the sounds are as game events, button clicks and
 * slider moves reach the sound controller. The screen tests each build a ScreensHost, look up its
 * SoundController, raise events on the static GameEvents or click through the scene, and count the
 * sources that play with Playing. The last test needs no host: it measures the shared SoundBank's
 * clips with AssertAudible.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class SoundControllerTests
{
    /// <summary>
    /// Counts instead of answering yes or no, so two tracks sounding over each other show up as 2
    /// and fail.
    /// </summary>
    static int Playing(AudioSource[] list)
    {
        int n = 0;
        foreach (var s in list) if (s.IsPlaying) n++;
        return n;
    }

    [Fact]
    public void TheMusicFollowsTheRunsEvents()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        var sound = s.Host.FindComponent<SoundController>()!;
        Assert.Equal((2, 3), (sound.MenuBGMusic.Length, sound.GameplayBgMusic.Length));
        Assert.Equal((1, 0), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));

        // No frame is stepped between a raise and its check, so the controller has to switch
        // tracks inside the event itself.
        GameEvents.OnGameStart.Raise();
        Assert.Equal((0, 1), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));

        GameEvents.OnGameOver.Raise();
        Assert.Equal((0, 0), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));

        // A continue or a replay brings the run back, and its music with it.
        GameEvents.OnPlayerRespawn.Raise();
        Assert.Equal((0, 1), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));
        // A gameplay track is already playing here, so a restart that did not stop it could leave
        // two sounding.
        GameEvents.OnGameRestart.Raise();
        Assert.Equal((0, 1), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));

        GameEvents.HomeButtonPressed.Raise();
        Assert.Equal((1, 0), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));
    }

    [Fact]
    public void EveryRestartAndRespawnDrawsATrackAfreshAndLeavesExactlyOnePlaying()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        var sound = s.Host.FindComponent<SoundController>()!;
        GameEvents.OnGameStart.Raise();
        var drawn = new HashSet<AudioSource>();
        // Even turns restart and odd turns respawn. If the three tracks are equally likely, the
        // chance that all thirty draws give the same one is 3 × (1/3)^30, so the final check does
        // not fail by luck in practice.
        for (int i = 0; i < 30; i++)
        {
            if (i % 2 == 0) GameEvents.OnGameRestart.Raise(); else GameEvents.OnPlayerRespawn.Raise();
            Assert.Equal(1, Playing(sound.GameplayBgMusic));
            foreach (var t in sound.GameplayBgMusic) if (t.IsPlaying) drawn.Add(t);
        }
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void InTheGameSceneOneGameplayTrackPlaysThroughPauseRetryContinueAndReplay()
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.Prefs.SetInt(PrefKeys.CoinsCollected, 30);
        s.LoadGamePlay();
        s.Network!.StartAndLoadAll();
        var sound = s.Host.FindComponent<SoundController>()!;
        var runner = s.Host.FindComponent<PlayerControl>()!;
        void Die()
        {
            runner.Dead();
            s.Run(0.5f);
            Assert.Equal(0, Playing(sound.GameplayBgMusic));
        }

        for (int round = 0; round < 2; round++)
        {
            // Only round 0 starts from the menu. The Replay click that ends it begins the run that
            // round 1 checks.
            if (round == 0) s.Click("Play");
            s.Run(1f);
            Assert.Equal((0, 1), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));
            s.Click("Pause");
            s.Click("Retry");
            s.Run(1f);
            Assert.Equal((0, 1), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));
            Die();
            s.Click("Continue");
            s.Run(1f);
            Assert.Equal((0, 1), (Playing(sound.MenuBGMusic), Playing(sound.GameplayBgMusic)));
            Die();
            s.Click("Replay");
        }
    }

    [Fact]
    public void TheSlidersSetEveryVolumeInTheSameFrameAndTheAssetKeepsThem()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        var sound = s.Host.FindComponent<SoundController>()!;
        Assert.Equal(GameSession.Of(s.Host).Data.MusicVolume, s.Ui.MusicSlider!.Value);
        Assert.Equal(GameSession.Of(s.Host).Data.SFXVolume, s.Ui.SFXSlider!.Value);

        s.Ui.MusicSlider.Value = 0.25f;
        s.Ui.SFXSlider.Value = 0.6f;
        s.Step();
        Assert.All(sound.MenuBGMusic, a => Assert.Equal(0.25f, a.Volume));
        Assert.All(sound.GameplayBgMusic, a => Assert.Equal(0.25f, a.Volume));
        // The effect sources are listed by hand; one added to the controller is covered only once
        // it is added here too.
        Assert.All(new[] { sound.JumpSound, sound.AirSound, sound.ObstacleHit, sound.CoinCollectSound, sound.SlideSound, sound.Landsousnd, sound.SwipeSound, sound.RunSound },
            a => Assert.Equal(0.6f, a!.Volume));
        Assert.Equal((0.25f, 0.6f), (GameSession.Of(s.Host).Data.MusicVolume, GameSession.Of(s.Host).Data.SFXVolume));
    }

    [Fact]
    public void ASceneLoadedAgainOpensTheSlidersAtTheLastVolumes()
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.Host.Scenes.Register("Screens", h => GamePlayScreens.Build(h));
        s.Host.Scenes.LoadNow("Screens");
        s.Step();
        // Taken after the first load has settled. If the old scene's handlers stayed subscribed
        // when the second load replaces it, the count would have grown by the end.
        int listeners = GameEvents.OnGameStart.Count;
        s.Ui.MusicSlider!.Value = 0.1f;
        s.Step();
        s.Host.Scenes.LoadNow("Screens");
        s.Step();
        Assert.Equal(0.1f, s.Ui.MusicSlider!.Value);
        Assert.Equal(listeners, GameEvents.OnGameStart.Count);
    }

    [Fact]
    public void TheClipsAreMusicalLoopsAndShortEffects()
    {
        var bank = SoundBank.Shared;
        Assert.Equal((2, 3), (bank.Menu.Length, bank.Gameplay.Length));
        foreach (var track in bank.Menu.Concat(bank.Gameplay))
        {
            Assert.True(track.IsMusic);
            Assert.InRange(track.Length, 20f, 30f);
            AssertAudible(track, 0.05f);
        }
        foreach (var fx in new[] { bank.Coin, bank.Jump, bank.Hit, bank.Land, bank.Air, bank.Slide, bank.Run, bank.Swipe })
        {
            Assert.False(fx.IsMusic);
            Assert.InRange(fx.Length, 0.1f, 2.5f);
            AssertAudible(fx, 0.01f);
        }
    }

    /// <summary>
    /// Takes the root mean square over the whole clip, so long silence pulls it down even when the
    /// peak is high. Samples 0.1, -0.1, 0, 0 have squares summing to 0.02, a mean of 0.005 and a
    /// level of about 0.07, which passes a floor of 0.05. An empty clip fails on its peak of 0
    /// before the division.
    /// </summary>
    static void AssertAudible(AudioClip clip, float minRms)
    {
        double sum = 0;
        float peak = 0f;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        Assert.InRange(peak, 0.1f, 1f);
        Assert.True(Math.Sqrt(sum / clip.Samples.Length) >= minRms, $"{clip.Name} is too quiet");
    }
}
