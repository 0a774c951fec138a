using System.Collections;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Shows the splash scene for two seconds of game time, then the game scene in its place. The game scene is built
/// behind the title, held back, as soon as the title is on screen and the content warm-up is through, so the frame
/// that hands over only swaps the scenes instead of building one.
/// </summary>
public sealed class SplashControl : Component
{
    SceneLoad? _game;
    bool _gaveUp;

    protected override void OnStart()
    {
        StartRoutine(prepareGame());
        StartRoutine(waitLoadGame());
    }

    public IEnumerator waitLoadGame()
    {
        yield return Wait.Seconds(2f);
        // On a machine too slow to have built it by now, the game scene comes as soon as it is ready.
        BeginGameScene();
        if (_game is not null) _game.AllowActivation = true;
    }

    IEnumerator prepareGame()
    {
        // The first frame must reach the screen before anything heavy runs, and the warm-up makes the content the
        // build would otherwise make itself, on this thread.
        yield return null;
        var session = GameSession.Of(Host);
        yield return Wait.Until(() => !session.WarmingUp);
        BeginGameScene();
    }

    void BeginGameScene()
    {
        if (_game is not null || _gaveUp) return;
        _game = Scenes.LoadInBackground(SkywayScenes.GamePlay);
        if (_game is not null)
        {
            _game.AllowActivation = false;
            return;
        }
        // A broken build: say so and quit, as the loading scene does, rather than show the title for ever.
        _gaveUp = true;
        Log.Error($"The splash has no \"{SkywayScenes.GamePlay}\" to load; quitting.");
        Host.Quit();
    }
}
