using System.Numerics;

namespace Skyway.Engine;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone, Torus }

/// <summary>
/// Geometry as plain data: either a unit primitive (the renderer has its own copy) or explicit triangles.
/// Unit primitives: a cube of edge 1, a sphere of diameter 1, a cylinder and a cone of diameter 1 and height 1 (Y up,
/// centred), a capsule of diameter 1 and height 2, a plane of 1 × 1 in XZ facing +Y, a quad of 1 × 1 in XY facing −Z,
/// a torus of outer diameter 1 in XZ.
/// </summary>
public sealed class Mesh
{
    Mesh(string name) => Name = name;

    public string Name { get; }
    public PrimitiveShape? Primitive { get; private init; }
    public Vector3[] Positions { get; private init; } = [];
    public Vector3[] Normals { get; private init; } = [];
    public Vector2[] UVs { get; private init; } = [];
    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; private init; } = [];
    public int[] Indices { get; private init; } = [];
    /// <summary>Half size of the mesh's bounding box around its local origin, for culling.</summary>
    public Vector3 BoundsExtent { get; private init; }
    public Vector3 BoundsCenter { get; private init; }

    /// <summary>A coarser mesh a renderer may draw instead where a unit of this one spans fewer than <see cref="StandInBelowPixels"/> on screen.</summary>
    public Mesh? FarStandIn { get; private set; }
    public float StandInBelowPixels { get; private set; }

    /// <summary>
    /// Gives the mesh a coarser stand-in for copies seen small. It must cover everything this mesh covers, and look
    /// the same at the size it takes over.
    /// </summary>
    public Mesh WithFarStandIn(Mesh coarse, float belowPixels)
    {
        if (coarse == this || coarse.FarStandIn is not null) throw new ArgumentException("A stand-in has no stand-in of its own.", nameof(coarse));
        if (!(belowPixels > 0f)) throw new ArgumentOutOfRangeException(nameof(belowPixels));
        FarStandIn = coarse;
        StandInBelowPixels = belowPixels;
        return this;
    }

    static readonly Dictionary<PrimitiveShape, Mesh> Primitives = new();

    public static Mesh Of(PrimitiveShape shape)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(shape, out var mesh))
            {
                var ext = shape switch
                {
                    PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
                    PrimitiveShape.Plane => new Vector3(0.5f, 0.01f, 0.5f),
                    PrimitiveShape.Quad => new Vector3(0.5f, 0.5f, 0.01f),
                    PrimitiveShape.Torus => new Vector3(0.5f, 0.15f, 0.5f),
                    _ => new Vector3(0.5f),
                };
                mesh = new Mesh(shape.ToString()) { Primitive = shape, BoundsExtent = ext };
                Primitives[shape] = mesh;
            }
            return mesh;
        }
    }

    public static Mesh FromTriangles(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        if (positions.Length == 0) min = max = Vector3.Zero;
        return new Mesh(name)
        {
            Positions = positions, Normals = normals, UVs = uvs, Colors = colors, Indices = indices,
            BoundsCenter = (min + max) * 0.5f, BoundsExtent = (max - min) * 0.5f,
        };
    }
}
