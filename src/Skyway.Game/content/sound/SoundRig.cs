using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The game scene's sound controller with its music lists and effect sources, wired to the synthesised clips.</summary>
public static class SoundRig
{
    public static SoundController Build(GameHost host, MyScriptableObjectClass data)
    {
        var bank = SoundBank.Shared;
        var o = new SceneObject("SoundController");
        // The sources come before the controller on the object, so they are live when its enable step starts a track.
        var menu = new AudioSource[bank.Menu.Length];
        for (int i = 0; i < menu.Length; i++) menu[i] = Source(o, bank.Menu[i], loop: true, data.MusicVolume);
        var gameplay = new AudioSource[bank.Gameplay.Length];
        for (int i = 0; i < gameplay.Length; i++) gameplay[i] = Source(o, bank.Gameplay[i], loop: true, data.MusicVolume);
        var controller = new SoundController
        {
            MenuBGMusic = menu,
            GameplayBgMusic = gameplay,
            CoinCollectSound = Source(o, bank.Coin, loop: false, data.SFXVolume),
            JumpSound = Source(o, bank.Jump, loop: false, data.SFXVolume),
            ObstacleHit = Source(o, bank.Hit, loop: false, data.SFXVolume),
            Landsousnd = Source(o, bank.Land, loop: false, data.SFXVolume),
            AirSound = Source(o, bank.Air, loop: true, data.SFXVolume),
            SlideSound = Source(o, bank.Slide, loop: false, data.SFXVolume),
            RunSound = Source(o, bank.Run, loop: true, data.SFXVolume),
            SwipeSound = Source(o, bank.Swipe, loop: false, data.SFXVolume),
            scriptableobj = data,
        };
        o.AddComponent(controller);
        host.Add(o);
        return controller;
    }

    static AudioSource Source(SceneObject o, AudioClip clip, bool loop, float volume) =>
        o.AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume });
}
