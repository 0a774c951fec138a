using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Owns the game scene's music lists and effect sources: switches between menu and gameplay music on the run's
/// events and applies the settings sliders to both every frame, keeping the volumes in the game-data asset.
/// The runner plays and stops the effect sources itself. Whenever a run is live exactly one gameplay track plays:
/// a start, a restart, a continue and a replay each stop whatever music was on before drawing one.
/// </summary>
public sealed class SoundController : Component
{
    public AudioSource[] MenuBGMusic = [];
    public AudioSource[] GameplayBgMusic = [];
    public AudioSource? CoinCollectSound;
    public AudioSource? JumpSound;
    public AudioSource? Landsousnd;
    public AudioSource? ObstacleHit;
    public AudioSource? AirSound;
    public AudioSource? SlideSound;
    public AudioSource? RunSound;
    public AudioSource? SwipeSound;
    public MyScriptableObjectClass? scriptableobj;

    public InGameUIScript? uiScript;

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameStart: OnGameStart, onGameOver: OnGameOver, onPlayerRespawn: OnPlayerRespawn, onGameRestart: OnGameRestart, homeButtonPressed: HomeButtonPressed);

    protected override void OnEnabled()
    {
        Phases.Subscribe();
        PlayRandom(MenuBGMusic);
        StopAll(GameplayBgMusic);
    }

    protected override void OnDisabled()
    {
        Phases.Unsubscribe();
    }

    protected override void OnStart()
    {
        uiScript = FindComponent<InGameUIScript>();
        uiScript!.MusicSlider!.Value = scriptableobj!.MusicVolume;
        uiScript.SFXSlider!.Value = scriptableobj.SFXVolume;
    }

    protected override void OnLateUpdate()
    {
        var music = uiScript!.MusicSlider!;
        var data = scriptableobj!;
        foreach (var source in MenuBGMusic)
        {
            data.MusicVolume = music.Value;
            source.Volume = music.Value;
        }
        foreach (var source in GameplayBgMusic)
        {
            data.MusicVolume = music.Value;
            source.Volume = music.Value;
        }
        float sfx = uiScript.SFXSlider!.Value;
        data.SFXVolume = sfx;
        JumpSound!.Volume = sfx;
        AirSound!.Volume = sfx;
        ObstacleHit!.Volume = sfx;
        CoinCollectSound!.Volume = sfx;
        SlideSound!.Volume = sfx;
        Landsousnd!.Volume = sfx;
        SwipeSound!.Volume = sfx;
        RunSound!.Volume = sfx;
    }

    /// <summary>Plays one source of the list from its start, drawn uniformly; the others are left as they are.</summary>
    void PlayRandom(AudioSource[] list)
    {
        list[Random.Range(0, list.Length)].Play();
    }

    static void StopAll(AudioSource[] list)
    {
        foreach (var source in list) source.Stop();
    }

    RunReset? _reset;
    // The music of every phase in one order: a run (started, restarted or brought back by a continue or a replay) has
    // one gameplay track, the way home a menu track.
    RunReset Reset => _reset ??= new(this, reportsErrors: false, MenuMusic, StopGameplayMusic, GameplayMusic);

    void OnGameStart(object? sender, EventArgs e) => Reset.Run(RunPhase.Start);
    void OnGameRestart(object? sender, EventArgs e) => Reset.Run(RunPhase.Restart);
    void OnPlayerRespawn(object? sender, EventArgs e) => Reset.Run(RunPhase.Respawn);
    void HomeButtonPressed(object? sender, EventArgs e) => Reset.Run(RunPhase.Home);

    void OnGameOver(object? sender, EventArgs e)
    {
        try { StopAll(GameplayBgMusic); }
        catch (Exception fault) { HandlerGuard.Quiet(this, fault); }
    }

    void MenuMusic(RunPhase phase)
    {
        if (phase == RunPhase.Home) PlayRandom(MenuBGMusic);
        else StopAll(MenuBGMusic);
    }

    // A restart from the pause panel comes while a track still plays: one run, one track.
    void StopGameplayMusic(RunPhase phase) => StopAll(GameplayBgMusic);

    void GameplayMusic(RunPhase phase)
    {
        if (phase != RunPhase.Home) PlayRandom(GameplayBgMusic);
    }
}
