using System.Text.Json;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// The pending reminders in "reminders.json" of the data folder. The game and the user timer's delivery run may
/// both change the file, so every change holds "reminders.lock" while it reads, changes and writes; writes go to a
/// temporary file that is flushed to disk and renamed over the old one, so a crash leaves the old or the new list.
/// A damaged file is set aside as "reminders.json.bad" and the list starts empty. Call from one thread at a time.
/// </summary>
public sealed class ReminderStore(string folder)
{
    public const string FileName = "reminders.json";

    /// <summary>A list of a few reminders is a few kilobytes; a file far beyond that is not the game's.</summary>
    const long MaxFileBytes = 1 << 20;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public string Path => System.IO.Path.Combine(folder, FileName);

    /// <summary>Set when a damaged file was set aside, for the caller to report.</summary>
    public string? LastProblem { get; private set; }

    public List<PendingReminder> Read()
    {
        using var _ = Lock();
        return Load();
    }

    /// <summary>Reads the list, lets <paramref name="change"/> edit it, and writes it back when it says it changed something.</summary>
    public T Update<T>(Func<List<PendingReminder>, (bool Changed, T Result)> change)
    {
        using var _ = Lock();
        var list = Load();
        var (changed, result) = change(list);
        if (changed) Save(list);
        return result;
    }

    List<PendingReminder> Load()
    {
        if (PlainFile.IsMissing(Path)) return new List<PendingReminder>();
        if (Directory.Exists(Path) && !File.Exists(Path + ".bad") && !Directory.Exists(Path + ".bad"))
        {
            // A folder cannot be written over either: it goes aside once, and the list starts afresh in its place.
            Directory.Move(Path, Path + ".bad");
            LastProblem = $"The pending reminders in {Path} were a folder; set aside as {FileName}.bad.";
            return new List<PendingReminder>();
        }
        try
        {
            // A FIFO in its place would hold the worker (and the game's exit, which waits for it) for ever.
            var list = JsonSerializer.Deserialize<List<PendingReminder>>(PlainFile.ReadText(Path, MaxFileBytes), Json);
            return list?.Where(r => r is not null).ToList() ?? new List<PendingReminder>();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            File.Move(Path, Path + ".bad", overwrite: true);
            LastProblem = $"The pending reminders in {Path} were damaged ({LogText.Outside(e.Message)}); set aside as {FileName}.bad.";
            return new List<PendingReminder>();
        }
    }

    void Save(List<PendingReminder> list)
    {
        var tmp = Path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, list, Json);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, Path, overwrite: true);
    }

    FileStream Lock()
    {
        Directory.CreateDirectory(folder);
        var lockPath = System.IO.Path.Combine(folder, "reminders.lock");
        // The other holder is a short read-change-write in another process: wait for it rather than fail.
        for (int attempt = 0; ; attempt++)
        {
            try { return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (attempt < 100) { Thread.Sleep(20); }
        }
    }
}
