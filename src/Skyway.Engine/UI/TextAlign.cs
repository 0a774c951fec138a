namespace Skyway.Engine;

/// <summary>Where a label's text sits in its rect; <see cref="Left"/>, <see cref="Center"/> and <see cref="Right"/> are centred vertically.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
