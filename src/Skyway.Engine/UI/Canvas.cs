using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Root of a widget tree. Widgets below it are laid out on a reference canvas of
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> units, which is scaled to fit inside the window
/// keeping its aspect and centred (the spare strips on two sides belong to no widget).
/// Canvases with a higher <see cref="SortOrder"/> are drawn on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 540f;
    public float ReferenceHeight { get; set; } = 960f;
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Window pixel position of the canvas's bottom-left corner, as of the last layout.</summary>
    public Vector2 Offset { get; private set; }
    /// <summary>The whole canvas in canvas units: (0, 0) to the reference size.</summary>
    public Rect CanvasRect => new(0f, 0f, ReferenceWidth, ReferenceHeight);
    /// <summary>The whole canvas in window pixels (bottom-left origin).</summary>
    public Rect ScreenRect => CanvasToScreen(CanvasRect);

    /// <summary>Registration order, so canvases of equal sort order keep a stable stacking.</summary>
    internal long Sequence;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Offset + canvasPoint * Scale;
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - Offset) / Scale;

    public Rect CanvasToScreen(Rect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    internal void Fit(int windowWidth, int windowHeight)
    {
        float w = MathF.Max(1f, ReferenceWidth), h = MathF.Max(1f, ReferenceHeight);
        float s = MathF.Min(windowWidth / w, windowHeight / h);
        if (!(s > 0f)) s = 1f;
        Scale = s;
        Offset = new Vector2((windowWidth - w * s) * 0.5f, (windowHeight - h * s) * 0.5f);
    }

    // Sealed so a subclass cannot forget to keep the canvas known to the UI system.
    protected sealed override void OnEnabled()
    {
        Fit(Host.Input.ScreenWidth, Host.Input.ScreenHeight);
        Host.Ui.Register(this);
    }

    protected sealed override void OnDisabled() => Object.Host?.Ui.Unregister(this);
}
