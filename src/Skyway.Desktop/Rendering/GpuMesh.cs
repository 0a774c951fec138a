using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU. Raylib 5.5 indexes with 16 bits, so big meshes (a merged segment) are cut into chunks
/// of at most 65,535 vertices.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    const int MaxVertices = 65535;
    // Room made with the mesh: a merge refilled again and again adds its chunks without allocating.
    readonly List<Raylib_cs.Mesh> _chunks = new(2);

    /// <summary>A list, not an interface, so that walking it each draw allocates no enumerator.</summary>
    public List<Raylib_cs.Mesh> Chunks => _chunks;
    public int TriangleCount { get; private set; }
    /// <summary>Bounding sphere in the mesh's own space.</summary>
    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }
    /// <summary>Half the size of the bounding box round <see cref="Centre"/>, in the mesh's own space.</summary>
    public Vector3 Extent { get; private set; }

    public static GpuMesh Upload(MeshData data)
    {
        var g = new GpuMesh();
        g.Load(data, data.VertexCount, data.Indices.Length);
        return g;
    }

    // Only ever used on the render thread, one upload at a time.
    static readonly Dictionary<int, int> Remap = new();

    /// <summary>
    /// Uploads the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices of
    /// <paramref name="data"/> (which may be a larger scratch buffer) in place of what this mesh held before, so a
    /// mesh rebuilt again and again (a merged segment) allocates nothing on the managed heap.
    /// </summary>
    public void Load(MeshData data, int vertexCount, int indexCount)
    {
        Dispose();
        TriangleCount = 0;
        SetBounds(data.Positions, vertexCount);
        if (vertexCount <= MaxVertices)
        {
            AddChunk(data, vertexCount, data.Indices, 0, indexCount, null);
            return;
        }
        // Greedy split: take triangles in order, remapping vertices, until the chunk is full.
        var remap = Remap;
        int from = 0;
        while (from < indexCount)
        {
            remap.Clear();
            int to = from;
            while (to + 2 < indexCount)
            {
                int need = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(data.Indices[to + k])) need++;
                if (remap.Count + need > MaxVertices) break;
                for (int k = 0; k < 3; k++) remap.TryAdd(data.Indices[to + k], remap.Count);
                to += 3;
            }
            AddChunk(data, vertexCount, data.Indices, from, to - from, remap);
            from = to;
        }
        remap.Clear();
    }

    // These two loop over every vertex of a merge; optimised from the first call, they are never recompiled mid-frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SetBounds(Vector3[] p, int count)
    {
        if (count == 0) { Centre = Extent = Vector3.Zero; Radius = 0f; return; }
        var min = p[0]; var max = p[0];
        for (int i = 1; i < count; i++) { min = Vector3.Min(min, p[i]); max = Vector3.Max(max, p[i]); }
        Centre = (min + max) * 0.5f;
        Extent = (max - min) * 0.5f;
        Radius = Extent.Length();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddChunk(MeshData d, int vertexCount, int[] indices, int start, int count, Dictionary<int, int>? remap)
    {
        if (count < 3) return;
        int vcount = remap?.Count ?? vertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = vcount, TriangleCount = count / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(vcount * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(vcount * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(vcount * 2 * sizeof(float)));
        bool colours = d.Colors.Length >= vertexCount * 4 && d.Colors.Length > 0;
        if (colours) m.Colors = (byte*)NativeMemory.Alloc((nuint)(vcount * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(count * sizeof(ushort)));

        void Put(int src, int dst)
        {
            var p = d.Positions[src]; var n = d.Normals[src]; var uv = d.UVs[src];
            m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
            m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
            m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
            if (colours) for (int k = 0; k < 4; k++) m.Colors[dst * 4 + k] = d.Colors[src * 4 + k];
        }

        if (remap is null)
        {
            for (int i = 0; i < vcount; i++) Put(i, i);
            for (int i = 0; i < count; i++) m.Indices[i] = (ushort)indices[start + i];
        }
        else
        {
            foreach (var (src, dst) in remap) Put(src, dst);
            for (int i = 0; i < count; i++) m.Indices[i] = (ushort)remap[indices[start + i]];
        }

        Raylib.UploadMesh(ref m, false);
        // The GPU has its copy of the vertices, so they go now. The index pointer stays: raylib draws indexed only
        // while it is set, and frees it (with the C allocator, which NativeMemory uses too) in UnloadMesh.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        if (colours) { NativeMemory.Free(m.Colors); m.Colors = null; }
        _chunks.Add(m);
        TriangleCount += count / 3;
    }

    public void Dispose()
    {
        foreach (var m in _chunks) Raylib.UnloadMesh(m);
        _chunks.Clear();
    }
}
