using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The scene the program opens on: the title for two seconds, then the game scene.</summary>
public static class SplashScene
{
    public static void Build(GameHost host)
    {
        var canvas = BootBackdrop.Build(host, "run the road above the clouds");
        canvas.AddComponent<SplashControl>();
    }
}
