namespace Skyway.Engine;

/// <summary>A texture (or a flat tint without one) drawn in its rect, turned about the rect's centre. Lets the pointer through by default.</summary>
public class Image : Widget
{
    public Image() => RaycastTarget = false;

    public Texture? Texture { get; set; }
    /// <summary>Shrinks the drawn picture to the texture's aspect, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Counter-clockwise on screen, about the centre of the rect.</summary>
    public float RotationDegrees { get; set; }

    /// <summary>Where the picture goes in window pixels: the screen rect, or its centred part of the texture's aspect.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = ScreenRect;
            if (!PreserveAspect || Texture is not { Width: > 0, Height: > 0 } tex || r.Width <= 0f || r.Height <= 0f) return r;
            float aspect = (float)tex.Width / tex.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }
}
