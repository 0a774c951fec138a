using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// How one sky lights the world: the sun (or moon) and its colour, the light from the rest of the sky, and the haze
/// the distance fades into, which matches the sky's own colour at the horizon so the two meet without an edge.
/// </summary>
public sealed class SkyLighting
{
    /// <summary>Direction the light travels, from the sun toward the ground.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f));
    public Color SunColor = Color.White;
    public Color Ambient = new(0.5f, 0.5f, 0.5f);
    /// <summary>The light thrown up from below: the sea of cloud under the track, lit by this sky.</summary>
    public Color GroundAmbient = new(0.3f, 0.3f, 0.3f);
    /// <summary>The light catching the runner's edges.</summary>
    public Color RimLight = Color.White;
    public Color FogColor = Color.White;
    /// <summary>How strongly the world's own lights glow under this sky (see <see cref="RenderSettings.EmissionScale"/>).</summary>
    public float Glow = 1f;

    public void ApplyTo(RenderSettings render)
    {
        render.SunDirection = SunDirection;
        render.SunColor = SunColor;
        render.Ambient = Ambient;
        render.GroundAmbient = GroundAmbient;
        render.RimLight = RimLight;
        render.FogColor = FogColor;
        render.EmissionScale = Glow;
    }
}
