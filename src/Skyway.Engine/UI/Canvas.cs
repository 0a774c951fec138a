using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Root of a widget tree. Widgets below it are laid out in canvas units: the reference size of
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> units sets the scale (the largest at which it fits
/// inside the window), and the canvas then grows along the window's spare direction so that it covers the whole
/// window. A landscape window gets a wider canvas, a tall one a taller canvas: what stretches (shades, bars) fills
/// the window, what is pinned to a corner sits in the window's corner, and what is centred stays centred.
/// Canvases with a higher <see cref="SortOrder"/> are drawn on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 540f;
    public float ReferenceHeight { get; set; } = 960f;
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The canvas's size in canvas units as of the last layout: at least the reference size, one side more.</summary>
    public Vector2 Size { get; private set; } = new(540f, 960f);
    /// <summary>The whole canvas in canvas units: (0, 0) to <see cref="Size"/>.</summary>
    public Rect CanvasRect => new(0f, 0f, Size.X, Size.Y);
    /// <summary>The whole canvas in window pixels (bottom-left origin).</summary>
    public Rect ScreenRect => CanvasToScreen(CanvasRect);

    /// <summary>Registration order, so canvases of equal sort order keep a stable stacking.</summary>
    internal long Sequence;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Scale;

    public Rect CanvasToScreen(Rect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    internal void Fit(int windowWidth, int windowHeight)
    {
        float w = MathF.Max(1f, ReferenceWidth), h = MathF.Max(1f, ReferenceHeight);
        float s = MathF.Min(windowWidth / w, windowHeight / h);
        if (!(s > 0f)) s = 1f;
        Scale = s;
        // One side comes out at the reference size; the max only guards it against rounding.
        Size = new Vector2(MathF.Max(w, windowWidth / s), MathF.Max(h, windowHeight / s));
    }

    // Sealed so a subclass cannot forget to keep the canvas known to the UI system.
    protected sealed override void OnEnabled()
    {
        Fit(Host.Input.ScreenWidth, Host.Input.ScreenHeight);
        Host.Ui.Register(this);
    }

    protected sealed override void OnDisabled() => Object.Host?.Ui.Unregister(this);
}
