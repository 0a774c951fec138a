using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Sprites of the runner's effects, painted in white so each system's colours tint them: soft round dots, a glint
/// with four soft rays for the coins, a ragged puff for dust. Every edge fades to nothing, so none reads as a square.
/// </summary>
public static class EffectArt
{
    public static readonly Material Dot = Sprite("fx-dot", static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return Fade(r) * (0.6f + 0.4f * Fade(r * 2.2f));
    });

    public static readonly Material Glint = Sprite("fx-glint", static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        // A round glow and two thin crossed rays that die out well inside the sprite's edge.
        float rays = MathF.Max(Ray(x, y), Ray(y, x)) * Fade(r * 1.1f);
        return MathF.Min(1f, Fade(r * 1.6f) + rays * 0.8f);
    });

    public static readonly Material Puff = Sprite("fx-puff", static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        // A lumpy rim: the puff's edge wanders with the angle.
        float edge = 0.85f + 0.12f * MathF.Sin(angle * 5f) + 0.05f * MathF.Sin(angle * 11f + 1f);
        return Fade(r / edge) * 0.85f;
    });

    static readonly Texture ContactTexture = Sprite("fx-contact", static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return 0.45f * Fade(r) + 0.4f * Fade(r * 2.4f);
    }).MainTexture!;

    /// <summary>
    /// A runner's shadow on the deck: a dark core right under the feet, where it touches, inside a wide soft shade,
    /// so the runner reads as standing on the deck whatever its colour. A fresh material for each runner.
    /// </summary>
    public static Material ContactShadow() =>
        new("RunnerShadow") { MainTexture = ContactTexture, Color = new Color(0.03f, 0.04f, 0.1f), Lit = false, Transparent = true };

    static float Fade(float r)
    {
        float t = Math.Clamp(1f - r, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Ray(float along, float across) => MathF.Max(0f, 1f - MathF.Abs(across) * 14f) * MathF.Max(0f, 1f - MathF.Abs(along));

    static Material Sprite(string name, Func<float, float, float> alpha)
    {
        var tex = new Texture(name, 32, 32) { Repeat = false }.Fill((u, v) => Color.White.WithAlpha(alpha((u - 0.5f) * 2f, (v - 0.5f) * 2f)));
        return new Material(name) { MainTexture = tex, Lit = false, Transparent = true };
    }
}
