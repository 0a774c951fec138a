using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Puts up the sky chosen in the drop-down list on the same object.</summary>
public sealed class SkyboxChanger : Component
{
    public Material[] Skyboxes = [];
    public Dropdown? _dropdown;

    protected override void OnCreated() => _dropdown = GetComponent<Dropdown>();

    public void ChangeSkybox()
    {
        int i = _dropdown!.Value;
        // An index past the list (more options than skies) leaves the sky as it is.
        if (i < 0 || i >= Skyboxes.Length) return;
        Host.Render.Sky = Skyboxes[i];
    }
}
