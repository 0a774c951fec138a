namespace Skyway.Engine;

public enum LogKind { Message, Error }

public readonly record struct LogEntry(LogKind Kind, string Text, double Time);

/// <summary>
/// The engine's log: messages and errors, nothing finer. Written to standard output, to an optional
/// file (lines stamped with the time, size capped, rotated), and kept in memory (the last few hundred lines)
/// for tests and the debug overlay.
/// </summary>
public sealed class Log : IDisposable
{
    const int KeepLines = 500;
    readonly Queue<LogEntry> _recent = new();
    LogFile? _file;

    public bool ToConsole { get; set; } = true;
    public Func<double> Clock { get; set; } = static () => 0;
    public int ErrorCount { get; private set; }
    public IEnumerable<LogEntry> Recent => _recent;
    public event Action<LogEntry>? Written;

    /// <summary>Largest size of the log file before it is rotated; a line longer than this still goes in whole.</summary>
    public const long DefaultMaxFileBytes = 2L << 20;
    /// <summary>Rotated files kept beside the current one ("skyway.log.1" is the newest).</summary>
    public const int DefaultKeepFiles = 3;

    /// <summary>Why the log file was given up (it could not be opened or written), or null while it works.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>
    /// Also appends every line, stamped with the time, to <paramref name="path"/> (its folder is created), rotating it
    /// past <paramref name="maxBytes"/>. When the file cannot be opened the log goes on to standard output and memory
    /// only, says so once, and this returns false.
    /// </summary>
    public bool OpenFile(string path, long maxBytes = DefaultMaxFileBytes, int keepFiles = DefaultKeepFiles)
    {
        lock (_recent)
        {
            _file?.Dispose();
            _file = null;
        }
        try
        {
            var file = LogFile.Open(path, maxBytes, keepFiles);
            lock (_recent) _file = file;
            FileProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            GiveUpFile($"The log file {path} could not be opened ({e.Message}); the log goes to standard output only.");
            return false;
        }
    }

    public void Message(string text) => Write(LogKind.Message, text);

    public void Error(string text)
    {
        ErrorCount++;
        Write(LogKind.Error, text);
    }

    public bool Contains(string text)
    {
        foreach (var e in _recent) if (e.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    void Write(LogKind kind, string text)
    {
        text = LogText.Entry(text);
        var entry = new LogEntry(kind, text, Clock());
        string? failed = null;
        lock (_recent)
        {
            Keep(entry);
            var line = kind == LogKind.Error ? "ERROR " + text : text;
            if (ToConsole) (kind == LogKind.Error ? Console.Error : Console.Out).WriteLine(line);
            if (_file is { } file)
            {
                // A full disk or a folder gone read-only must not take the game down with its log.
                try { file.WriteLine(DateTime.Now, line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failed = $"The log file could not be written ({e.Message}); the log goes to standard output only.";
                }
            }
        }
        Written?.Invoke(entry);
        if (failed is not null) GiveUpFile(failed);
    }

    void Keep(LogEntry entry)
    {
        _recent.Enqueue(entry);
        while (_recent.Count > KeepLines) _recent.Dequeue();
    }

    /// <summary>Closes the file for good and says so once, on the console and in memory (not in the file that failed).</summary>
    void GiveUpFile(string why)
    {
        lock (_recent)
        {
            _file?.Dispose();
            _file = null;
            if (FileProblem is not null) return;
            FileProblem = why;
            ErrorCount++;
            var entry = new LogEntry(LogKind.Error, why, Clock());
            Keep(entry);
            if (ToConsole) Console.Error.WriteLine("ERROR " + why);
        }
    }

    public void Dispose()
    {
        lock (_recent)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
