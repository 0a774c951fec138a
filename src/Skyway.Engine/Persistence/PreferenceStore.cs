using System.Text.Json;

namespace Skyway.Engine;

/// <summary>
/// Named integers and texts kept in one file. Reads never create keys. Only the main thread touches the store.
/// <para>Saving: at the frame's flush point (<see cref="Tick"/>, after all the frame's work) the store takes a
/// snapshot of what changed, so every write of one frame lands in the same save, and a writer off the main thread
/// puts the whole state on disk: a temporary file beside the real one, flushed and renamed over it, so a crash leaves either
/// the old or the new file. <see cref="Save"/> asks for that snapshot at the next flush point; unsaved writes are snapshotted by
/// themselves a moment later (see <see cref="AutoSaveDelay"/>); <see cref="Flush"/> saves now and waits for the disk.</para>
/// <para>A save that fails (a full disk, a folder made read-only) leaves the game running: it is logged once, shown
/// through <see cref="SaveProblem"/>, and tried again at later saves.</para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>How long the final save may wait for the disk before the game closes without it.</summary>
    static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly Log? _log;
    readonly PrefsWriter? _writer;
    float _dirtyFor;
    // Every write bumps the change count; a snapshot records the count it holds, the writer the count on disk.
    long _changes;
    long _snapshotted;
    bool _saveAsked;
    bool _refused;
    // What the next save hands the writer: the keys written since the last one, and whether everything was deleted.
    readonly HashSet<string> _touched = new(StringComparer.Ordinal);
    bool _cleared;
    int _failuresSeen;

    /// <summary>A store that lives in memory only.</summary>
    public PreferenceStore(Log? log = null) => _log = log;

    /// <summary>A store kept in <paramref name="folder"/>; loads what is there now.</summary>
    public PreferenceStore(string folder, Log? log = null)
    {
        _log = log;
        Folder = folder;
        Load();
        if (!_refused) _writer = new PrefsWriter(FilePath!, _ints, _texts);
    }

    public string? Folder { get; }
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);
    /// <summary>Writes that are not yet in a save that reached the disk (or, for a store in memory, in a save at all).</summary>
    public bool HasUnsavedChanges => _changes > Saved;
    /// <summary>Real seconds after an unsaved write before the store saves by itself.</summary>
    public float AutoSaveDelay { get; set; } = 1f;
    /// <summary>Why the values are not being saved right now, or null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Runs on the writer's thread between writing the temporary file and renaming it; tests use it to stage a crash.</summary>
    internal Action? BeforeRename
    {
        get => _writer?.BeforeRename;
        set { if (_writer is not null) _writer.BeforeRename = value; }
    }

    long Saved => _writer is not null ? _writer.Status.Written : _refused ? 0 : _snapshotted;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Touch(key);
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        _texts[key] = value;
        Touch(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        _touched.Clear();
        _cleared = true;
        Touch(null);
    }

    /// <summary>Asks for a save; its snapshot is taken at the frame's flush point, with every write of the frame in it.</summary>
    public void Save() => _saveAsked = true;

    /// <summary>
    /// The frame's flush point, called once a frame with real time after all the frame's work: hears how the writer
    /// did, then takes a snapshot if a save was asked for or writes have waited <see cref="AutoSaveDelay"/>.
    /// </summary>
    public void Tick(float realDelta)
    {
        Collect();
        if (!_saveAsked && _changes == _snapshotted && !Retrying) return;
        _dirtyFor += realDelta;
        if (_saveAsked || _dirtyFor >= AutoSaveDelay) Snapshot();
    }

    /// <summary>Saves whatever is unsaved now and waits for it to reach the disk; true when everything is saved.</summary>
    public bool Flush()
    {
        if (_saveAsked || _changes != _snapshotted || Retrying) Snapshot();
        bool done = _writer?.WaitIdle(FlushTimeout) ?? true;
        Collect();
        if (!done) _log?.Error($"Saving preferences to {FilePath} did not finish within {FlushTimeout.TotalSeconds:0} s.");
        return !HasUnsavedChanges;
    }

    /// <summary>Waits for the snapshots already taken to be written, without taking one; for tests.</summary>
    internal void WaitForWriter()
    {
        _writer?.WaitIdle(FlushTimeout);
        Collect();
    }

    /// <summary>Saves what is unsaved and waits for it: the final save at exit.</summary>
    public void Dispose() => Flush();

    // A failed save is tried again with the same delay as any other: the next write need not come soon.
    bool Retrying => SaveProblem is not null && !_refused && _changes > Saved;

    void Touch(string? key)
    {
        if (_changes == _snapshotted) _dirtyFor = 0f;
        _changes++;
        if (key is not null && _writer is not null) _touched.Add(key);
    }

    void Snapshot()
    {
        _saveAsked = false;
        _dirtyFor = 0f;
        _snapshotted = _changes;
        if (_writer is null) return;
        // Only what changed crosses to the writer: a save costs the frame the keys written, not the whole file.
        var changes = _writer.Rent();
        changes.Cleared = _cleared;
        foreach (var key in _touched)
        {
            if (_ints.TryGetValue(key, out var n)) changes.Ints.Add(new(key, n));
            else if (_texts.TryGetValue(key, out var t)) changes.Texts.Add(new(key, t));
            else changes.Removed.Add(key);
        }
        _touched.Clear();
        _cleared = false;
        _writer.Enqueue(changes, _changes);
    }

    /// <summary>Reads the writer's outcome on the main thread: says once that saving fails, and once that it works again.</summary>
    void Collect()
    {
        if (_writer is null) return;
        var (_, failure, failures) = _writer.Status;
        bool failedAgain = failures != _failuresSeen;
        _failuresSeen = failures;
        if (failure is not null)
        {
            if (!failedAgain || SaveProblem is not null) return;
            // The player's words; the log has the file system's.
            SaveProblem = "Progress cannot be saved right now (the disk may be full or read-only).";
            _log?.Error($"Could not save preferences to {FilePath}: {failure} The game goes on without saving and tries again at later saves.");
        }
        else if (SaveProblem is not null)
        {
            // The last write went through after a failed one.
            SaveProblem = null;
            _log?.Message($"Preferences are saved to {FilePath} again.");
        }
    }

    void Load()
    {
        var path = FilePath!;
        var tmp = AtomicFile.TemporaryPath(path);
        // A temporary file left by a crash before its rename is an unfinished save: the real file wins.
        switch (FileKind.Of(tmp))
        {
            case FileKind.Kind.Missing:
                break;
            case FileKind.Kind.Directory:
                Refuse($"{tmp} is a folder, where saving needs to write a file");
                return;
            default:
                // Left there, it is simply written over by the next save, or that save fails and says why.
                AtomicFile.TryDelete(tmp);
                break;
        }

        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                return;
            case FileKind.Kind.Directory:
                Refuse($"{path} is a folder, not a preferences file");
                return;
            case FileKind.Kind.Other:
                Refuse($"{path} is not a regular file (a pipe, socket or device)");
                return;
        }

        var dropped = new List<string>();
        try
        {
            PrefsFile.Read(path, _ints, _texts, dropped);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidDataException)
        {
            _ints.Clear();
            _texts.Clear();
            var aside = AtomicFile.SetAside(path);
            var why = $"Preferences file {path} could not be read ({LogText.Outside(e.Message)}); {aside}";
            dropped.Clear();
            if (Restore(dropped) is { } restored)
            {
                // The restored values are not on disk as prefs.json yet: the first save puts them there.
                _saveAsked = true;
                _log?.Error($"{why}, and restored {restored}.");
            }
            else _log?.Error($"{why}, and started from defaults.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be read must not be written over: this session keeps its values in memory.
            _ints.Clear();
            _texts.Clear();
            Refuse($"{path} could not be read ({LogText.Outside(e.Message)})");
            return;
        }
        if (dropped.Count > 0)
            _log?.Error($"Preferences file {path}: dropped {dropped.Count} value(s) that were not of their kind ({string.Join(", ", dropped)}); kept the other {_ints.Count + _texts.Count}.");
    }

    /// <summary>
    /// Loads the copy kept after the last save that reached the disk; says what it restored (for the log line), or
    /// null when there is no usable copy and the store stays empty.
    /// </summary>
    string? Restore(List<string> dropped)
    {
        var good = LastGoodPath(FilePath!);
        if (FileKind.Of(good) != FileKind.Kind.Regular) return null;
        try
        {
            var saved = File.GetLastWriteTime(good);
            PrefsFile.Read(good, _ints, _texts, dropped);
            return $"the last good copy, saved {saved.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}, with {_ints.Count + _texts.Count} value(s)";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged copy as well: the next save writes a good one over it.
            _ints.Clear();
            _texts.Clear();
            return null;
        }
    }

    /// <summary>The copy of the file written after each save that reached the disk, read when the file itself is damaged.</summary>
    public static string LastGoodPath(string path) => path + ".last-good";

    void Refuse(string why)
    {
        _refused = true;
        SaveProblem = "Progress is not being saved: the preferences file cannot be used (see the log).";
        _log?.Error($"Preferences are not saved in this session: {why}.");
    }
}
