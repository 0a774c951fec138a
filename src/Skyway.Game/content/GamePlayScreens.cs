using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The game scene's panels, HUD, sound and ambience.</summary>
public static class GamePlayScreens
{
    public static void Build(GameHost host)
    {
    }
}
