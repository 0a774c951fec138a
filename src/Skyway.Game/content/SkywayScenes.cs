using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Every scene of the game, registered under the name the game loads it by.</summary>
public static class SkywayScenes
{
    public const string GamePlay = "GamePlay";
    public const string CharacterSelection = "CharacterSelection";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(GamePlay, GamePlayScene.Build);
    }
}
