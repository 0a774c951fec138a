using System.Numerics;

namespace Skyway.Engine;

/// <summary>The scene's lighting, fog and sky; reset to defaults when a scene is unloaded.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f);
    /// <summary>The light from below (the cloud sea, the ground): faces turned down get this, faces turned up <see cref="Ambient"/>.</summary>
    public Color GroundAmbient { get; set; } = new(0.27f, 0.3f, 0.36f);
    /// <summary>The light that catches the edges of surfaces with a rim (<see cref="Material.Rim"/>), such as the runner.</summary>
    public Color RimLight { get; set; } = new(0.85f, 0.92f, 1f);
    public Color FogColor { get; set; } = Color.FromRgb(170, 205, 240);
    /// <summary>
    /// How strongly every surface's own glow (<see cref="Material.Emission"/>) shows under this light: 1 by day, more
    /// under a dusk or night sky, where the rails, lamps and windows carry the scene.
    /// </summary>
    public float EmissionScale { get; set; } = 1f;
    /// <summary>Distance at which fog begins, and where it is complete.</summary>
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 260f;
    /// <summary>
    /// The sky, drawn around the camera. Its main texture is an equirectangular panorama; its "_Rotation" float
    /// turns it about the vertical axis, in degrees, and its "_Stars" float (0 to 1) sets a field of stars over it.
    /// At and below the horizon the sky fades into <see cref="FogColor"/>, the colour the distance fades into.
    /// </summary>
    public Material? Sky { get; set; }

    /// <summary>
    /// The 3D view's resolution as a share of the window's, 1 for full (the renderer keeps it between 0.25 and 1):
    /// the view is drawn that much smaller and stretched over the window, the interface stays at full resolution.
    /// It is the player's choice, not the scene's, so a scene load leaves it as it is.
    /// </summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>The sky material's float for the brightness of its stars; none when absent.</summary>
    public const string StarsProperty = "_Stars";

    internal void Reset() => CopySceneFrom(new RenderSettings());

    /// <summary>Takes the scene's part of <paramref name="other"/>: everything but the player's <see cref="ResolutionScale"/>.</summary>
    internal void CopySceneFrom(RenderSettings other)
    {
        SunDirection = other.SunDirection; SunColor = other.SunColor; Ambient = other.Ambient; GroundAmbient = other.GroundAmbient;
        RimLight = other.RimLight; FogColor = other.FogColor; EmissionScale = other.EmissionScale; FogStart = other.FogStart; FogEnd = other.FogEnd; Sky = other.Sky;
    }
}
