using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The deck surfaces of the stretches, painted in near-white so that a material's colour tints them: one
/// picture serves a stretch's deck and its second deck, and the seam between two stretches is a blend of colours.
/// </summary>
public static class DeckPatterns
{
    /// <summary>Stone slabs: a grout line round each tile, alternate tiles a shade apart, a faint sheen.</summary>
    public static readonly Texture Slabs = new Texture("deck-slabs", 64, 64).Fill(static (u, v) =>
    {
        bool grout = u < 0.04f || v < 0.04f;
        float tone = ((int)(u * 2) + (int)(v * 2)) % 2 == 0 ? 1f : 0.9f;
        tone += 0.03f * MathF.Sin((u + v) * 12f);
        return Grey(grout ? tone * 0.75f : tone);
    });

    /// <summary>Boards laid along the run, staggered, with a grain and dark gaps.</summary>
    public static readonly Texture Boards = new Texture("deck-boards", 64, 64).Fill(static (u, v) =>
    {
        int board = (int)(u * 4f);
        float along = (v + board * 0.37f) % 1f;
        bool gap = u * 4f - board < 0.06f || along < 0.025f;
        float grain = 0.05f * MathF.Sin(u * 90f + MathF.Sin(v * 9f + board) * 2f);
        float tone = 0.88f + 0.1f * ((board * 7 % 3) / 2f) + grain;
        return Grey(gap ? 0.55f : tone);
    });

    /// <summary>Cut stone in hexagons, veined.</summary>
    public static readonly Texture Hexes = new Texture("deck-hexes", 64, 64).Fill(static (u, v) =>
    {
        // Two offset rows of hexagon centres in one tile, so the pattern wraps.
        float best = 9f, second = 9f;
        for (int i = -1; i <= 2; i++)
            for (int j = -1; j <= 2; j++)
            {
                float cx = i * 0.5f + (j % 2 == 0 ? 0f : 0.25f), cy = j * 0.5f;
                float dx = u - cx, dy = (v - cy) * 1.15f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < best) { second = best; best = d; }
                else if (d < second) second = d;
            }
        float edge = second - best;
        float vein = 0.04f * MathF.Sin(u * 40f + v * 23f);
        return Grey(edge < 0.03f ? 0.6f : 0.92f + vein);
    });

    /// <summary>Metal plates with seams and a rivet at each corner.</summary>
    public static readonly Texture Plates = new Texture("deck-plates", 64, 64).Fill(static (u, v) =>
    {
        bool seam = u < 0.03f || v < 0.03f || MathF.Abs(u - 0.5f) < 0.015f;
        float cu = u < 0.5f ? u : u - 0.5f;
        float ru = MathF.Min(cu, 0.5f - cu), rv = MathF.Min(v, 1f - v);
        bool rivet = ru > 0.04f && ru < 0.09f && rv > 0.04f && rv < 0.09f;
        float brushed = 0.03f * MathF.Sin(v * 160f);
        return Grey(seam ? 0.6f : rivet ? 1f : 0.86f + brushed);
    });

    static Color Grey(float t) => new(t, t, t);
}
