using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The skin of one figure built of parts, in place of a skinned mesh: every suit part of the figure draws with
/// <see cref="Material"/>, which the figure's builder made for this figure alone. Changing its main texture
/// dresses the whole suit of this figure and of no other.
/// </summary>
public sealed class FigureSkin : Component
{
    public Material Material = new("Skin");
}
