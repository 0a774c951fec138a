using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The one coin of the track, whether it lies in a line, an arc or under a board: a disc with the star face of the
/// counter's coin on both sides, a raised rim and a bevelled edge that the light rounds off.
/// </summary>
public static class CoinArt
{
    /// <summary>The face: a star on gold, a groove, then the rim; painted in one picture that the whole coin reads.</summary>
    public static readonly Texture Face = new Texture("coin-face", 128, 128) { Repeat = false }.Fill(static (u, v) =>
    {
        float x = u * 2f - 1f, y = v * 2f - 1f;
        float r = MathF.Sqrt(x * x + y * y);
        var rim = Color.Hex("#e0a21c");
        var face = Color.Hex("#ffc93a");
        var starLook = Color.Hex("#fff0a0");
        // Edges are worked out as coverage over about a pixel, so the star and the groove stay smooth when drawn large.
        const float px = 1.5f / 64f;
        float a = MathF.Atan2(y, x) + MathF.PI / 2f;
        float starEdge = 0.3f + 0.17f * MathF.Cos(5f * a);
        float star = 1f - Smooth(starEdge - px, starEdge + px, r);
        float groove = Smooth(0.7f - px, 0.7f + px, r) * (1f - Smooth(0.78f - px, 0.78f + px, r));
        float onRim = Smooth(0.78f - px, 0.78f + px, r);
        var c = Color.Lerp(Color.Lerp(face, starLook, star), rim, onRim);
        c = Color.Lerp(c, Color.Hex("#9a5a08"), groove * 0.8f);
        return c;
    });

    // 28 sides: round at any size a coin is seen, and a coin is drawn a hundred times a frame.
    const int Sides = 28;
    const float FaceRadius = 0.4f, EdgeRadius = 0.5f, EdgeHalfHeight = 0.22f;

    /// <summary>
    /// Its outline fades over the last pixel, so its edge is round and smooth at every size instead of stepped. The
    /// radii are the polygon's inner ones: the smooth outline keeps inside the sides' straight edges.
    /// </summary>
    public static readonly Material Look = new("Coin")
    {
        MainTexture = Face, Color = Color.White, Emission = Color.Hex("#4a3200"),
        SoftOutline = new DiscOutline(FaceRadius * MathF.Cos(MathF.PI / Sides), 0.5f, EdgeRadius * MathF.Cos(MathF.PI / Sides), EdgeHalfHeight),
    };

    // Seen smaller than this (its diameter in pixels), a coin's outline is the shader's and its faces too small to
    // show their bevel's facets, so a coin of a few sides looks the same at under half the triangles.
    const int FarSides = 12;
    const float FarBelowPixels = 24f;

    /// <summary>
    /// A coin of diameter 1 and thickness 1 along Y, as the unit cylinder is, so it scales the same way; with a
    /// coarser coin for those far off, its sides pushed out to touch the same circles as the fine one's.
    /// </summary>
    public static readonly Mesh Mesh = Build("Coin", Sides).WithFarStandIn(Build("CoinFar", FarSides), FarBelowPixels);

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Mesh Build(string name, int segments)
    {
        // The corners stand out so that the sides' middles lie where the fine coin's do: the outline fits either.
        float grow = MathF.Cos(MathF.PI / Sides) / MathF.Cos(MathF.PI / segments);
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<Vector2>();
        var idx = new List<int>();
        float flat = FaceRadius * grow, edge = EdgeRadius * grow;
        const float edgeY = EdgeHalfHeight;
        // The picture's radius 1 lies on the coin's outer edge, its rim ring (from 0.78) on the bevel.
        static Vector2 Uv(float x, float z, float scale) => new(0.5f + x * scale, 0.5f + z * scale);

        void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }

        foreach (float side in new[] { 1f, -1f })
        {
            int centre = p.Count;
            p.Add(new Vector3(0f, 0.5f * side, 0f)); n.Add(Vector3.UnitY * side); t.Add(new Vector2(0.5f, 0.5f));
            int ring = p.Count;
            for (int s = 0; s <= segments; s++)
            {
                float ang = s / (float)segments * MathF.Tau;
                float cx = MathF.Cos(ang), cz = MathF.Sin(ang) * side;
                p.Add(new Vector3(cx * flat, 0.5f * side, cz * flat)); n.Add(Vector3.UnitY * side); t.Add(Uv(cx * flat, cz * flat, 1f));
            }
            for (int s = 0; s < segments; s++) Triangle(centre, ring + s, ring + s + 1);
            // The bevel: from the face's edge out and down to the side, its normals leaning out.
            int inner = p.Count;
            for (int s = 0; s <= segments; s++)
            {
                float ang = s / (float)segments * MathF.Tau;
                float cx = MathF.Cos(ang), cz = MathF.Sin(ang) * side;
                var lean = Vector3.Normalize(new Vector3(cx, side * 1.1f, cz));
                p.Add(new Vector3(cx * flat, 0.5f * side, cz * flat)); n.Add(lean); t.Add(Uv(cx * flat, cz * flat, 1f));
                p.Add(new Vector3(cx * edge, edgeY * side, cz * edge)); n.Add(lean); t.Add(Uv(cx * edge, cz * edge, 0.98f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = inner + s * 2, b = a + 1, c = a + 2, d = a + 3;
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
        }
        // The milled side between the bevels, in the rim's colour.
        int band = p.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = s / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang));
            var uv = Uv(dir.X * edge, dir.Z * edge, 0.95f);
            p.Add(dir * edge + Vector3.UnitY * edgeY); n.Add(dir); t.Add(uv);
            p.Add(dir * edge - Vector3.UnitY * edgeY); n.Add(dir); t.Add(uv);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = band + s * 2, b = a + 1, c = a + 2, d = a + 3;
            Triangle(a, b, d);
            Triangle(a, d, c);
        }
        return Mesh.FromTriangles(name, p.ToArray(), n.ToArray(), t.ToArray(), [], idx.ToArray());
    }
}
