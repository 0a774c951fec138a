using System.Text;

namespace Skyway.Engine;

/// <summary>
/// The log's file on disk: every line stamped with the local time, the file kept under <see cref="MaxBytes"/> by
/// rotating it to "name.1", "name.2", ... (the oldest dropped), so a game that logs some lines every frame cannot
/// fill the disk. Opening rotates too, so the last run's log survives the next start as "name.1".
/// </summary>
internal sealed class LogFile : IDisposable
{
    readonly string _path;
    readonly long _maxBytes;
    readonly int _keep;
    FileStream? _stream;
    long _written;
    readonly byte[] _buffer = new byte[4096];

    LogFile(string path, long maxBytes, int keep)
    {
        _path = path;
        _maxBytes = maxBytes;
        _keep = keep;
    }

    public long MaxBytes => _maxBytes;

    /// <summary>Opens a fresh file at <paramref name="path"/> after rotating the one there; throws when it cannot.</summary>
    public static LogFile Open(string path, long maxBytes, int keep)
    {
        var file = new LogFile(path, maxBytes, keep);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Opening a FIFO to write waits for a reader for ever, and a folder cannot be written at all.
        if (FileKind.Of(path) is FileKind.Kind.Directory or FileKind.Kind.Other)
            throw new IOException($"{path} is not a regular file");
        if (File.Exists(path) && new FileInfo(path).Length > 0) file.Rotate();
        file.OpenFresh();
        return file;
    }

    /// <summary>Appends one line; throws the file system's error when the line cannot be written.</summary>
    public void WriteLine(DateTime at, string prefix, ReadOnlySpan<char> line)
    {
        // The stamp and the line go straight into the buffer: a line logged during play makes no string here.
        Span<char> stamp = stackalloc char[32];
        at.TryFormat(stamp, out int stamped, "yyyy-MM-dd HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture);
        int max = Encoding.UTF8.GetMaxByteCount(stamped + prefix.Length + line.Length + 1);
        var bytes = max <= _buffer.Length ? _buffer : new byte[max];
        int n = Encoding.UTF8.GetBytes(stamp[..stamped], bytes);
        n += Encoding.UTF8.GetBytes(prefix, bytes.AsSpan(n));
        n += Encoding.UTF8.GetBytes(line, bytes.AsSpan(n));
        bytes[n++] = (byte)'\n';
        if (_written > 0 && _written + n > _maxBytes)
        {
            _stream!.Dispose();
            _stream = null;
            Rotate();
            OpenFresh();
        }
        // One line longer than the cap still goes in whole, on a file of its own: cutting it would lose its end.
        _stream!.Write(bytes, 0, n);
        _stream.Flush();
        _written += n;
    }

    void OpenFresh()
    {
        _stream = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _written = 0;
    }

    void Rotate()
    {
        if (_keep <= 0) { File.Delete(_path); return; }
        for (int i = _keep - 1; i >= 1; i--)
        {
            var from = $"{_path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{_path}.{i + 1}", overwrite: true);
        }
        File.Move(_path, _path + ".1", overwrite: true);
    }

    public void Dispose()
    {
        var s = _stream;
        _stream = null;
        // Every line was flushed as it was written, so closing has nothing left to lose; the log itself is gone by
        // now, so a failure goes where the log goes without its file.
        try { s?.Dispose(); }
        catch (IOException e) { Console.Error.WriteLine($"The log file {_path} could not be closed: {e.Message}"); }
    }
}
