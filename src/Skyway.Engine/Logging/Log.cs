namespace Skyway.Engine;

public enum LogKind { Message, Error }

public readonly record struct LogEntry(LogKind Kind, string Text, double Time);

/// <summary>
/// The engine's log: messages and errors, nothing finer. Written to standard output, to an optional
/// file, and kept in memory (the last few hundred lines) for tests and the debug overlay.
/// </summary>
public sealed class Log : IDisposable
{
    const int Keep = 500;
    readonly Queue<LogEntry> _recent = new();
    StreamWriter? _file;

    public bool ToConsole { get; set; } = true;
    public Func<double> Clock { get; set; } = static () => 0;
    public int ErrorCount { get; private set; }
    public IEnumerable<LogEntry> Recent => _recent;
    public event Action<LogEntry>? Written;

    /// <summary>Also appends every line to <paramref name="path"/> (its folder is created).</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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
        var entry = new LogEntry(kind, text, Clock());
        lock (_recent)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > Keep) _recent.Dequeue();
            var line = kind == LogKind.Error ? "ERROR " + text : text;
            if (ToConsole) (kind == LogKind.Error ? Console.Error : Console.Out).WriteLine(line);
            _file?.WriteLine(line);
        }
        Written?.Invoke(entry);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
