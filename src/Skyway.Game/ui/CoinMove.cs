using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A pickup coin flying across the HUD to the coin icon at a fixed screen speed, spinning as it goes; it puts
/// itself back in the pool on arrival. Positions are window pixels (bottom-left origin) with the camera depth as z.
/// </summary>
public sealed class CoinMove : Component
{
    public const float Speed = 1000f;

    /// <summary>The HUD coin icon's position, taken when the image is enabled.</summary>
    public Vector3 target;
    /// <summary>Where the image is now.</summary>
    public Vector3 position;
    /// <summary>The image's size before its scale.</summary>
    public Vector2 BaseSize = new(44f, 44f);

    Image? _image;

    protected override void OnEnabled()
    {
        _image = GetComponent<Image>();
        var ui = FindComponent<InGameUIScript>();
        var icon = ui?.target;
        if (icon is not null)
        {
            var c = icon.ScreenRect.Center;
            target = new Vector3(c.X, c.Y, 0f);
        }
        Transform.LocalScale = new Vector3(1.3f);
    }

    /// <summary>Places the image at a window point, as the pickup's projection gives it.</summary>
    public void SetScreenPosition(Vector3 screen)
    {
        position = screen;
        Apply();
    }

    protected override void OnUpdate()
    {
        position = MoveTowards(position, target, Speed * Time.DeltaTime);
        if (_image is not null) _image.RotationDegrees = (_image.RotationDegrees + 90f) % 360f;
        Apply();
        if (Vector3.DistanceSquared(position, target) < 1e-10f) Object.SetActive(false);
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }

    // The HUD lays widgets out in canvas units; turn the pixel position into the image's anchored position.
    void Apply()
    {
        if (_image is null) return;
        var canvas = Object.GetComponentInParent<Canvas>();
        float scale = Transform.LocalScale.X;
        _image.Size = BaseSize * scale;
        if (canvas is null) return;
        var parentRect = _image.ParentWidget?.CanvasRect ?? canvas.CanvasRect;
        var p = canvas.ScreenToCanvas(new Vector2(position.X, position.Y));
        _image.AnchorMin = _image.AnchorMax = Vector2.Zero;
        _image.Pivot = new Vector2(0.5f, 0.5f);
        _image.AnchoredPosition = p - parentRect.Min;
    }
}
