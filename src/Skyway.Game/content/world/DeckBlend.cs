using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The first metres of a stretch's first segment: the deck of the stretch left behind laid over the new one and
/// fading out along the run, so the pattern and its colour change over a few strides instead of at a line.
/// </summary>
internal static class DeckBlend
{
    /// <summary>How far into the new stretch the old deck still shows.</summary>
    public const float Length = 24f;
    public const string Name = "DeckBlend";
    /// <summary>As the deck's own tiling: one picture every 3.5 units.</summary>
    const float Tile = 3.5f;

    /// <summary>Lays the overlay on <paramref name="slab"/> (a deck of the segment) where it lies within the blend.</summary>
    public static void Lay(SceneObject scenery, Transform slab, Material oldLook)
    {
        var p = slab.LocalPosition;
        var s = slab.LocalScale;
        float z0 = p.Z - s.Z * 0.5f, z1 = MathF.Min(p.Z + s.Z * 0.5f, Length);
        if (z0 >= Length - 0.5f || z1 <= z0) return;
        var o = scenery.Add(new SceneObject(Name));
        o.AddComponent(new MeshRenderer { Mesh = Overlay(p.X - s.X * 0.5f, p.X + s.X * 0.5f, z0, z1), SharedMaterial = oldLook, CastShadow = false });
    }

    /// <summary>A flat sheet just over the deck's top from the slab's start, opaque at the segment's entry and clear by <see cref="Length"/>.</summary>
    static Mesh Overlay(float x0, float x1, float z0, float z1)
    {
        const float y = 0.015f;
        Vector3[] positions = [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // The deck's top takes its picture's rows from the near end and its columns from the left edge.
        float u = (x1 - x0) / Tile;
        float v = (z1 - z0) / Tile;
        Vector2[] uvs = [new(0f, 0f), new(u, 0f), new(u, v), new(0f, v)];
        var near = Color.White.WithAlpha(1f - z0 / Length);
        var far = Color.White.WithAlpha(1f - z1 / Length);
        Color[] colors = [near, near, far, far];
        return Mesh.FromTriangles(Name, positions, normals, uvs, colors, [0, 2, 1, 0, 3, 2]);
    }
}
