using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Sets the 3D detail chosen in the drop-down list on the same object: the share of the window's resolution the 3D
/// view is drawn at. A lower share costs the software renderer far less per frame; the interface stays sharp.
/// </summary>
public sealed class DetailChanger : Component
{
    /// <summary>The captions of the list, from sharpest to lightest.</summary>
    public static readonly string[] Names = ["Full", "High", "Medium", "Low"];

    /// <summary>The share of the window's resolution for each caption, by the same index.</summary>
    public float[] Scales = [1f, 0.85f, 0.7f, 0.5f];

    /// <summary>The option a first start uses.</summary>
    public const int DefaultChoice = 0;

    Dropdown? _dropdown;

    protected override void OnCreated() => _dropdown = GetComponent<Dropdown>();

    public void ChangeDetail() => Show(_dropdown!.Value);

    /// <summary>Applies option <paramref name="i"/>, as choosing it in the list does; an index past the list changes nothing.</summary>
    public void Show(int i)
    {
        if (i < 0 || i >= Scales.Length) return;
        Host.Render.ResolutionScale = Scales[i];
    }
}
