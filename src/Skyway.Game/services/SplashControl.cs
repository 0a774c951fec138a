using System.Collections;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Shows the splash scene for two seconds of game time, then loads the game scene in its place.</summary>
public sealed class SplashControl : Component
{
    protected override void OnStart() => StartRoutine(waitLoadGame());

    public IEnumerator waitLoadGame()
    {
        yield return Wait.Seconds(2f);
        Scenes.Load(SkywayScenes.GamePlay);
    }
}
