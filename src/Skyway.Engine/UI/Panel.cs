namespace Skyway.Engine;

/// <summary>A filled rectangle, optionally textured, rounded and bordered; a backdrop that blocks the pointer unless told not to.</summary>
public class Panel : Widget
{
    public Texture? Texture { get; set; }
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    /// <summary>Border width in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public float ScaledCornerRadius => ToPixels(CornerRadius);
    public float ScaledBorderWidth => ToPixels(BorderWidth);
    public Color EffectiveBorderColor => Fade(BorderColor);
}
