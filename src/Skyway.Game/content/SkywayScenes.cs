using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Every scene of the game, registered under the name the game loads it by.</summary>
public static class SkywayScenes
{
    public const string GamePlay = "GamePlay";
    public const string CharacterSelection = "CharacterSelection";
    /// <summary>The title shown at start-up; the program opens on it.</summary>
    public const string Splash = "Splash";
    /// <summary>A loading screen in front of the game scene while it loads in the background.</summary>
    public const string Loading = "Loading";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(GamePlay, GamePlayScene.Build);
        scenes.Register(Splash, SplashScene.Build);
        scenes.Register(Loading, LoadingScene.Build);
        scenes.Register(CharacterSelection, CharacterSelectionScene.Build);
    }
}
