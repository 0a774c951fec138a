using System.Collections;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The loading scene's logic: loads the game scene in the background with its activation held, and lets it take
/// over one second after the loading scene started, or as soon as it is ready if that takes longer.
/// </summary>
/// <remarks>
/// A load that cannot begin (the game scene is not registered: a broken build) is logged as an error and quits,
/// rather than leaving a loading screen that turns for ever.
/// </remarks>
#pragma warning disable CS8981 // the scene data knows the loading component by this name
public sealed class loading : Component
{
    /// <summary>The engine's handle of the background load; empty until the load begins.</summary>
    public SceneLoad? @async;

    protected override void OnStart()
    {
        StartRoutine(nameof(load));
        Invoke(nameof(ActivateScene), 1f);
    }

    public IEnumerator load()
    {
        @async = Scenes.LoadInBackground(SkywayScenes.GamePlay);
        if (@async is null)
        {
            Log.Error($"The loading scene has no \"{SkywayScenes.GamePlay}\" to load; quitting.");
            Host.Quit();
            yield break;
        }
        @async.AllowActivation = false;
        var held = @async;
        yield return Wait.Until(() => held.IsDone);
    }

    public void ActivateScene()
    {
        if (@async is not null) @async.AllowActivation = true;
    }
}
