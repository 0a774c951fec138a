using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The game scene: the world and the run (track, runner, camera), then its screens.</summary>
public static class GamePlayScene
{
    public static void Build(GameHost host)
    {
        GamePlayScreens.Build(host);
    }
}
