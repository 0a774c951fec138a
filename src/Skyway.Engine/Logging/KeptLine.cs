namespace Skyway.Engine;

/// <summary>One slot of the log's ring of recent lines: the caller's string, or characters copied in, made a string when read.</summary>
internal sealed class KeptLine
{
    LogKind _kind;
    double _time;
    string? _text;
    // Room for the lines a game logs as it plays; a longer one grows it.
    char[] _chars = new char[128];
    int _length;

    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    public void Set(LogKind kind, double time, string? text, ReadOnlySpan<char> chars)
    {
        _kind = kind;
        _time = time;
        _text = text;
        if (text is not null) return;
        if (_chars.Length < chars.Length) _chars = new char[chars.Length];
        chars.CopyTo(_chars);
        _length = chars.Length;
    }

    public LogEntry Entry() => new(_kind, _text ??= new string(_chars, 0, _length), _time);
}
