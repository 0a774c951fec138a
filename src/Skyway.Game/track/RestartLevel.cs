using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Development key R: reloads the current scene from its own start.</summary>
public sealed class RestartLevel : Component
{
    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.R)) Scenes.Load(Scenes.ActiveSceneName);
    }
}
