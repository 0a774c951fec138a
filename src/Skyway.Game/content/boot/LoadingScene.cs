using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The way back into the game scene: the title and a turning ring while the game scene loads behind it.</summary>
public static class LoadingScene
{
    public static void Build(GameHost host)
    {
        var canvas = BootBackdrop.Build(host, "Loading...");
        var ring = UiKit.Picture(canvas, "Loadingcircle", UiArt.Ring, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(110f, 110f), UiKit.Gold);
        canvas.AddComponent(new RingSpinner { Ring = ring });
        canvas.AddComponent<loading>();
    }
}
