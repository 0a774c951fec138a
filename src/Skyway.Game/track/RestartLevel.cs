using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Development key R (development starts only): reloads the current scene from its own start.</summary>
public sealed class RestartLevel : Component
{
    protected override void OnUpdate()
    {
        if (!Host.DevelopmentMode || !Input.GetKeyDown(Key.R)) return;
        // The time scale belongs to the process, not the scene: pressed while paused, the fresh scene would
        // otherwise start frozen, with no pause panel up to resume it.
        Time.TimeScale = GameManager.timescales;
        Scenes.Load(Scenes.ActiveSceneName);
    }
}
