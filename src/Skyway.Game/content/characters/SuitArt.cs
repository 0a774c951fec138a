using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The suit textures of the roster, painted once per process. Every figure part maps the whole picture (a cube on
/// each face, a limb around and along it), so the patterns are bold and tile in both directions: at run speed the
/// runner is a few dozen pixels tall and only big shapes in strong colours still read.
/// </summary>
public static class SuitArt
{
    const int Size = 128;

    static Texture Paint(string name, Func<float, float, Color> shade) => new Texture(name, Size, Size) { Repeat = true }.Fill(shade);

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // 1 on a band of the given width centred at c, softened at its edges.
    static float Band(float x, float c, float half, float soft = 0.015f) => 1f - Smooth(half - soft, half + soft, MathF.Abs(x - c));

    /// <summary>Teal with two white racing stripes and dark cuffs.</summary>
    public static Texture Racer() => Paint("suit-racer", static (u, v) =>
    {
        var c = Color.Lerp(Color.Hex("#1fc2ad"), Color.Hex("#128d80"), v);
        float stripes = MathF.Max(Band(u, 0.36f, 0.06f), Band(u, 0.64f, 0.06f));
        c = Color.Lerp(c, Color.Hex("#f7fbff"), stripes);
        float cuffs = MathF.Max(1f - Smooth(0.06f, 0.09f, v), Smooth(0.91f, 0.94f, v));
        return Color.Lerp(c, Color.Hex("#0b4f4a"), cuffs);
    });

    /// <summary>Crimson with yellow-orange flames licking up from below.</summary>
    public static Texture Flames() => Paint("suit-flames", static (u, v) =>
    {
        var c = Color.Lerp(Color.Hex("#c7182a"), Color.Hex("#8e0f24"), v * 0.6f);
        // Three tongues across, each a triangle wave that rises and leans.
        float wave = MathF.Abs((u * 3f + v * 0.4f) % 1f * 2f - 1f);
        float edge = 0.42f + 0.3f * wave;
        float outer = Smooth(edge - 0.02f, edge + 0.02f, v);
        float inner = Smooth(edge + 0.1f, edge + 0.14f, v);
        c = Color.Lerp(c, Color.Hex("#ff8a1c"), outer);
        return Color.Lerp(c, Color.Hex("#ffe14a"), inner);
    });

    /// <summary>Leaf green camouflage in three shades.</summary>
    public static Texture Camo() => Paint("suit-camo", static (u, v) =>
    {
        float a = u * MathF.Tau, b = v * MathF.Tau;
        // Whole-number frequencies keep the pattern seamless across both edges.
        float n = MathF.Sin(2f * a + MathF.Sin(3f * b)) + MathF.Sin(2f * b + 1.7f * MathF.Cos(3f * a));
        float m = MathF.Sin(3f * a + 2f * b + 1f) * MathF.Cos(a - 2f * b);
        var c = Color.Hex("#48a843");
        c = Color.Lerp(c, Color.Hex("#1f5a2b"), Smooth(0.7f, 0.8f, n));
        return Color.Lerp(c, Color.Hex("#b5e655"), Smooth(0.45f, 0.55f, m) * (1f - Smooth(0.2f, 0.3f, n)));
    });

    /// <summary>Night purple with a magenta belt and gold four-pointed stars.</summary>
    public static Texture Stars() => Paint("suit-stars", static (u, v) =>
    {
        var c = Color.Lerp(Color.Hex("#2b1f66"), Color.Hex("#160f3a"), v);
        c = Color.Lerp(c, Color.Hex("#e43fd0"), Band(v, 0.5f, 0.07f));
        // One star per cell of a 3 x 3 grid, nudged so the rows do not line up.
        float cu = u * 3f, cv = v * 3f;
        float row = MathF.Floor(cv);
        float x = (cu + row * 0.5f) % 1f - 0.5f, y = cv % 1f - 0.5f;
        // A four-pointed star: the curve where the square roots of |x| and |y| add up to a constant.
        float r = MathF.Sqrt(MathF.Abs(x)) + MathF.Sqrt(MathF.Abs(y));
        float star = 1f - Smooth(0.5f, 0.56f, r);
        return Color.Lerp(c, Color.Hex("#ffd84a"), star);
    });
}
