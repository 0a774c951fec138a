using System.Collections.Concurrent;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The pictures of the interface, drawn in memory once per process and shared by every load of the scene:
/// a coin, the loading ring, the video badge, arrows, and soft vertical gradients for cards and banners.
/// </summary>
public static class UiArt
{
    static readonly ConcurrentDictionary<string, Texture> Cache = new();

    static Texture Make(string key, int w, int h, Func<float, float, Color> shade) =>
        Cache.GetOrAdd(key, _ => new Texture(key, w, h) { Repeat = false }.Fill(shade));

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A gold coin with a rim, a raised star and a highlight.</summary>
    public static Texture Coin => Make("ui-coin", 128, 128, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float r = MathF.Sqrt(x * x + y * y);
        float alpha = 1f - Smooth(0.9f, 0.97f, r);
        var rim = Color.FromRgb(196, 120, 18);
        var face = Color.FromRgb(255, 196, 40);
        var c = r > 0.78f ? rim : face;
        // A five-pointed star in the middle, a shade lighter.
        float a = MathF.Atan2(y, x) + MathF.PI / 2f;
        float star = 0.28f + 0.16f * MathF.Cos(5f * a);
        if (r < star) c = Color.FromRgb(255, 228, 120);
        // Light from the top left.
        float shine = MathF.Max(0f, 1f - ((x + 0.35f) * (x + 0.35f) + (y + 0.4f) * (y + 0.4f)) * 3f);
        c = Color.Lerp(c, Color.White, shine * 0.35f);
        return c.WithAlpha(alpha);
    });

    /// <summary>A ring with a bright head and a fading tail, which reads as motion when it turns.</summary>
    public static Texture Ring => Make("ui-ring", 128, 128, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float r = MathF.Sqrt(x * x + y * y);
        float band = Smooth(0.62f, 0.68f, r) * (1f - Smooth(0.9f, 0.96f, r));
        float a = (MathF.Atan2(y, x) + MathF.PI) / MathF.Tau;
        return new Color(1f, 1f, 1f, band * (0.15f + 0.85f * a));
    });

    /// <summary>A play triangle in a round badge: "watch a video".</summary>
    public static Texture Video => Make("ui-video", 128, 128, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float r = MathF.Sqrt(x * x + y * y);
        float alpha = 1f - Smooth(0.9f, 0.97f, r);
        var c = Color.FromRgb(235, 64, 96);
        // Triangle pointing right: x from -0.3 to 0.45, |y| below the slanted edge.
        if (x > -0.3f && x < 0.45f && MathF.Abs(y) < (0.45f - x) * 0.62f) c = Color.White;
        return c.WithAlpha(alpha);
    });

    /// <summary>A chevron pointing left; turned half round it points right.</summary>
    public static Texture Arrow => Make("ui-arrow", 64, 64, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float d = MathF.Abs(MathF.Abs(y) * 0.9f - (x + 0.25f));
        float alpha = (1f - Smooth(0.14f, 0.2f, d)) * (1f - Smooth(0.7f, 0.78f, MathF.Abs(y))) * (x > -0.4f ? 1f : 0f);
        return Color.White.WithAlpha(alpha);
    });

    /// <summary>An upward double chevron for the jump button.</summary>
    public static Texture Up => Make("ui-up", 64, 64, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float best = 9f;
        foreach (float off in new[] { -0.35f, 0.25f })
            best = MathF.Min(best, MathF.Abs(MathF.Abs(x) * 0.9f - (y - off)));
        float alpha = (1f - Smooth(0.12f, 0.18f, best)) * (1f - Smooth(0.6f, 0.68f, MathF.Abs(x)));
        return Color.White.WithAlpha(alpha);
    });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(string name, Color top, Color bottom) =>
        Cache.GetOrAdd("ui-grad-" + name, key => new Texture(key, 4, 64) { Repeat = false, VerticalGradient = (top, bottom) }
            .Fill((u, v) => Color.Lerp(top, bottom, v)));

    /// <summary>A glowing disc, soft at its edge, for sunbursts behind titles and badges.</summary>
    public static Texture Glow => Make("ui-glow", 128, 128, static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Max(0f, 1f - r);
        return Color.White.WithAlpha(a * a);
    });
}
