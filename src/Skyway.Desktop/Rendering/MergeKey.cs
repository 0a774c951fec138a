namespace Skyway.Desktop.Rendering;

/// <summary>
/// What must be equal for surfaces to share one merged draw. Colours and texture tiling are baked into the
/// vertices, so differently tinted parts of a segment still end up in one mesh.
/// </summary>
public readonly record struct MergeKey(Engine.Texture? Texture, bool Lit, bool Transparent, Engine.Color Emission, float Rim = 0f, bool Backdrop = false);
