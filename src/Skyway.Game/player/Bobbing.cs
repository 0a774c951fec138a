using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Switches the runner's idle bobbing (the ambient sine-motion component) on at the menu and off for a run.
/// Looked up by its type's name because the ambient components are built apart from the run.
/// </summary>
internal static class Bobbing
{
    const string TypeName = "TrignometricMovement";

    public static void SetEnabled(SceneObject runner, bool on)
    {
        var comps = runner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].GetType().Name == TypeName) comps[i].Enabled = on;
    }
}
