using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Coarse round shapes for the ghost, the size of the primitives they stand in for: a see-through figure shows no
/// facets, and at a fifth of the triangles the ghost costs the software renderer little more than a segment's prop.
/// </summary>
public static class GhostShapes
{
    const int Segments = 8;

    public static readonly Mesh Sphere = Lathe("GhostSphere", 5, t => 0.5f * MathF.Sin(t * MathF.PI), t => 0.5f * MathF.Cos(t * MathF.PI), _ => 0f);

    /// <summary>Height 2, radius 0.5, as the capsule primitive: half-sphere caps at ±0.5 joined by a band.</summary>
    public static readonly Mesh Capsule = Lathe("GhostCapsule", 6,
        t => t < 0.5f ? 0.5f * MathF.Sin(t * MathF.PI) : 0.5f * MathF.Sin(t * MathF.PI),
        t => t < 0.5f ? 0.5f + 0.5f * MathF.Cos(t * MathF.PI) : -0.5f + 0.5f * MathF.Cos(t * MathF.PI),
        t => t < 0.5f ? 0.5f : -0.5f, band: true);

    /// <summary>The coarse stand-in of a primitive, or null where the primitive is coarse already.</summary>
    public static Mesh? For(Mesh mesh) => mesh.Primitive switch
    {
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Capsule => Capsule,
        _ => null,
    };

    // Rings from the top (t = 0) to the bottom (t = 1); with a band, the equator row is doubled so the caps part.
    static Mesh Lathe(string name, int rings, Func<float, float> radius, Func<float, float> y, Func<float, float> centre, bool band = false)
    {
        var ts = new List<float>();
        for (int r = 0; r <= rings; r++) ts.Add(r / (float)rings);
        if (band)
        {
            ts.Clear();
            for (int r = 0; r <= rings / 2; r++) ts.Add(r / (float)rings);
            for (int r = rings / 2; r <= rings; r++) ts.Add(r / (float)rings + (r == rings / 2 ? 1e-4f : 0f));
        }
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        foreach (float t in ts)
            for (int s = 0; s <= Segments; s++)
            {
                float a = s / (float)Segments * MathF.PI * 2f;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var at = dir * radius(t) + new Vector3(0f, y(t), 0f);
                var normal = at - new Vector3(0f, centre(t), 0f);
                p.Add(at);
                n.Add(normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : (at.Y > 0f ? Vector3.UnitY : -Vector3.UnitY));
                uv.Add(new Vector2(s / (float)Segments, t));
            }
        var indices = new List<int>();
        int row = Segments + 1;
        for (int r = 0; r + 1 < ts.Count; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                indices.AddRange([a, b, d, a, d, c]);
            }
        var colors = new Color[p.Count];
        Array.Fill(colors, Color.White);
        return Mesh.FromTriangles(name, p.ToArray(), n.ToArray(), uv.ToArray(), colors, indices.ToArray());
    }
}
