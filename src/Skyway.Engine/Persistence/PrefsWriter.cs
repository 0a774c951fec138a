namespace Skyway.Engine;

/// <summary>
/// Writes the store's saves to its file off the main thread (on a thread the stores share, one write at a time), so a large
/// file does not stall frames. The writer keeps its own copy of the saved values; each save hands over only what
/// changed since the one before, and changes are applied in the order they were handed over. Saves still waiting
/// when a newer one arrives are written together with it, so the file never goes back to an older state. The
/// store reads the outcome on the main thread; nothing here touches the store or the log.
/// </summary>
internal sealed class PrefsWriter : ILaneWork
{
    // One thread writes every store's saves (the settings' too): a store has at most one write waiting, and the files share a disk.
    internal static readonly WorkLane Saves = new("Skyway saves");

    readonly string _path;
    readonly object _gate = new();
    // Touched only by the drain, one at a time.
    readonly Dictionary<string, int> _ints;
    readonly Dictionary<string, string> _texts;
    List<PrefsChanges> _pending = new();
    List<PrefsChanges> _taking = new();
    // Changes already applied, emptied for the store's next save (under the gate).
    readonly Stack<PrefsChanges> _spare = new();
    long _pendingChange;
    // True from the moment a drain is queued until it finds nothing more to write.
    bool _draining;
    long _written;
    string? _failure;
    int _failures;

    /// <summary>A writer for <paramref name="path"/>, whose saved state is the values loaded from it.</summary>
    public PrefsWriter(string path, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        _path = path;
        _ints = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        // Saves come a second apart while coins are taken; a disk slow to flush (the file and its last good copy)
        // can hold a few at once, and each needs its own set of changes: made now, not in a frame.
        for (int i = 0; i < SparesAtStart; i++) _spare.Push(new PrefsChanges());
    }

    const int SparesAtStart = 4;

    /// <summary>Runs on the writer's thread between writing the temporary file and renaming it; tests stage crashes with it.</summary>
    public Action? BeforeRename { get; set; }

    /// <summary>An empty set of changes for the store to fill: one handed back after an earlier save, when there is one.</summary>
    public PrefsChanges Rent()
    {
        lock (_gate) return _spare.TryPop(out var changes) ? changes : new PrefsChanges();
    }

    /// <summary>Hands over the changes that bring the saved state up to the store's change <paramref name="change"/>.</summary>
    public void Enqueue(PrefsChanges changes, long change)
    {
        lock (_gate)
        {
            _pendingChange = change;
            if (_pending.Count > 0)
            {
                // The writer has not taken the last set yet (a disk slower than the saves, or a headless run racing
                // through game time): these changes join it instead of waiting as one more set, so at most two sets
                // are ever out and the spares never run dry.
                _pending[^1].Absorb(changes);
                changes.Reset();
                _spare.Push(changes);
            }
            else _pending.Add(changes);
            if (_draining) return;
            _draining = true;
        }
        Saves.Post(this);
    }

    void ILaneWork.Execute() => Drain();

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

    /// <summary>
    /// The same state again, in the copy that a damaged file is restored from. Written only after the file itself
    /// reached the disk, so the copy is never newer than a save that is known good, and through its own temporary
    /// file, so a crash here leaves the copy before.
    /// </summary>
    void KeepLastGood(StoredPrefs data)
    {
        try { PrefsFile.Write(PreferenceStore.LastGoodPath(_path), data, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save itself went through; the copy from an earlier save stays, and the next save tries again.
            _lastGoodFailures++;
        }
    }

    /// <summary>Saves whose last good copy could not be written; for tests.</summary>
    public int LastGoodFailures => _lastGoodFailures;
    int _lastGoodFailures;

    void Drain()
    {
        while (true)
        {
            long change;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_pending, _taking) = (_taking, _pending);
                change = _pendingChange;
            }
            foreach (var c in _taking) c.ApplyTo(_ints, _texts);
            lock (_gate)
            {
                foreach (var c in _taking)
                {
                    c.Reset();
                    _spare.Push(c);
                }
            }
            _taking.Clear();
            string? failure = null;
            var data = new StoredPrefs { Ints = _ints, Texts = _texts };
            try { PrefsFile.Write(_path, data, BeforeRename); }
            // Whatever goes wrong, the next save gets its own try (with these changes in it) and the store hears of this one.
            catch (Exception e) { failure = e.Message; }
            if (failure is null) KeepLastGood(data);
            lock (_gate)
            {
                if (failure is null) _written = Math.Max(_written, change);
                else _failures++;
                _failure = failure;
            }
        }
    }
}
