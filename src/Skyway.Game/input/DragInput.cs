using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Sits on an on-screen area (a <see cref="Button"/> on the same object) and turns a drag that begins on it into the
/// pointer's movement of each frame, as fractions of the window's width and height, published in
/// <see cref="staticAxis"/>. Nothing in the run reads it; scenes use it for their own dragging.
/// </summary>
public sealed class DragInput : Component
{
    /// <summary>Pointer movement of the last frame of the drag, as fractions of the window size; (0, 0) when not dragging.</summary>
    public Vector2 axis;
    public bool isDraging;
    /// <summary>Pointer position at the previous frame of the drag.</summary>
    public Vector2 startPos;

    /// <summary>The <see cref="axis"/> of the last instance that ran its per-frame work.</summary>
    public static Vector2 staticAxis;
    /// <summary>3 while an on-screen binding holds <see cref="PointerDown"/>, 0 after <see cref="PointerUp"/>.</summary>
    public static float TouchValue;

    // Who wrote staticAxis last, so that switching that one off mid-drag can take its movement back.
    static DragInput? _publisher;
    Button? _area;

    protected override void OnEnabled()
    {
        _area = GetComponent<Button>();
        if (_area is null)
        {
            Log.Error($"{this} needs a button on its object to know where a drag begins.");
            return;
        }
        _area.Pressed += OnAreaPressed;
        _area.Released += OnAreaReleased;
    }

    protected override void OnDisabled()
    {
        if (_area is not null)
        {
            _area.Pressed -= OnAreaPressed;
            _area.Released -= OnAreaReleased;
            _area = null;
        }
        // Switched off mid-drag, it would never see the release: the drag ends here, and the movement it published
        // last must not stay behind as if the pointer were still moving.
        isDraging = false;
        axis = Vector2.Zero;
        if (_publisher == this)
        {
            staticAxis = Vector2.Zero;
            _publisher = null;
        }
    }

    void OnAreaPressed(Button _)
    {
        startPos = Input.PointerPosition;
        isDraging = true;
    }

    void OnAreaReleased(Button _)
    {
        isDraging = false;
        axis = Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (isDraging)
        {
            var p = Input.PointerPosition;
            axis = new Vector2((p.X - startPos.X) / Input.ScreenWidth, (p.Y - startPos.Y) / Input.ScreenHeight);
            startPos = p;
        }
        staticAxis = axis;
        _publisher = this;
    }

    /// <summary>For an on-screen binding: a finger is down.</summary>
    public void PointerDown() => TouchValue = 3f;

    /// <summary>For an on-screen binding: the finger is up.</summary>
    public void PointerUp() => TouchValue = 0f;
}
