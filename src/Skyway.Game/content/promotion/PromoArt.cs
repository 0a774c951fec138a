/*
 * Turns a promoted game's colours and motif name into a small texture, and hands the same texture
 * back when an entry with the same look is asked for again. A miss in the cache picks the motif's
 * function once, then shades each pixel: sky colour, motif light blended towards white, then
 * corner transparency. The motifs work in picture coordinates from 0 to 1, with v growing
 * downward, and return an amount of light.
 */
using System.Collections.Concurrent;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The promoted games' pictures, drawn in memory from each entry's two colours and motif, once per process: a sky
/// from top to bottom colour with a motif in light over it and rounded corners. Unknown motifs draw the plain sky.
/// </summary>
public static class PromoArt
{
    /// <summary>
    /// PromoPanels shows the pictures at 80 by 50, 96 by 60 and 144 by 90, all in this 1.6 ratio,
    /// so changing one side alone would stretch them.
    /// </summary>
    public const int Width = 192;
    public const int Height = 120;

    static readonly ConcurrentDictionary<string, Texture> Cache = new();

    /// <summary>One picture per game, in the order given.</summary>
    public static Texture[] Pictures(IReadOnlyList<PromotedGame> games)
    {
        var pictures = new Texture[games.Count];
        for (int i = 0; i < games.Count; i++) pictures[i] = Picture(games[i]);
        return pictures;
    }

    /// <summary>
    /// Pitch and link stay out of the key because they do not affect the drawing. Under concurrent
    /// calls the factory may run twice, but one stored texture is returned to all callers.
    /// </summary>
    public static Texture Picture(PromotedGame game) =>
        Cache.GetOrAdd("promo-" + game.Title + game.Top + game.Bottom + game.Motif, key => Draw(key, game));

    static Texture Draw(string key, PromotedGame game)
    {
        var top = ParseOr(game.Top, UiKit.Sky);
        var bottom = ParseOr(game.Bottom, UiKit.Ink);
        var motif = Motif(game.Motif);
        return new Texture(key, Width, Height) { Repeat = false }.Fill((u, v) =>
        {
            var c = Color.Lerp(top, bottom, v);
            float light = motif(u, v);
            // Overlapping blobs can add up to more than 1, hence the clamp; the 0.8 leaves a fifth
            // of the sky colour in the brightest spots.
            c = Color.Lerp(c, Color.White, Math.Clamp(light, 0f, 1f) * 0.8f);
            return c.WithAlpha(Corner(u, v));
        });
    }

    static Color ParseOr(string? hex, Color fallback)
    {
        if (string.IsNullOrEmpty(hex)) return fallback;
        try { return Color.Hex(hex); }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException) { return fallback; }
    }

    /// <summary>Alpha of a rounded rectangle, so the picture sits on a card without hard corners.</summary>
    static float Corner(float u, float v)
    {
        const float radius = 14f;
        // Only the offset beyond the inner edge counts, in pixels: at u = 0 and mid-height dx is
        // 96 - 82 = 14 and dy is 0, so alpha is 0.
        float dx = MathF.Max(0f, MathF.Abs(u - 0.5f) * Width - (Width * 0.5f - radius));
        float dy = MathF.Max(0f, MathF.Abs(v - 0.5f) * Height - (Height * 0.5f - radius));
        return 1f - Smooth(radius - 1.5f, radius, MathF.Sqrt(dx * dx + dy * dy));
    }

    static Func<float, float, float> Motif(string name) => name switch
    {
        "clouds" => static (u, v) => Blob(u, v, 0.25f, 0.62f, 0.16f) + Blob(u, v, 0.42f, 0.55f, 0.2f) + Blob(u, v, 0.62f, 0.64f, 0.15f)
            + Blob(u, v, 0.8f, 0.3f, 0.1f) * 0.7f,
        "waves" => static (u, v) => Band(v - (0.55f + 0.06f * MathF.Sin(u * 14f))) + Band(v - (0.75f + 0.05f * MathF.Sin(u * 11f + 1.5f))) * 0.7f,
        "stars" => static (u, v) => Sparkle(u, v),
        "peaks" => static (u, v) => v > Ridge(u) ? 0.55f + (v > Ridge(u) + 0.08f ? 0f : 0.35f) : 0f,
        "dots" => static (u, v) => Blob(u, v, 0.2f, 0.3f, 0.05f) + Blob(u, v, 0.45f, 0.6f, 0.06f) + Blob(u, v, 0.7f, 0.35f, 0.05f)
            + Blob(u, v, 0.85f, 0.7f, 0.04f) + Blob(u, v, 0.33f, 0.8f, 0.04f),
        "dunes" => static (u, v) => v > 0.62f + 0.1f * MathF.Sin(u * 6f) ? 0.35f : Blob(u, v, 0.75f, 0.3f, 0.12f),
        "checks" => static (u, v) => ((int)(u * 8f) + (int)(v * 5f)) % 2 == 0 ? 0.18f : 0f,
        "rings" => static (u, v) => Band(MathF.Sqrt((u - 0.5f) * (u - 0.5f) * 2.6f + (v - 0.5f) * (v - 0.5f)) % 0.14f - 0.07f) * 0.6f,
        "stripes" => static (u, v) => ((u * 1.6f + v) * 6f % 1f) < 0.3f ? 0.2f : 0f,
        _ => static (_, _) => 0f,
    };

    static float Blob(float u, float v, float cx, float cy, float r)
    {
        // The 192 / 120 factor measures u in picture heights, as v is; without it the blob would
        // be an ellipse.
        float dx = (u - cx) * Width / Height, dy = v - cy;
        return 1f - Smooth(r * 0.8f, r, MathF.Sqrt(dx * dx + dy * dy));
    }

    static float Band(float d) => 1f - Smooth(0.01f, 0.03f, MathF.Abs(d));

    /// <summary>
    /// Runs from 0.45 at a summit (u = 1/6) to 0.70 in a valley (u = 0), with three peaks across.
    /// </summary>
    static float Ridge(float u) => 0.45f + 0.25f * MathF.Abs(((u * 3f) % 1f) - 0.5f) * 2f;

    static float Sparkle(float u, float v)
    {
        // A fixed scatter: each cell of a coarse grid holds one star at a hashed spot.
        int cx = (int)(u * 12f), cy = (int)(v * 8f);
        // The hash depends on the cell alone, so the pixels of one cell agree on their star's spot
        // and size.
        uint h = (uint)(cx * 73856093 ^ cy * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        float sx = (cx + (h & 0xff) / 255f) / 12f, sy = (cy + ((h >> 8) & 0xff) / 255f) / 8f;
        return Blob(u, v, sx, sy, 0.012f + ((h >> 16) & 0xf) / 800f);
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
