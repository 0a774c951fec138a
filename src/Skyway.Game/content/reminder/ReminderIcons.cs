using System.Collections.Concurrent;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The reminder's two icons, by the names the reminder carries: "icon_small", a gold coin alone, for the corner of a
/// notification; "icon_large", the coin over a strip of sky road, for its picture. Drawn in memory once per process.
/// </summary>
public static class ReminderIcons
{
    public const string Small = "icon_small";
    public const string Large = "icon_large";

    static readonly ConcurrentDictionary<string, Texture> Cache = new();

    /// <summary>The icon of that name, or null for a name the game does not know.</summary>
    public static Texture? Find(string name) => name switch
    {
        Small => Cache.GetOrAdd(Small, static _ => Draw(Small, 64, road: false)),
        Large => Cache.GetOrAdd(Large, static _ => Draw(Large, 256, road: true)),
        _ => null,
    };

    static Texture Draw(string name, int size, bool road)
    {
        var sky = Color.FromRgb(96, 178, 250);
        var deep = Color.FromRgb(40, 70, 180);
        var rim = Color.FromRgb(196, 120, 18);
        var face = Color.FromRgb(255, 196, 40);
        return new Texture(name, size, size) { Repeat = false }.Fill((u, v) =>
        {
            float x = u * 2f - 1f, y = v * 2f - 1f;
            var c = Color.Clear;
            if (road)
            {
                // A rounded square of sky with the road running off towards the horizon.
                float square = MathF.Sqrt(MathF.Max(0f, MathF.Abs(x) - 0.75f) * MathF.Max(0f, MathF.Abs(x) - 0.75f)
                    + MathF.Max(0f, MathF.Abs(y) - 0.75f) * MathF.Max(0f, MathF.Abs(y) - 0.75f));
                if (square < 0.25f)
                {
                    c = Color.Lerp(sky, deep, v);
                    float half = 0.08f + 0.55f * MathF.Max(0f, v - 0.45f);
                    if (v > 0.45f && MathF.Abs(x) < half) c = Color.Lerp(Color.FromRgb(240, 236, 226), Color.FromRgb(170, 160, 150), v);
                }
                x *= 1.7f;
                y = (y + 0.25f) * 1.7f;
            }
            float r = MathF.Sqrt(x * x + y * y);
            if (r < 0.95f)
            {
                var coin = r > 0.78f ? rim : face;
                float a = MathF.Atan2(y, x) + MathF.PI / 2f;
                if (r < 0.28f + 0.16f * MathF.Cos(5f * a)) coin = Color.FromRgb(255, 228, 120);
                c = coin;
            }
            return c;
        });
    }
}
