using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Skyway.Engine;

/// <summary>
/// Reads a file of the data folder that a player (or anything else) may have put there, refusing in one line what
/// would hang, crash or swamp the reader: a FIFO (opening it to read waits for a writer for ever), a socket or a
/// device, a folder, a file beyond a size cap, and text that is not UTF-8. Every refusal is an
/// <see cref="InvalidDataException"/> whose message says what was wrong, fit to follow the file's name in a log line.
/// </summary>
public static class PlainFile
{
    /// <summary>True when <paramref name="path"/> names nothing at all (a dangling link counts as something).</summary>
    public static bool IsMissing(string path) => FileKind.Of(path) == FileKind.Kind.Missing && !IsLink(path);

    /// <summary>
    /// The whole file, at most <paramref name="maxBytes"/> long. Throws <see cref="FileNotFoundException"/> when
    /// there is none, <see cref="InvalidDataException"/> when it is not a regular file or too long, and what the
    /// file system throws.
    /// </summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                if (IsLink(path)) throw new InvalidDataException("it is a link to nothing");
                throw new FileNotFoundException("there is no such file", path);
            case FileKind.Kind.Directory:
                throw new InvalidDataException("it is a folder, not a file");
            case FileKind.Kind.Other:
                throw new InvalidDataException("it is not a regular file (a pipe, socket or device)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        // The length is asked of the open file: the one at the path may have been swapped since the check above.
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException(TooLong(length, maxBytes));
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) return bytes[..read];
            read += n;
        }
        // Grown while being read: what is there beyond the length asked for is not taken.
        if (stream.ReadByte() >= 0) throw new InvalidDataException(TooLong(length + 1, maxBytes));
        return bytes;
    }

    /// <summary>The file's text, refused as <see cref="ReadBytes"/> does and when its bytes are not UTF-8.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        RequireUtf8(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first byte that is not part of UTF-8 text.</summary>
    public static void RequireUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return;
        int at = 0;
        while (at < bytes.Length)
        {
            var status = Rune.DecodeFromUtf8(bytes[at..], out _, out int used);
            if (status != System.Buffers.OperationStatus.Done) break;
            at += used;
        }
        string shown = at < bytes.Length ? "0x" + bytes[at].ToString("X2", CultureInfo.InvariantCulture) : "an unfinished character";
        throw new InvalidDataException($"it is not UTF-8 text ({shown} at byte {at.ToString(CultureInfo.InvariantCulture)})");
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static string TooLong(long length, long maxBytes) =>
        $"it is {length.ToString(CultureInfo.InvariantCulture)} bytes long, more than the {maxBytes.ToString(CultureInfo.InvariantCulture)} allowed";
}
