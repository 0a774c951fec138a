using System.Globalization;
using System.Runtime.CompilerServices;

namespace Skyway.Engine;

/// <summary>
/// Writes an interpolated string straight into a label's own room (<see cref="Label.SetText"/>): literals are copied,
/// numbers and other span-formattable values are formatted in the invariant culture, strings are copied.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    readonly Label _label;
    Span<char> _room;
    int _length;

    public LabelText(int literalLength, int formattedCount, Label label)
    {
        _label = label;
        _room = label.Room(literalLength + formattedCount * 11);
        _length = 0;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Fit(value.Length);
        value.CopyTo(_room[_length..]);
        _length += value.Length;
    }

    public void AppendFormatted<T>(T value) where T : ISpanFormattable => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_room[_length..], out written, format, CultureInfo.InvariantCulture)) Fit(_room.Length - _length + 16);
        _length += written;
    }

    void Fit(int more)
    {
        if (_length + more > _room.Length) _room = _label.Room(_length + more);
    }

    internal readonly void Finish() => _label.Written(_length);
}
