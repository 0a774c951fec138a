using System.Text.Json;

namespace Skyway.Engine;

/// <summary>
/// Writes the settings file from a copy of the store's entries: behind the frame on the saves' thread for the saves
/// that follow a change by themselves (flushing the file to disk cost the frame a second after a change 2 to 16 ms,
/// and a busy disk can take far longer), or at once for an explicit save. One write at a time: the store waits for a
/// write under way before it hands over the next copy, and reads its outcome on the main thread.
/// </summary>
internal sealed class SettingsWriter : ILaneWork
{
    readonly string _path;
    // A game has a few dozen settings; the copies grow only if a player's file holds more.
    readonly List<KeyValuePair<string, double>> _numbers = new(32);
    readonly List<KeyValuePair<string, bool>> _flags = new(32);
    volatile bool _writing;
    Exception? _failure;

    public SettingsWriter(string path) => _path = path;

    /// <summary>Runs between writing the temporary file and renaming it, on the thread that writes; tests hold a write with it.</summary>
    public Action? BeforeRename { get; set; }

    /// <summary>True while a write handed over is under way.</summary>
    public bool Busy => _writing;

    /// <summary>What the last write threw, or null when it went through; read once it is no longer <see cref="Busy"/>.</summary>
    public Exception? Failure => _failure;

    /// <summary>Hands a copy of the entries to the saves' thread.</summary>
    public void WriteBehind(SortedDictionary<string, double> numbers, SortedDictionary<string, bool> flags)
    {
        Copy(numbers, flags);
        _writing = true;
        PrefsWriter.Saves.Post(this);
    }

    /// <summary>Writes the entries on this thread, after any write under way.</summary>
    public void WriteNow(SortedDictionary<string, double> numbers, SortedDictionary<string, bool> flags)
    {
        Copy(numbers, flags);
        Write();
    }

    void Copy(SortedDictionary<string, double> numbers, SortedDictionary<string, bool> flags)
    {
        WaitIdle();
        _numbers.Clear();
        foreach (var entry in numbers) _numbers.Add(entry);
        _flags.Clear();
        foreach (var entry in flags) _flags.Add(entry);
    }

    void ILaneWork.Execute()
    {
        try { Write(); }
        finally { _writing = false; }
    }

    void Write()
    {
        _failure = null;
        try { AtomicFile.Write(_path, WriteTo, BeforeRename); }
        // Whatever went wrong is the store's to report, on the main thread.
        catch (Exception e) { _failure = e; }
    }

    // Spun on: the write is a few hundred bytes and the store only waits for one at an explicit save or when a second
    // change comes due while the first is still flushing.
    public void WaitIdle()
    {
        var spin = new SpinWait();
        while (_writing) spin.SpinOnce();
    }

    void WriteTo(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        // One list in name order, whatever the kind, so the file reads the same from one save to the next.
        int n = 0, f = 0;
        while (n < _numbers.Count || f < _flags.Count)
        {
            if (n < _numbers.Count && (f == _flags.Count || string.CompareOrdinal(_numbers[n].Key, _flags[f].Key) < 0))
            {
                json.WriteNumber(_numbers[n].Key, _numbers[n].Value);
                n++;
            }
            else
            {
                json.WriteBoolean(_flags[f].Key, _flags[f].Value);
                f++;
            }
        }
        json.WriteEndObject();
    }
}
