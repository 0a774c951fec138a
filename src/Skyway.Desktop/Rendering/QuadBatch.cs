using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Camera-facing sprites and ground blobs: quads written into one dynamic mesh each time and drawn with our own
/// shader, rather than through raylib's immediate-mode batch, whose quads were seen to pick up stray vertices
/// between 3D draws (a thin line across the whole window).
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    Raylib_cs.Mesh _mesh;
    int _capacity;
    float[] _pos = [];
    float[] _uv = [];
    byte[] _col = [];
    int _count;

    public QuadBatch(int capacity = 256) => Allocate(capacity);

    public int Count => _count;

    void Allocate(int capacity)
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = capacity;
        int v = capacity * 4;
        Array.Resize(ref _pos, v * 3);
        Array.Resize(ref _uv, v * 2);
        Array.Resize(ref _col, v * 4);
        var m = new Raylib_cs.Mesh { VertexCount = v, TriangleCount = capacity * 2 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(v * 2 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(v * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(capacity * 6 * sizeof(ushort)));
        for (int i = 0; i < v; i++) m.Normals[i * 3 + 1] = 1f;
        for (int q = 0; q < capacity; q++)
        {
            // Both windings would do (culling is off for these), but keep the engine's clockwise front anyway.
            int b = q * 4;
            m.Indices[q * 6] = (ushort)b; m.Indices[q * 6 + 1] = (ushort)(b + 2); m.Indices[q * 6 + 2] = (ushort)(b + 1);
            m.Indices[q * 6 + 3] = (ushort)b; m.Indices[q * 6 + 4] = (ushort)(b + 3); m.Indices[q * 6 + 5] = (ushort)(b + 2);
        }
        Raylib.UploadMesh(ref m, true);
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        _mesh = m;
    }

    public void Clear() => _count = 0;

    /// <summary>Corners in order round the quad; UVs run (0,1) (1,1) (1,0) (0,0) with them.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color colour)
    {
        // 16-bit indices cap one mesh at 16,383 quads; more than that in a frame is not worth drawing.
        if (_count == _capacity)
        {
            if (_capacity >= 16383) return;
            int keep = _count;
            var pos = _pos; var uv = _uv; var col = _col;
            Allocate(Math.Min(16383, _capacity * 2));
            Array.Copy(pos, _pos, keep * 12); Array.Copy(uv, _uv, keep * 8); Array.Copy(col, _col, keep * 16);
        }
        int v = _count * 4;
        Put(v, a, 0, 1); Put(v + 1, b, 1, 1); Put(v + 2, c, 1, 0); Put(v + 3, d, 0, 0);
        for (int k = 0; k < 4; k++)
        {
            int i = (v + k) * 4;
            _col[i] = colour.R; _col[i + 1] = colour.G; _col[i + 2] = colour.B; _col[i + 3] = colour.A;
        }
        _count++;
    }

    void Put(int v, Vector3 p, float u, float t)
    {
        _pos[v * 3] = p.X; _pos[v * 3 + 1] = p.Y; _pos[v * 3 + 2] = p.Z;
        _uv[v * 2] = u; _uv[v * 2 + 1] = t;
    }

    /// <summary>Draws what was added since <see cref="Clear"/>; returns whether anything was drawn.</summary>
    public bool Draw(Raylib_cs.Material material)
    {
        if (_count == 0) return false;
        int v = _count * 4;
        fixed (float* p = _pos) Raylib.UpdateMeshBuffer(_mesh, 0, p, v * 3 * sizeof(float), 0);
        fixed (float* t = _uv) Raylib.UpdateMeshBuffer(_mesh, 1, t, v * 2 * sizeof(float), 0);
        fixed (byte* c = _col) Raylib.UpdateMeshBuffer(_mesh, 3, c, v * 4, 0);
        var m = _mesh;
        m.VertexCount = v;
        m.TriangleCount = _count * 2;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        return true;
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
