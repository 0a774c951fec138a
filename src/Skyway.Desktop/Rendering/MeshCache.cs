using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>Each engine mesh is turned into triangles and uploaded once; primitives stay for the whole run.</summary>
public sealed class MeshCache : IDisposable
{
    sealed class Entry
    {
        public MeshData Data = null!;
        public readonly GpuMesh Gpu = new(), Instanced = new();
        public bool GpuLoaded, InstancedLoaded;
        public int LastUsed;
    }

    // Room for every mesh a track holds at once, so that meshes arriving with segments add no buckets mid-run.
    readonly Dictionary<Engine.Mesh, Entry> _entries = new(1024, ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> _stale = new(256);
    // A mesh unused for a while goes, and meshes shared by a stretch's segments come back with the next of them
    // minutes later: their records serve again (each was some 500 to 900 bytes made in the frame it came in).
    readonly Stack<Entry> _spare = new(64);

    /// <summary>
    /// The primitives are made and uploaded now, while the window opens: made when first met in play, the sphere
    /// and capsule were each a frame's worth of garbage and work.
    /// </summary>
    public MeshCache()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) Gpu(Engine.Mesh.Of(shape), 0);
        // And records for the track's own meshes, first met as the stretches come.
        for (int i = 0; i < SpareEntries; i++) _spare.Push(new Entry { Data = new MeshData() });
    }

    const int SpareEntries = 64;

    public MeshData Data(Engine.Mesh mesh, int frame) => Get(mesh, frame).Data;

    public GpuMesh Gpu(Engine.Mesh mesh, int frame)
    {
        var e = Get(mesh, frame);
        if (!e.GpuLoaded) Load(e.Gpu, e.Data, out e.GpuLoaded);
        return e.Gpu;
    }

    static void Load(GpuMesh gpu, MeshData data, out bool loaded)
    {
        gpu.Load(data, data.VertexCount, data.Indices.Length);
        loaded = true;
    }

    /// <summary>
    /// A separate upload for instanced drawing. Raylib leaves the per-instance matrix attributes switched on in the
    /// mesh's vertex array after an instanced draw, and a plain draw of the same vertex array then goes wrong.
    /// </summary>
    public GpuMesh InstancedGpu(Engine.Mesh mesh, int frame)
    {
        var e = Get(mesh, frame);
        if (!e.InstancedLoaded) Load(e.Instanced, e.Data, out e.InstancedLoaded);
        return e.Instanced;
    }

    Entry Get(Engine.Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            if (mesh.Primitive is null && _spare.TryPop(out e)) MeshData.FromEngine(mesh, e.Data);
            else e = new Entry { Data = MeshData.FromEngine(mesh) };
            _entries[mesh] = e;
        }
        e.LastUsed = frame;
        return e;
    }

    public void Sweep(int frame, int unusedFrames)
    {
        _stale.Clear();
        foreach (var (k, e) in _entries) if (k.Primitive is null && frame - e.LastUsed > unusedFrames) _stale.Add(k);
        foreach (var k in _stale)
        {
            var e = _entries[k];
            Free(e);
            _entries.Remove(k);
            _spare.Push(e);
        }
    }

    static void Free(Entry e)
    {
        e.Gpu.Dispose();
        e.Instanced.Dispose();
        e.GpuLoaded = e.InstancedLoaded = false;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }
}
