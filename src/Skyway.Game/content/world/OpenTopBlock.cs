using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A unit cube (edge 1, centred) without its top face, for a block whose top lies against the underside of a wider
/// one above it, or inside it: the rock a deck slab is cut from. No camera sees that face, yet it is as large as
/// the deck itself and the software renderer would fill it in every frame, under the deck.
/// </summary>
public static class OpenTopBlock
{
    public static readonly Mesh Mesh = Build();

    static Mesh Build()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in faces)
        {
            var u = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            int first = p.Count;
            var centre = normal * 0.5f;
            p.AddRange([centre - (u + v) * 0.5f, centre + (v - u) * 0.5f, centre + (u + v) * 0.5f, centre + (u - v) * 0.5f]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f)]);
            // Both corners turned to face along the normal, the renderer's front.
            int a = first, b = first + 1, c = first + 2, d = first + 3;
            if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), normal) < 0f) (b, d) = (d, b);
            idx.AddRange([a, b, c, a, c, d]);
        }
        return Mesh.FromTriangles("OpenTopBlock", p.ToArray(), n.ToArray(), uv.ToArray(), [], idx.ToArray());
    }
}
