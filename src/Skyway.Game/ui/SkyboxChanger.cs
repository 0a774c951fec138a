using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Puts up the sky chosen in the drop-down list on the same object, and the light that comes with it: the world
/// under a night sky is lit by the moon, not by the noon sun.
/// </summary>
public sealed class SkyboxChanger : Component
{
    public Material[] Skyboxes = [];
    /// <summary>The lighting of each sky, by the same index; a sky without one leaves the lighting as it is.</summary>
    public SkyLighting[] Lighting = [];
    public Dropdown? _dropdown;

    protected override void OnCreated() => _dropdown = GetComponent<Dropdown>();

    public void ChangeSkybox() => Show(_dropdown!.Value);

    /// <summary>Puts up sky <paramref name="i"/> with its light, as choosing it in the list does.</summary>
    public void Show(int i)
    {
        // An index past the list (more options than skies) leaves the sky as it is.
        if (i < 0 || i >= Skyboxes.Length) return;
        Host.Render.Sky = Skyboxes[i];
        if (i < Lighting.Length) Lighting[i].ApplyTo(Host.Render);
    }
}
