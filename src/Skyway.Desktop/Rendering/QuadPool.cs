namespace Skyway.Desktop.Rendering;

/// <summary>
/// One quad mesh per use in a frame: writing into a buffer that an earlier draw of the same frame reads makes the
/// software renderer finish everything drawn so far first, which stalls the frame at every particle system.
/// </summary>
public sealed class QuadPool : IDisposable
{
    readonly List<QuadBatch> _pool = new(32);
    int _used;

    public QuadPool(int start)
    {
        for (int i = 0; i < start; i++) _pool.Add(new QuadBatch());
    }

    /// <summary>Call at the start of each view: every mesh is free again.</summary>
    public void Reset() => _used = 0;

    /// <summary>An empty quad mesh no draw of this view has used yet.</summary>
    public QuadBatch Next()
    {
        if (_used == _pool.Count) _pool.Add(new QuadBatch());
        var quads = _pool[_used++];
        quads.Clear();
        return quads;
    }

    public void Dispose()
    {
        foreach (var q in _pool) q.Dispose();
    }
}
