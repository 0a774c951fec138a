using System.Runtime.CompilerServices;

namespace Skyway.Engine;

/// <summary>A line of text in its rect. Labels let the pointer through by default, so text on a button does not hide the button.</summary>
public class Label : Widget
{
    public Label() => RaycastTarget = false;

    string? _text = "";
    char[] _chars = [];
    int _length;

    /// <summary>
    /// The line as a string. After <see cref="SetText(ref LabelText)"/> the string is made when first asked for, so
    /// a label written in place and only drawn never makes one.
    /// </summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The line as the renderer reads it, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Writes the line in place from an interpolated string, numbers in the invariant culture: a count that changes
    /// while the game plays ("Reward in 3 s", a coin total) makes no string once the label's room has grown to it.
    /// </summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref LabelText text) => text.Finish();

    internal Span<char> Room(int length)
    {
        // Grown to the longest line the label has held; doubled, so a count gaining digits grows it seldom.
        if (_chars.Length < length) Array.Resize(ref _chars, Math.Max(length, _chars.Length * 2));
        return _chars;
    }

    /// <summary>Only for <see cref="LabelText"/>: the first <paramref name="length"/> chars of the room are the line.</summary>
    internal void Written(int length)
    {
        _length = length;
        _text = null;
    }
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>
    /// A line wider than the rect is drawn smaller, just enough to fit it, instead of spilling over its neighbours
    /// (a coin total that has grown a digit, next to its coin).
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Font size in window pixels, as of the last layout.</summary>
    public float ScaledFontSize => ToPixels(FontSize);
    public float ScaledOutlineWidth => ToPixels(OutlineWidth);
    public Color EffectiveOutlineColor => Fade(OutlineColor);
}
