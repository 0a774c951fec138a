using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The screen controller of the game scene: panels, HUD, hints and the game-over sequence.</summary>
public sealed class InGameUIScript : Component
{
    public static InGameUIScript? instance;

    /// <summary>Set by the runner on passing a steering-hint volume.</summary>
    public bool movhelp;
    /// <summary>Set by the runner on passing a jumping-hint volume.</summary>
    public bool jumhelp;

    /// <summary>Starts one flying coin from the picked-up coin's placement toward the HUD counter.</summary>
    public void createcoin(Transform pos)
    {
    }
}
