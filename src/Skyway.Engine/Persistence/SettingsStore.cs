using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json;

namespace Skyway.Engine;

/// <summary>
/// The player's settings (volumes, the sky, the window): named numbers and on/off flags kept in one small file of
/// the data folder, a flat JSON object a player can read and edit. Kept apart from the preference store, which
/// holds the game's own keys and nothing else. Adding a setting takes nothing here: a new name is a new entry.
/// <para>Readers pass the default, as with the preferences, and check the range themselves: a hand-edited file may
/// hold anything. A value of the wrong kind reads as the default. Writes save by themselves a moment later, and
/// on <see cref="Save"/>; a save goes through <see cref="AtomicFile"/>, and those that come by themselves are
/// written on the saves' thread. A file that cannot be read is set aside, logged as an error, and the settings start
/// from their defaults.</para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>A settings file is a few hundred bytes; one beyond this is not the game's, and is set aside.</summary>
    const long MaxFileBytes = 1 << 20;

    readonly SortedDictionary<string, double> _numbers = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, bool> _flags = new(StringComparer.Ordinal);
    readonly Log? _log;
    float _dirtyFor;
    bool _failing, _refused;

    /// <summary>Settings that live in memory only.</summary>
    public SettingsStore(Log? log = null) => _log = log;

    /// <summary>Settings kept in <paramref name="folder"/>; loads what is there now.</summary>
    public SettingsStore(string folder, Log? log = null)
    {
        _log = log;
        Folder = folder;
        _writer = new SettingsWriter(FilePath!);
        Load();
    }

    readonly SettingsWriter? _writer;
    // A save handed to the writer whose outcome has not been read yet.
    bool _handedOver;

    public string? Folder { get; }
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);
    public bool HasUnsavedChanges { get; private set; }
    /// <summary>Real seconds after an unsaved write before the settings save by themselves.</summary>
    public float AutoSaveDelay { get; set; } = 1f;

    public bool Has(string name) => _numbers.ContainsKey(name) || _flags.ContainsKey(name);

    public double GetNumber(string name, double defaultValue) => _numbers.TryGetValue(name, out var v) ? v : defaultValue;

    public float GetFloat(string name, float defaultValue)
    {
        if (!_numbers.TryGetValue(name, out var v)) return defaultValue;
        float f = (float)v;
        return float.IsFinite(f) ? f : defaultValue;
    }

    /// <summary>The number rounded to a whole one; the default when it is absent or beyond 32 bits.</summary>
    public int GetInt(string name, int defaultValue)
    {
        if (!_numbers.TryGetValue(name, out var v)) return defaultValue;
        v = Math.Round(v);
        return v >= int.MinValue && v <= int.MaxValue ? (int)v : defaultValue;
    }

    /// <summary>
    /// The number brought inside <paramref name="min"/>..<paramref name="max"/>; a value outside it (a hand-edited
    /// file) is said once in the log.
    /// </summary>
    public float GetFloat(string name, float defaultValue, float min, float max)
    {
        float v = GetFloat(name, defaultValue);
        if (v >= min && v <= max) return v;
        float kept = Math.Clamp(v, min, max);
        Complain(name, $"Settings file: '{name}' is {v.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {kept.ToString(CultureInfo.InvariantCulture)} is used.");
        return kept;
    }

    /// <summary>The whole number if it is one of <paramref name="allowed"/>, else the default, said once in the log.</summary>
    public int GetChoice(string name, int defaultValue, ReadOnlySpan<int> allowed)
    {
        if (!_numbers.TryGetValue(name, out var v)) return defaultValue;
        foreach (int a in allowed)
            if (v == a) return a;
        Complain(name, $"Settings file: '{name}' is {v.ToString(CultureInfo.InvariantCulture)}, not one of its choices; it keeps its default, {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    readonly HashSet<string> _complained = new(StringComparer.Ordinal);

    // Readers come back to a setting every time it applies; one line says what was wrong with it.
    void Complain(string name, string line)
    {
        if (_complained.Add(name)) _log?.Message(line);
    }

    public bool GetBool(string name, bool defaultValue)
    {
        if (_flags.TryGetValue(name, out var v)) return v;
        if (_numbers.TryGetValue(name, out var n))
            Complain(name, $"Settings file: '{name}' is the number {n.ToString(CultureInfo.InvariantCulture)}, not true or false; it keeps its default, {(defaultValue ? "true" : "false")}.");
        return defaultValue;
    }

    public void SetNumber(string name, double value)
    {
        if (!double.IsFinite(value)) return;
        _flags.Remove(name);
        if (_numbers.TryGetValue(name, out var old) && old == value) return;
        _numbers[name] = value;
        _complained.Remove(name);
        Touch();
    }

    /// <summary>Stores the float as the shortest decimal that reads back as it (0.55, not 0.550000011920929).</summary>
    public void SetFloat(string name, float value)
    {
        // Checked before converting: sliders write every frame, and the conversion below allocates.
        if (_numbers.TryGetValue(name, out var old) && (float)old == value) return;
        if (!float.IsFinite(value)) return;
        SetNumber(name, double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }
    public void SetInt(string name, int value) => SetNumber(name, value);

    public void SetBool(string name, bool value)
    {
        _numbers.Remove(name);
        if (_flags.TryGetValue(name, out var old) && old == value) return;
        _flags[name] = value;
        _complained.Remove(name);
        Touch();
    }

    /// <summary>
    /// Called every frame with real time; saves once writes have waited <see cref="AutoSaveDelay"/>, behind the
    /// frame, and reports the last such save's outcome.
    /// </summary>
    public void Tick(float realDelta)
    {
        TakeOutcome();
        if (!HasUnsavedChanges) return;
        _dirtyFor += realDelta;
        if (_dirtyFor >= AutoSaveDelay) Save(behind: true);
    }

    /// <summary>Writes the file now if anything changed since it was read or last saved.</summary>
    public void Save()
    {
        WaitForWriter();
        Save(behind: false);
    }

    /// <summary>Waits for a save written behind the frame, and reports its outcome.</summary>
    public void WaitForWriter()
    {
        _writer?.WaitIdle();
        TakeOutcome();
    }

    /// <summary>Runs between writing the temporary file and renaming it; tests stage a slow disk or a crash with it.</summary>
    public Action? BeforeRename
    {
        get => _writer?.BeforeRename;
        set { if (_writer is not null) _writer.BeforeRename = value; }
    }

    void Save(bool behind)
    {
        // The save under way has the state of a moment ago; this one waits for the next frame rather than for the disk.
        if (behind && _writer is { Busy: true }) return;
        _dirtyFor = 0f;
        if (!HasUnsavedChanges) return;
        if (_writer is null) { HasUnsavedChanges = false; return; }
        if (_refused) return;
        HasUnsavedChanges = false;
        if (behind)
        {
            _writer.WriteBehind(_numbers, _flags);
            _handedOver = true;
        }
        else
        {
            _writer.WriteNow(_numbers, _flags);
            Report(_writer.Failure);
        }
    }

    void TakeOutcome()
    {
        if (!_handedOver || _writer!.Busy) return;
        _handedOver = false;
        Report(_writer.Failure);
    }

    void Report(Exception? failure)
    {
        if (failure is null)
        {
            if (_failing) _log?.Message($"Settings are saved to {FilePath} again.");
            _failing = false;
            return;
        }
        // What the disk refuses is a save to try again; anything else is a fault, and is thrown where the game runs.
        if (failure is not (IOException or UnauthorizedAccessException)) ExceptionDispatchInfo.Throw(failure);
        HasUnsavedChanges = true;
        // Said once: the next tries come a second apart for as long as the disk is full or read-only.
        if (!_failing) _log?.Error($"Could not save settings to {FilePath}: {failure.Message} The game goes on and tries again later.");
        _failing = true;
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
        // Opening a FIFO to read would wait for a writer forever; a folder can never be saved over.
        if (FileKind.Of(path) is FileKind.Kind.Directory or FileKind.Kind.Other)
        {
            _refused = true;
            _log?.Error($"Settings file {path} is not a regular file; the settings are kept in memory only in this session.");
            return;
        }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = PlainFile.ReadBytes(path, MaxFileBytes);
            // Checked whole first: the parser lets bad bytes through until a text is read out, then throws.
            PlainFile.RequireUtf8(bytes);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object of settings, found {doc.RootElement.ValueKind}");
            var wrong = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetDouble(out var d) && double.IsFinite(d):
                        _numbers[p.Name] = d;
                        break;
                    case JsonValueKind.True or JsonValueKind.False:
                        _flags[p.Name] = p.Value.GetBoolean();
                        break;
                    default:
                        wrong.Add($"'{LogText.Outside(p.Name, 60)}' is {Describe(p.Value)}");
                        break;
                }
            }
            // One odd value costs only itself: the others are still good. Said in one line, however many there are.
            if (wrong.Count > 0)
                _log?.Message($"Settings file {path}: {string.Join(", ", wrong)}, not a number or true/false; {(wrong.Count == 1 ? "it keeps its default" : "they keep their defaults")}.");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _numbers.Clear();
            _flags.Clear();
            var aside = AtomicFile.SetAside(path);
            _log?.Error($"Settings file {path} could not be read ({LogText.Outside(e.Message)}); {aside}, and started from defaults.");
        }
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + LogText.Outside(e.GetString(), 60) + "\"",
        JsonValueKind.Number => "the number " + LogText.Outside(e.GetRawText(), 60),
        _ => e.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
