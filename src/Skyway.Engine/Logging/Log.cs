using System.Runtime.CompilerServices;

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
    // The last lines, kept for tests and reports: a ring of slots made up front, each holding the caller's string or,
    // for a line written from an interpolated string, its characters, made a string only when it is read.
    readonly KeptLine[] _ring = new KeptLine[KeepLines];
    int _next, _kept;
    LogFile? _file;

    public Log()
    {
        for (int i = 0; i < KeepLines; i++) _ring[i] = new KeptLine();
    }

    public bool ToConsole { get; set; } = true;
    public Func<double> Clock { get; set; } = static () => 0;
    public int ErrorCount { get; private set; }
    /// <summary>The last few hundred lines, oldest first, as they stand now.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (_ring)
            {
                var lines = new List<LogEntry>(_kept);
                for (int i = 0; i < _kept; i++) lines.Add(Slot(i).Entry());
                return lines;
            }
        }
    }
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
        lock (_ring)
        {
            _file?.Dispose();
            _file = null;
        }
        try
        {
            var file = LogFile.Open(path, maxBytes, keepFiles);
            lock (_ring) _file = file;
            FileProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            GiveUpFile($"The log file {path} could not be opened ({e.Message}); the log goes to standard output only.");
            return false;
        }
    }

    public void Message(string text) => Write(LogKind.Message, text, default);

    /// <summary>
    /// A line written from an interpolated string, numbers in the invariant culture: it goes to the console and the
    /// file straight from its characters, so a line logged during play ("Second show ads: 12") makes no string.
    /// </summary>
    public void Message([InterpolatedStringHandlerArgument("")] ref LogLine line) => line.Finish(LogKind.Message);

    public void Error(string text)
    {
        ErrorCount++;
        Write(LogKind.Error, text, default);
    }

    public void Error([InterpolatedStringHandlerArgument("")] ref LogLine line)
    {
        ErrorCount++;
        line.Finish(LogKind.Error);
    }

    public bool Contains(string text)
    {
        lock (_ring)
            for (int i = 0; i < _kept; i++)
                if (Slot(i).Chars.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>For <see cref="LogLine"/>: a line formatted into <paramref name="chars"/>.</summary>
    internal void Write(LogKind kind, ReadOnlySpan<char> chars)
    {
        // A line that must be cleaned for the log is made a string first; the lines a game logs as it plays need not be.
        if (LogText.NeedsEntryCleaning(chars)) Write(kind, chars.ToString(), default);
        else Write(kind, null, chars);
    }

    // The line is the string, or else the characters.
    void Write(LogKind kind, string? text, ReadOnlySpan<char> chars)
    {
        if (text is not null)
        {
            text = LogText.Entry(text);
            chars = text;
        }
        double time = Clock();
        string? failed = null;
        KeptLine kept;
        lock (_ring)
        {
            kept = Keep(kind, time, text, chars);
            if (ToConsole)
            {
                var console = kind == LogKind.Error ? Console.Error : Console.Out;
                if (kind == LogKind.Error) console.Write("ERROR ");
                console.WriteLine(chars);
            }
            if (_file is { } file)
            {
                // A full disk or a folder gone read-only must not take the game down with its log.
                try { file.WriteLine(DateTime.Now, kind == LogKind.Error ? "ERROR " : "", chars); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failed = $"The log file could not be written ({e.Message}); the log goes to standard output only.";
                }
            }
        }
        if (Written is { } written) written(kept.Entry());
        if (failed is not null) GiveUpFile(failed);
    }

    KeptLine Slot(int i) => _ring[(_next - _kept + i + KeepLines) % KeepLines];

    KeptLine Keep(LogKind kind, double time, string? text, ReadOnlySpan<char> chars)
    {
        var slot = _ring[_next];
        slot.Set(kind, time, text, chars);
        _next = (_next + 1) % KeepLines;
        if (_kept < KeepLines) _kept++;
        return slot;
    }

    /// <summary>Closes the file for good and says so once, on the console and in memory (not in the file that failed).</summary>
    void GiveUpFile(string why)
    {
        lock (_ring)
        {
            _file?.Dispose();
            _file = null;
            if (FileProblem is not null) return;
            FileProblem = why;
            ErrorCount++;
            Keep(LogKind.Error, Clock(), why, why);
            if (ToConsole) Console.Error.WriteLine("ERROR " + why);
        }
    }

    public void Dispose()
    {
        lock (_ring)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
