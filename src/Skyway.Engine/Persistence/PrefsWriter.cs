namespace Skyway.Engine;

/// <summary>
/// Writes the store's snapshots to its file off the main thread (on the thread pool, one write at a time), so a
/// large file does not stall frames. Snapshots
/// are written in the order they were taken; one that is still waiting when a newer one arrives is replaced by it
/// (the newer holds every change of the older), so the file never goes back to an older state. The store reads the
/// outcome on the main thread; nothing here touches the store or the log.
/// </summary>
internal sealed class PrefsWriter
{
    readonly string _path;
    readonly object _gate = new();
    StoredPrefs? _pending;
    long _pendingChange;
    // True from the moment a drain is queued until it finds nothing more to write.
    bool _draining;
    long _written;
    string? _failure;
    int _failures;

    public PrefsWriter(string path) => _path = path;

    /// <summary>Runs on the writer's thread between writing the temporary file and renaming it; tests stage crashes with it.</summary>
    public Action? BeforeRename { get; set; }

    /// <summary>Hands over a snapshot holding every change up to <paramref name="change"/>.</summary>
    public void Enqueue(StoredPrefs data, long change)
    {
        lock (_gate)
        {
            _pending = data;
            _pendingChange = change;
            if (_draining) return;
            _draining = true;
        }
        // Pool threads are background threads: a disk that hangs cannot keep the process alive after the game closed.
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>
    /// The change number of the newest snapshot on disk, the error of the last write (null when it succeeded) and how
    /// many writes have failed so far.
    /// </summary>
    public (long Written, string? Failure, int Failures) Status
    {
        get { lock (_gate) return (_written, _failure, _failures); }
    }

    /// <summary>Waits until every snapshot handed over has been written or has failed; false when the time ran out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_draining)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    void Drain()
    {
        while (true)
        {
            StoredPrefs data;
            long change;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                data = _pending;
                change = _pendingChange;
                _pending = null;
            }
            string? failure = null;
            try { PrefsFile.Write(_path, data, BeforeRename); }
            // Whatever goes wrong, the next snapshot gets its own try and the store hears of this one.
            catch (Exception e) { failure = e.Message; }
            lock (_gate)
            {
                if (failure is null) _written = Math.Max(_written, change);
                else _failures++;
                _failure = failure;
            }
        }
    }
}
