using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// A closed box showing the chosen option; clicking it opens the list of <see cref="Options"/> below it (above when
/// there is no room below on the canvas), drawn on top of everything. Clicking an option chooses it and closes the
/// list; clicking anywhere else closes it and does nothing more.
/// </summary>
public class Dropdown : Selectable
{
    int _value;

    public event Action<int>? ValueChanged;

    public List<string> Options { get; set; } = new();

    /// <summary>Index of the chosen option, kept inside the options; a change is reported through <see cref="ValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Clamp(value);
            if (v == _value) return;
            _value = v;
            try { ValueChanged?.Invoke(v); }
            catch (Exception e) { Object?.Host?.Ui.Report(this, "value change", e); }
        }
    }

    public bool IsOpen { get; internal set; }

    /// <summary>Caption and option text size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = Color.Black;
    public TextAlign Alignment { get; set; } = TextAlign.Left;
    /// <summary>Height of one option row in canvas units; 0 makes rows as tall as the closed box.</summary>
    public float ItemHeight { get; set; }
    public Color ListColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = new(0.8f, 0.88f, 1f);

    public string CaptionText => _value >= 0 && _value < Options.Count ? Options[_value] : "";
    public float ScaledFontSize => ToPixels(FontSize);
    public Color EffectiveTextColor => Fade(TextColor);
    public Color EffectiveListColor => Fade(ListColor);
    public Color EffectiveHighlightColor => Fade(HighlightColor);

    /// <summary>The option row to highlight while open: the one under the pointer, else the chosen one.</summary>
    public int HighlightedOption { get; internal set; } = -1;

    /// <summary>True when the list hangs above the box because the canvas has no room for it below.</summary>
    public bool OpensUpward
    {
        get
        {
            var r = CanvasRect;
            float listHeight = RowHeight * Options.Count;
            float roomAbove = (Canvas?.Size.Y ?? float.MaxValue) - r.Top;
            return r.Bottom - listHeight < 0f && roomAbove > r.Bottom;
        }
    }

    /// <summary>The whole open list in window pixels.</summary>
    public Rect ListRect
    {
        get
        {
            var r = CanvasRect;
            float h = RowHeight * Options.Count;
            var list = OpensUpward ? new Rect(r.X, r.Top, r.Width, h) : new Rect(r.X, r.Bottom - h, r.Width, h);
            return ToScreen(list);
        }
    }

    /// <summary>One option row in window pixels; row 0 is the one next to the box.</summary>
    public Rect OptionRect(int index)
    {
        var r = CanvasRect;
        float row = RowHeight;
        var rect = OpensUpward
            ? new Rect(r.X, r.Top + row * index, r.Width, row)
            : new Rect(r.X, r.Bottom - row * (index + 1), r.Width, row);
        return ToScreen(rect);
    }

    /// <summary>The option row under a window point, or -1.</summary>
    public int OptionAt(Vector2 screenPoint)
    {
        for (int i = 0; i < Options.Count; i++)
            if (OptionRect(i).Contains(screenPoint)) return i;
        return -1;
    }

    public void Open()
    {
        if (IsOpen || !CanInteract) return;
        Host.Ui.OpenList(this);
    }

    public void Close() => Object?.Host?.Ui.CloseList(this);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void SetValueWithoutNotify(int value) => _value = Clamp(value);

    float RowHeight => ItemHeight > 0f ? ItemHeight * Units : CanvasRect.Height;

    Rect ToScreen(Rect canvasRect) => Canvas?.CanvasToScreen(canvasRect) ?? canvasRect;

    int Clamp(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    internal override void OnPointerUp(bool over)
    {
        IsPressed = false;
        if (over) Toggle();
    }

    internal override void OnSubmit() => Toggle();
    internal override void OnMove(int direction) => Value = _value + direction;
}
