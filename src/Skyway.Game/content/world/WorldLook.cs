/*
 * Builds the materials that segment code such as WiredSegments hands to its visuals. The fields
 * are filled once, when the runtime initialises the class, and an exception in one initialiser
 * makes the whole class unusable. Callers receive the same Material object, so changing a property
 * on it at run time shows on everything that wears it. Tiled draws the deck textures in code,
 * while Marked wraps a ready obstacle mark in a new material on each call.
 */
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The sky track's palette and textures, made once and shared by every segment copy.</summary>
public static class WorldLook
{
    public static readonly Material Deck = Tiled("Deck", Color.Hex("#e9e4d8"), Color.Hex("#d2cab8"), 4f);
    public static readonly Material DeckAlt = Tiled("DeckAlt", Color.Hex("#d9efe9"), Color.Hex("#b9ddd5"), 4f);
    public static readonly Material Trim = new("Trim") { Color = Color.Hex("#f4b942"), Emission = Color.Hex("#3a2506") };
    public static readonly Material TrimDark = new("TrimDark") { Color = Color.Hex("#3c4a6b") };
    public static readonly Material Rock = new("Rock") { Color = Color.Hex("#8a7d6b") };
    public static readonly Material RockDark = new("RockDark") { Color = Color.Hex("#5e5447") };
    public static readonly Material Grass = new("Grass") { Color = Color.Hex("#7cc46b") };
    public static readonly Material Cloud = new("Cloud") { Color = Color.Hex("#ffffff"), Emission = Color.Hex("#2a2f3a") };
    /// <summary>
    /// Reading ObstacleMarks here can run its static initialisers in the middle of this class's
    /// own, so they must not read fields of this class, which may still be null.
    /// </summary>
    public static readonly Material Barrier = Marked("Barrier", ObstacleMarks.Steer, "#f0553c", "#1a0400");
    public static readonly Material Hurdle = Marked("Hurdle", ObstacleMarks.Jump, "#ff9a2a", "#2a1200");
    public static readonly Material SlideBar = Marked("SlideBar", ObstacleMarks.Slide, "#9a6cf0", "#12062a");
    public static readonly Material Glow = new("Glow") { Color = Color.Hex("#9ff3ff"), Lit = false };
    public static readonly Material GlowWarm = new("GlowWarm") { Color = Color.Hex("#ffd66b"), Lit = false };
    public static readonly Material Wood = new("Wood") { Color = Color.Hex("#9b6a43") };
    public static readonly Material Leaf = new("Leaf") { Color = Color.Hex("#4fae5b") };
    public static readonly Material Crystal = new("Crystal") { Color = Color.Hex("#7fd7ff").WithAlpha(0.85f), Emission = Color.Hex("#1d4d66"), Transparent = true };
    public static readonly Material Banner = new("Banner") { Color = Color.Hex("#e23e57") };
    public static readonly Material Sign = new("Sign") { Color = Color.Hex("#2f3b59") };
    public static readonly Material Arrow = new("Arrow") { Color = Color.Hex("#5ef0a0"), Lit = false };
    public static readonly Material Warning = new("Warning") { Color = Color.Hex("#ff7a3d"), Lit = false };
    /// <summary>
    /// The alpha of 0.35 is paired with Transparent, as on Crystal and Danger.
    /// </summary>
    public static readonly Material Veil = new("Veil") { Color = Color.Hex("#ffe27a").WithAlpha(0.35f), Lit = false, Transparent = true };
    public static readonly Material Plank = new("Plank") { Color = Color.Hex("#b07a4a") };
    public static readonly Material Danger = new("Danger") { Color = Color.Hex("#ff5e5e").WithAlpha(0.35f), Lit = false, Transparent = true };

    static Material Tiled(string name, Color a, Color b, float tiles)
    {
        var tex = new Texture(name, 64, 64).Fill((u, v) =>
        {
            // Stone slabs: a grout line round each tile and a faint diagonal sheen.
            bool grout = u < 0.04f || v < 0.04f;
            // The sine keeps this within -0.04 to 0.04; the 0.04 added below shifts the blend
            // towards white to 0 to 0.08, so it never goes negative.
            float sheen = 0.04f * MathF.Sin((u + v) * 12f);
            // Halves of u and v make a two-by-two check: u 0.6, v 0.2 gives 1 + 0, odd, so b; u
            // 0.6, v 0.7 gives 1 + 1, even, so a.
            var c = ((int)(u * 2) + (int)(v * 2)) % 2 == 0 ? a : b;
            return grout ? Color.Lerp(c, Color.Black, 0.25f) : Color.Lerp(c, Color.White, sheen + 0.04f);
        });
        return new Material(name) { MainTexture = tex, TextureScale = new System.Numerics.Vector2(tiles, tiles) };
    }

    /// <summary>An obstacle's look: its kind's warning mark tinted; a stretch brings its own of the same mark.</summary>
    public static Material Marked(string name, Texture mark, string tint, string glow) =>
        new(name) { MainTexture = mark, Color = Color.Hex(tint), Emission = Color.Hex(glow) };
}
