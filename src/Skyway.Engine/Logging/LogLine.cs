using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Skyway.Engine;

/// <summary>
/// Formats an interpolated string for the log (<see cref="Log.Message(ref LogLine)"/>) into characters borrowed from
/// the shared pool, numbers in the invariant culture, and hands them to the log without making a string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    readonly Log _log;
    char[] _room;
    int _length;

    public LogLine(int literalLength, int formattedCount, Log log)
    {
        _log = log;
        _room = ArrayPool<char>.Shared.Rent(Math.Max(256, literalLength + formattedCount * 16));
        _length = 0;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Fit(value.Length);
        value.CopyTo(_room.AsSpan(_length));
        _length += value.Length;
    }

    // A constrained call: a number is formatted where it stands, never boxed.
    public void AppendFormatted<T>(T value, string? format = null) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_room.AsSpan(_length), out written, format, CultureInfo.InvariantCulture)) Fit(_room.Length);
        _length += written;
    }

    /// <summary>Anything else (an exception, a path): its own text.</summary>
    public void AppendFormatted(object? value) => AppendFormatted(value?.ToString());

    void Fit(int more)
    {
        if (_length + more <= _room.Length) return;
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(_room.Length * 2, _length + more));
        _room.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_room);
        _room = bigger;
    }

    internal void Finish(LogKind kind)
    {
        try { _log.Write(kind, _room.AsSpan(0, _length)); }
        finally
        {
            ArrayPool<char>.Shared.Return(_room);
            _room = [];
        }
    }
}
