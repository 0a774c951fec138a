using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The meshes of what moves in the sky around the track: a puff of cloud and a bird's wing. Both are drawn as many
/// copies of one mesh (one draw each), so they are kept to a hundred triangles or fewer: they are only ever seen from afar.
/// </summary>
public static class SkyLifeShapes
{
    /// <summary>Three lumps side by side along X in one mesh, about 1 across, half as tall, flat underneath.</summary>
    public static readonly Mesh Puff = BuildPuff();

    /// <summary>
    /// One wing out along +X from a slim body along Z, head towards -Z; seen from above and below alike. The other
    /// wing is the same mesh turned half round the body, so a bird is two copies that flap by turning about Z.
    /// </summary>
    public static readonly Mesh Wing = BuildWing();

    /// <summary>Turns every triangle to face the way its corners' normals do, the renderer's front, and makes the mesh.</summary>
    static Mesh Finish(string name, List<Vector3> p, List<Vector3> n, List<int> idx)
    {
        for (int i = 0; i < idx.Count; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (idx[i + 1], idx[i + 2]) = (c, b);
        }
        return Mesh.FromTriangles(name, p.ToArray(), n.ToArray(), [], [], idx.ToArray());
    }

    static Mesh BuildPuff()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        const int sides = 7, rings = 2;
        // (centre x, radius, height) of each lump: the middle one biggest.
        (float X, float R, float H)[] lumps = [(-0.28f, 0.22f, 0.3f), (0f, 0.3f, 0.5f), (0.3f, 0.2f, 0.26f)];
        foreach (var (cx, r, h) in lumps)
        {
            int first = p.Count;
            for (int ring = 0; ring <= rings; ring++)
            {
                // From the flat bottom (ring 0) up to the top's point; the bottom is a little wider than the middle.
                float a = ring / (float)rings * MathF.PI * 0.5f;
                float rr = ring == rings ? 0f : r * MathF.Cos(a) * (ring == 0 ? 0.9f : 1f);
                float y = h * MathF.Sin(a);
                for (int s = 0; s < sides; s++)
                {
                    float t = s / (float)sides * MathF.Tau;
                    var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                    p.Add(new Vector3(cx, 0f, 0f) + dir * rr + new Vector3(0f, y, 0f));
                    n.Add(Vector3.Normalize(dir * MathF.Cos(a) + new Vector3(0f, MathF.Sin(a) + 0.2f, 0f)));
                }
            }
            for (int ring = 0; ring < rings; ring++)
                for (int s = 0; s < sides; s++)
                {
                    int a0 = first + ring * sides + s, a1 = first + ring * sides + (s + 1) % sides;
                    int b0 = a0 + sides, b1 = a1 + sides;
                    idx.AddRange([a0, b0, b1, a0, b1, a1]);
                }
            // The flat bottom, seen from below.
            int centre = p.Count;
            p.Add(new Vector3(cx, 0f, 0f)); n.Add(-Vector3.UnitY);
            for (int s = 0; s < sides; s++) idx.AddRange([centre, first + s, first + (s + 1) % sides]);
        }
        return Finish("CloudPuff", p, n, idx);
    }

    static Mesh BuildWing()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        // The blade: wide at the body, swept back to a pointed tip.
        Vector3[] blade = [new(0f, 0f, -0.18f), new(0.45f, 0.04f, -0.05f), new(1f, 0f, 0.22f), new(0.5f, 0f, 0.16f), new(0f, 0f, 0.2f)];
        // The body: a slim diamond in cross-section, head forward.
        Vector3[] body = [new(0f, 0f, -0.55f), new(0.07f, 0f, 0f), new(0f, 0.07f, 0f), new(-0.07f, 0f, 0f), new(0f, -0.07f, 0f), new(0f, 0f, 0.5f)];
        foreach (float up in new[] { 1f, -1f })
        {
            int b = p.Count;
            foreach (var v in blade) { p.Add(v); n.Add(Vector3.UnitY * up); }
            int[] fan = [0, 1, 4, 1, 3, 4, 1, 2, 3];
            foreach (int k in fan) idx.Add(b + k);
        }
        int head = p.Count;
        foreach (var v in body) { p.Add(v); n.Add(v.Z == 0f ? Vector3.Normalize(v) : new Vector3(0f, 0f, MathF.Sign(v.Z))); }
        for (int i = 0; i < 4; i++)
        {
            int a = head + 1 + i, c = head + 1 + (i + 1) % 4;
            idx.AddRange([head, a, c, head + 5, a, c]);
        }
        return Finish("BirdWing", p, n, idx);
    }
}
