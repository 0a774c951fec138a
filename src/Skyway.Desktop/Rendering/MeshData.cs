using System.Numerics;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU, the form every mesh takes before upload and while static geometry is merged.
/// Front faces follow the engine's convention: seen from the front a triangle runs clockwise, which is the same
/// as cross(b − a, c − a) pointing out of the surface.
/// </summary>
public sealed class MeshData
{
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public Vector2[] UVs = [];
    /// <summary>RGBA bytes per vertex; empty means white.</summary>
    public byte[] Colors = [];
    public int[] Indices = [];

    public int VertexCount => Positions.Length;

    public static MeshData FromEngine(Engine.Mesh mesh)
    {
        if (mesh.Primitive is { } shape) return Primitives.Build(shape);
        var d = new MeshData();
        FromEngine(mesh, d);
        return d;
    }

    /// <summary>
    /// Makes <paramref name="d"/> the triangles of <paramref name="mesh"/> (not a primitive), sharing its arrays where
    /// they are whole; only what the mesh lacks (texture coordinates, indices, normals, packed colours) is made.
    /// </summary>
    public static void FromEngine(Engine.Mesh mesh, MeshData d)
    {
        int n = mesh.Positions.Length;
        d.Positions = mesh.Positions;
        d.UVs = mesh.UVs.Length == n ? mesh.UVs : new Vector2[n];
        d.Indices = mesh.Indices.Length > 0 ? mesh.Indices : Sequence(n - n % 3);
        d.Normals = mesh.Normals.Length == n ? mesh.Normals : SmoothNormals(d.Positions, d.Indices);
        if (mesh.Colors.Length == n)
        {
            d.Colors = new byte[n * 4];
            for (int i = 0; i < n; i++) Pack(mesh.Colors[i], d.Colors, i * 4);
        }
        else d.Colors = [];
    }

    public static void Pack(Engine.Color c, byte[] into, int at)
    {
        into[at] = ToByte(c.R);
        into[at + 1] = ToByte(c.G);
        into[at + 2] = ToByte(c.B);
        into[at + 3] = ToByte(c.A);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static int[] Sequence(int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        return a;
    }

    static Vector3[] SmoothNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            n[idx[t]] += face; n[idx[t + 1]] += face; n[idx[t + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
