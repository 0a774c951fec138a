using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>Each engine mesh is turned into triangles and uploaded once; primitives stay for the whole run.</summary>
public sealed class MeshCache : IDisposable
{
    sealed class Entry { public MeshData Data = null!; public GpuMesh? Gpu; public GpuMesh? Instanced; public int LastUsed; }

    // Room for every mesh a track holds at once, so that meshes arriving with segments add no buckets mid-run.
    readonly Dictionary<Engine.Mesh, Entry> _entries = new(1024, ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> _stale = new(256);

    /// <summary>
    /// The primitives are made and uploaded now, while the window opens: made when first met in play, the sphere
    /// and capsule were each a frame's worth of garbage and work.
    /// </summary>
    public MeshCache()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) Gpu(Engine.Mesh.Of(shape), 0);
    }

    public MeshData Data(Engine.Mesh mesh, int frame) => Get(mesh, frame).Data;

    public GpuMesh Gpu(Engine.Mesh mesh, int frame)
    {
        var e = Get(mesh, frame);
        return e.Gpu ??= GpuMesh.Upload(e.Data);
    }

    /// <summary>
    /// A separate upload for instanced drawing. Raylib leaves the per-instance matrix attributes switched on in the
    /// mesh's vertex array after an instanced draw, and a plain draw of the same vertex array then goes wrong.
    /// </summary>
    public GpuMesh InstancedGpu(Engine.Mesh mesh, int frame)
    {
        var e = Get(mesh, frame);
        return e.Instanced ??= GpuMesh.Upload(e.Data);
    }

    Entry Get(Engine.Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Data = MeshData.FromEngine(mesh) };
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
            _entries[k].Gpu?.Dispose();
            _entries[k].Instanced?.Dispose();
            _entries.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) { e.Gpu?.Dispose(); e.Instanced?.Dispose(); }
        _entries.Clear();
    }
}
