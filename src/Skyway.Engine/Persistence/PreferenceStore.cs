using System.Text.Json;

namespace Skyway.Engine;

/// <summary>
/// Named integers and texts kept in one file. Reads never create keys. A save writes a temporary file
/// beside the real one, flushes it to disk and renames it over the old file, so a crash leaves either the
/// old or the new file. Unsaved writes are flushed by themselves a moment later (see <see cref="AutoSaveDelay"/>).
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly Log? _log;
    float _dirtyFor;

    /// <summary>A store that lives in memory only.</summary>
    public PreferenceStore(Log? log = null) => _log = log;

    /// <summary>A store kept in <paramref name="folder"/>; loads what is there now.</summary>
    public PreferenceStore(string folder, Log? log = null)
    {
        _log = log;
        Folder = folder;
        Load();
    }

    public string? Folder { get; }
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);
    public bool HasUnsavedChanges { get; private set; }
    /// <summary>Real seconds after an unsaved write before the store saves by itself.</summary>
    public float AutoSaveDelay { get; set; } = 1f;

    /// <summary>Runs between writing the temporary file and renaming it; tests use it to stage a crash.</summary>
    internal Action? BeforeRename { get; set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Touch();
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        _texts[key] = value;
        Touch();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        Touch();
    }

    /// <summary>Called every frame with real time; saves once writes have waited <see cref="AutoSaveDelay"/>.</summary>
    public void Tick(float realDelta)
    {
        if (!HasUnsavedChanges) return;
        _dirtyFor += realDelta;
        if (_dirtyFor >= AutoSaveDelay) Save();
    }

    public void Save()
    {
        _dirtyFor = 0f;
        if (Folder is null) { HasUnsavedChanges = false; return; }
        try
        {
            var data = new StoredPrefs { Ints = new(_ints), Texts = new(_texts) };
            AtomicFile.Write(FilePath!, stream => JsonSerializer.Serialize(stream, data, PrefsJson.Default.StoredPrefs), BeforeRename);
            // Only a finished rename counts: until then the old file is the saved state and the writes stay pending.
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }

    void Touch()
    {
        if (!HasUnsavedChanges) _dirtyFor = 0f;
        HasUnsavedChanges = true;
    }

    void Load()
    {
        var path = FilePath!;
        AtomicFile.DiscardUnfinished(path);
        if (!File.Exists(path)) return;
        try
        {
            using var stream = File.OpenRead(path);
            var data = JsonSerializer.Deserialize(stream, PrefsJson.Default.StoredPrefs)
                       ?? throw new JsonException("empty document");
            foreach (var (k, v) in data.Ints ?? new()) _ints[k] = v;
            foreach (var (k, v) in data.Texts ?? new()) _texts[k] = v ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _ints.Clear();
            _texts.Clear();
            var aside = AtomicFile.SetAside(path);
            _log?.Error($"Preferences file {path} could not be read ({e.Message}); kept it as {aside} and started from defaults.");
        }
    }
}

internal sealed class StoredPrefs
{
    public Dictionary<string, int>? Ints { get; set; }
    public Dictionary<string, string>? Texts { get; set; }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(StoredPrefs))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class PrefsJson : System.Text.Json.Serialization.JsonSerializerContext;
