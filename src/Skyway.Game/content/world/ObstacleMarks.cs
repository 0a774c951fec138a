using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The warning mark of each kind of obstacle, painted in near-white and dark grey so a stretch's colour tints it
/// and the shape alone tells the kinds apart, in colour or in grey: chevrons pointing up on what is jumped,
/// a row of solid arrowheads pointing down on what is slid under, slanting hazard stripes on what is steered round.
/// </summary>
public static class ObstacleMarks
{
    /// <summary>World size of one picture on each kind's faces.</summary>
    public const float HurdleTile = 1.4f, SlideBarTile = 1.4f, BarrierTile = 1.625f;

    const int Size = 128;
    const float Dark = 0.26f;

    /// <summary>Two rows of chevrons pointing up in each picture.</summary>
    public static readonly Texture Jump = Paint("mark-jump", static (u, v) => Bands((1f - v) + MathF.Abs(u - 0.5f), 2f, 1.414f));

    /// <summary>One dark arrowhead pointing down on a light field in each picture.</summary>
    public static readonly Texture Slide = Paint("mark-slide", static (u, v) =>
    {
        // Signed distance (in the picture's units) to a triangle with its top edge at v = 0.18 from u = 0.12 to 0.88
        // and its point at (0.5, 0.84); the slanted sides' distance is measured square to them.
        const float top = 0.18f, point = 0.84f, half = 0.38f;
        float slope = half / (point - top);
        float side = (MathF.Abs(u - 0.5f) - slope * (point - v)) / MathF.Sqrt(1f + slope * slope);
        float d = MathF.Max(top - v, side);
        return Math.Clamp(0.5f + d * Size / 1.5f, 0f, 1f);
    });

    /// <summary>Two slanting stripes in each picture, which join across pictures.</summary>
    public static readonly Texture Steer = Paint("mark-steer", static (u, v) => Bands(u + v, 2f, 1.414f));

    static Texture Paint(string name, Func<float, float, float> light) =>
        new Texture(name, Size, Size).Fill((u, v) =>
        {
            float t = Dark + (1f - Dark) * light(u, v);
            return new Color(t, t, t);
        });

    /// <summary>
    /// 1 on the light half of each band of <paramref name="f"/> (so many bands per unit), 0 on the dark half, with
    /// an edge about a texel and a half wide: the stripes stay clean when filtered, mipmapped or drawn large.
    /// <paramref name="slope"/> is how fast <paramref name="f"/> changes per unit of the picture, for the edge's width.
    /// </summary>
    static float Bands(float f, float count, float slope)
    {
        float x = f * count;
        float phase = x - MathF.Floor(x);
        // Distance to the nearer edge (at 0 and 0.5 of a band), in texels.
        float toEdge = MathF.Min(MathF.Abs(phase - 0.5f), MathF.Min(phase, 1f - phase));
        float texels = toEdge / (count * slope) * Size;
        float inLight = phase < 0.5f ? 1f : -1f;
        return Math.Clamp(0.5f + inLight * texels / 1.5f, 0f, 1f);
    }
}
