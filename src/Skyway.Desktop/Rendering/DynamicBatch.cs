using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Moving objects of one kind of surface, put together on the CPU every frame and drawn in one call. Under software
/// rendering each draw call costs far more than transforming a few thousand vertices, so the runner's twenty-odd
/// parts are cheaper as one mesh. Two vertex buffers take turns, so a frame never writes into the buffer the
/// previous frame's drawing may still be reading.
/// </summary>
public sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>Indices are 16 bits: a batch never holds more vertices than this.</summary>
    public const int MaxVertices = 65535;

    readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[2];
    readonly int[] _capacity = new int[2];
    int _turn;
    // Moving parts never grow a batch's room: a restart or the way home brings a whole starting platform whose
    // parts are drawn as moving ones until they have stood still long enough to merge, and batches growing for them
    // (some kinds past a thousand vertices) cost those frames 40 to 290 KB. What does not fit is drawn on its own.
    // Only the sea of cloud's cut plane grows its batch, once, as that batch serves it in every frame.
    public const int RoomVertices = 2048;
    float[] _pos = new float[3 * RoomVertices];
    float[] _nrm = new float[3 * RoomVertices];
    float[] _uv = new float[2 * RoomVertices];
    byte[] _col = new byte[4 * RoomVertices];
    ushort[] _idx = new ushort[6 * RoomVertices];
    int _vertices, _indices;

    /// <summary>Set when a batch kept in reserve is first given a kind of surface.</summary>
    public MergeKey Key { get; set; }
    public int LastUsed { get; set; }
    public int VertexCount => _vertices;

    public void Clear()
    {
        _vertices = 0;
        _indices = 0;
    }

    /// <summary>False when the mesh would not fit; the caller draws it on its own.</summary>
    public bool Append(MeshData d, in Matrix4x4 world, Engine.Color tint, Vector2 uvScale)
    {
        int vc = d.VertexCount, ic = d.Indices.Length;
        if (_vertices + vc > _pos.Length / 3 || _indices + ic > _idx.Length) return false;
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool colours = d.Colors.Length == vc * 4;
        byte tr = MeshData.ToByte(tint.R), tg = MeshData.ToByte(tint.G), tb = MeshData.ToByte(tint.B), ta = MeshData.ToByte(tint.A);
        for (int k = 0; k < vc; k++)
        {
            int v = _vertices + k;
            var p = Vector3.Transform(d.Positions[k], world);
            var n = Vector3.TransformNormal(d.Normals[k], normalMatrix);
            float len = n.Length();
            n = len > 1e-6f ? n / len : Vector3.UnitY;
            _pos[v * 3] = p.X; _pos[v * 3 + 1] = p.Y; _pos[v * 3 + 2] = p.Z;
            _nrm[v * 3] = n.X; _nrm[v * 3 + 1] = n.Y; _nrm[v * 3 + 2] = n.Z;
            _uv[v * 2] = d.UVs[k].X * uvScale.X; _uv[v * 2 + 1] = d.UVs[k].Y * uvScale.Y;
            if (colours)
            {
                _col[v * 4] = (byte)(d.Colors[k * 4] * tr / 255); _col[v * 4 + 1] = (byte)(d.Colors[k * 4 + 1] * tg / 255);
                _col[v * 4 + 2] = (byte)(d.Colors[k * 4 + 2] * tb / 255); _col[v * 4 + 3] = (byte)(d.Colors[k * 4 + 3] * ta / 255);
            }
            else { _col[v * 4] = tr; _col[v * 4 + 1] = tg; _col[v * 4 + 2] = tb; _col[v * 4 + 3] = ta; }
        }
        bool mirrored = world.GetDeterminant() < 0;
        for (int t = 0; t + 2 < ic; t += 3)
        {
            // A mirroring scale turns the winding inside out; swap two corners to keep the front in front.
            _idx[_indices++] = (ushort)(_vertices + d.Indices[t]);
            _idx[_indices++] = (ushort)(_vertices + d.Indices[mirrored ? t + 2 : t + 1]);
            _idx[_indices++] = (ushort)(_vertices + d.Indices[mirrored ? t + 1 : t + 2]);
        }
        _vertices += vc;
        return true;
    }

    /// <summary>
    /// The open cells of <paramref name="cut"/> as a level surface at height <paramref name="y"/> facing up; false when
    /// they would not fit. Every corner of the grid is a vertex, so cells side by side share their edges exactly.
    /// </summary>
    public bool AppendCut(PlaneCut cut, float y, Engine.Color tint)
    {
        int nx = cut.XCount, nz = cut.ZCount, vc = nx * nz, ic = 6 * cut.OpenCount;
        if (_vertices + vc > MaxVertices) return false;
        Grow(_vertices + vc, _indices + ic);
        byte tr = MeshData.ToByte(tint.R), tg = MeshData.ToByte(tint.G), tb = MeshData.ToByte(tint.B), ta = MeshData.ToByte(tint.A);
        var xs = cut.Xs;
        var zs = cut.Zs;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                int v = _vertices + i * nz + j;
                _pos[v * 3] = xs[i]; _pos[v * 3 + 1] = y; _pos[v * 3 + 2] = zs[j];
                _nrm[v * 3] = 0f; _nrm[v * 3 + 1] = 1f; _nrm[v * 3 + 2] = 0f;
                _uv[v * 2] = 0f; _uv[v * 2 + 1] = 0f;
                _col[v * 4] = tr; _col[v * 4 + 1] = tg; _col[v * 4 + 2] = tb; _col[v * 4 + 3] = ta;
            }
        for (int i = 0; i + 1 < nx; i++)
            for (int j = 0; j + 1 < nz; j++)
            {
                if (!cut.IsOpen(i, j)) continue;
                int a = _vertices + i * nz + j, b = a + nz;
                // Wound as the plane primitive is, so the top faces the eye.
                _idx[_indices++] = (ushort)a; _idx[_indices++] = (ushort)(b + 1); _idx[_indices++] = (ushort)b;
                _idx[_indices++] = (ushort)a; _idx[_indices++] = (ushort)(a + 1); _idx[_indices++] = (ushort)(b + 1);
            }
        _vertices += vc;
        return true;
    }

    void Grow(int vertices, int indices)
    {
        if (vertices * 3 > _pos.Length)
        {
            int n = Math.Max(vertices, _pos.Length / 3 * 2);
            Array.Resize(ref _pos, n * 3); Array.Resize(ref _nrm, n * 3); Array.Resize(ref _uv, n * 2); Array.Resize(ref _col, n * 4);
        }
        if (indices > _idx.Length) Array.Resize(ref _idx, Math.Max(indices, _idx.Length * 2));
    }

    /// <summary>Uploads what was appended and draws it; returns the triangles drawn.</summary>
    public int Draw(Raylib_cs.Material material)
    {
        if (_indices == 0) return 0;
        _turn ^= 1;
        EnsureCapacity(_turn, _vertices, _indices);
        var m = _meshes[_turn];
        fixed (float* p = _pos) Raylib.UpdateMeshBuffer(m, 0, p, _vertices * 3 * sizeof(float), 0);
        fixed (float* t = _uv) Raylib.UpdateMeshBuffer(m, 1, t, _vertices * 2 * sizeof(float), 0);
        fixed (float* n = _nrm) Raylib.UpdateMeshBuffer(m, 2, n, _vertices * 3 * sizeof(float), 0);
        fixed (byte* c = _col) Raylib.UpdateMeshBuffer(m, 3, c, _vertices * 4, 0);
        fixed (ushort* i = _idx) Raylib.UpdateMeshBuffer(m, 6, i, _indices * sizeof(ushort), 0);
        m.VertexCount = _vertices;
        m.TriangleCount = _indices / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        return _indices / 3;
    }

    void EnsureCapacity(int slot, int vertices, int indices)
    {
        if (_capacity[slot] >= vertices && _indexRoom[slot] >= indices) return;
        if (_capacity[slot] > 0) Raylib.UnloadMesh(_meshes[slot]);
        // Room for growth, so that a runner changing pose or a ragdoll appearing does not reallocate every frame.
        int v = Math.Min(MaxVertices, Math.Max(1024, vertices * 3 / 2));
        int ix = Math.Max(indices * 3 / 2, 3 * 1024);
        var m = new Raylib_cs.Mesh { VertexCount = v, TriangleCount = ix / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(v * 2 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(v * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(v * 4));
        m.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(ix / 3 * 3 * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        _meshes[slot] = m;
        _capacity[slot] = v;
        _indexRoom[slot] = ix / 3 * 3;
    }

    readonly int[] _indexRoom = new int[2];

    public void Dispose()
    {
        for (int s = 0; s < 2; s++)
            if (_capacity[s] > 0) { Raylib.UnloadMesh(_meshes[s]); _capacity[s] = 0; }
    }
}
