namespace Skyway.Engine;

/// <summary>A line of text in its rect. Labels let the pointer through by default, so text on a button does not hide the button.</summary>
public class Label : Widget
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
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
