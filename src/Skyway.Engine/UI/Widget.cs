using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// A rectangle of the user interface, placed relative to its parent rect: the rect of the nearest ancestor
/// widget, or the whole canvas. Nesting follows the transform hierarchy; the transform's own position is not used.
/// <para>Placement works in canvas units (y up). The anchors mark fractions of the parent rect; when they are apart
/// the widget stretches with the parent and <see cref="Size"/> is added to the stretched size. The pivot is the
/// point of the widget's own rect (as fractions of it) that sits at <see cref="AnchoredPosition"/> from the
/// anchors' reference point.</para>
/// <para>A disabled widget component is neither drawn nor hit, but its children still are; an inactive object hides
/// its whole subtree.</para>
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this widget; a hit widget also blocks everything drawn under it.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Group opacity: multiplies the alpha of this widget and everything below it.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>
    /// Group size: this widget and everything below it are laid out that many times larger (sizes, offsets from the
    /// anchors, text, borders, radii), each staying pinned to its anchors. 1 leaves the layout as it was made.
    /// </summary>
    public float Scale { get; set; } = 1f;
    /// <summary>Product of <see cref="Scale"/> down the tree to this widget, as of the last layout.</summary>
    public float Units { get; private set; } = 1f;

    /// <summary>The rect in canvas units, as of the last layout.</summary>
    public Rect CanvasRect { get; private set; }
    /// <summary>The rect in window pixels (bottom-left origin), as of the last layout.</summary>
    public Rect ScreenRect { get; private set; }
    /// <summary>The canvas this widget was last laid out on.</summary>
    public Canvas? Canvas { get; private set; }
    /// <summary>The nearest ancestor widget, or null for a widget placed on the canvas itself.</summary>
    public Widget? ParentWidget { get; private set; }
    /// <summary>Product of <see cref="Alpha"/> down the tree to this widget, as of the last layout.</summary>
    public float EffectiveAlpha { get; private set; } = 1f;
    /// <summary>Position in the last draw list (0 is drawn first), or -1 when it was not in it.</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>The colour the renderer should use: the tint with group alpha and any state look applied.</summary>
    public virtual Color EffectiveColor => Fade(Color);

    /// <summary>Enabled, on an active object of the scene, under an enabled canvas.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || IsDestroyed) return false;
            var canvas = FindCanvas();
            return canvas is not null && canvas.IsActiveAndEnabled;
        }
    }

    /// <summary>Anchors both at <paramref name="anchor"/>, pivot there too: the usual way to pin a fixed-size widget.</summary>
    public void Pin(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
    }

    /// <summary>Fills the parent rect, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The rect this widget would take inside <paramref name="parent"/> (canvas units).</summary>
    public Rect PlaceIn(Rect parent) => PlaceIn(parent, Units);

    Rect PlaceIn(Rect parent, float units)
    {
        var min = parent.PointAt(AnchorMin);
        var max = parent.PointAt(AnchorMax);
        var size = max - min + Size * units;
        var pivotPoint = min + (max - min) * Pivot + AnchoredPosition * units;
        var origin = pivotPoint - size * Pivot;
        return new Rect(origin.X, origin.Y, size.X, size.Y);
    }

    protected Color Fade(Color c) => EffectiveAlpha >= 1f ? c : c.WithAlpha(c.A * EffectiveAlpha);

    /// <summary>Canvas units to window pixels with the scale of the last layout (font sizes, borders, radii).</summary>
    protected float ToPixels(float canvasUnits) => canvasUnits * (Canvas?.Scale ?? 1f) * Units;

    internal void Arrange(Canvas canvas, Widget? parent, Rect parentRect, float parentAlpha, float parentUnits = 1f)
    {
        Canvas = canvas;
        ParentWidget = parent;
        EffectiveAlpha = parentAlpha * Math.Clamp(Alpha, 0f, 1f);
        Units = parentUnits * (Scale > 0.05f && float.IsFinite(Scale) ? Scale : 1f);
        CanvasRect = PlaceIn(parentRect, Units);
        ScreenRect = canvas.CanvasToScreen(CanvasRect);
    }

    Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}
