using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner's steering value from holding the screen edges (or the steering buttons), the bound steering keys and
/// pad buttons or the pad's stick, and the latched up and down swipe flags of the current press. Pointer, keys and
/// stick may be mixed: the one that began to be held last steers, and once none is held the value is back at 0.
/// Like the gestures, each counts only as the run may see it (<see cref="RunControls"/>).
/// </summary>
public sealed class InputController : Component
{
    /// <summary>
    /// Measured in the units of the pointer position, from the point of the press: a drag of (150,
    /// 100) is about 180 long and gives no direction.
    /// </summary>
    public float minSwipeLength = 200f;
    public Vector2 currentSwipe;
    public bool swipeUp;
    public bool swipedown;
    public Vector2 fingerStart;
    public Vector2 fingerEnd;
    /// <summary>Shared by every instance, as the direction of "the" drag.</summary>
    public static Swipes direction = Swipes.None;
    public float HorizontalInput;
    public Vector2 centerpt;

    /// <summary>The scene's bindings, handed in by its builder; a component built without them uses the defaults.</summary>
    public GameControls? Controls;
    RunControls? _controls;
    bool _steered;
    RunControls Run => _controls ??= GameControls.For(Controls);

    protected override void OnUpdate()
    {
        var controls = Run;
        controls.Refresh(Host);
        // Paused, under a full-screen advertisement or on a menu, the input is not the run's: nothing steers.
        if (!controls.Live)
        {
            HorizontalInput = 0f;
            swipeUp = swipedown = false;
            _steered = false;
            return;
        }
        SwipeDetection();
        MoveLeftRight();
    }

    public void SwipeDetection()
    {
        var input = Input;
        var controls = Run;
        if (controls.PointerDown) fingerStart = fingerEnd = input.PointerPosition;
        if (controls.PointerHeld) Classify(input.PointerPosition);
        if (input.PointerUp)
        {
            direction = Swipes.None;
            swipeUp = false;
            swipedown = false;
        }
    }

    void Classify(Vector2 pointer)
    {
        fingerEnd = pointer;
        currentSwipe = fingerEnd - fingerStart;
        if (currentSwipe.Length() < minSwipeLength)
        {
            direction = Swipes.None;
            return;
        }
        // Angle in half turns: 0 is right, 0.5 up, -0.5 down, and left lies at the wrap between 1
        // and -1, hence its "or" test. Each of the eight sectors is 0.25 wide; a drag of (100,
        // 300) gives about 0.40, which is up.
        float a = MathF.Atan2(currentSwipe.Y, currentSwipe.X) / MathF.PI;
        if (a > 0.375f && a < 0.625f) { direction = Swipes.Up; swipeUp = true; }
        else if (a > -0.625f && a < -0.375f) { direction = Swipes.Down; swipedown = true; }
        else if (a < -0.875f || a > 0.875f) direction = Swipes.Left;
        else if (a > -0.125f && a < 0.125f) direction = Swipes.Right;
        else if (a > 0.125f && a < 0.375f) direction = Swipes.TopRight;
        else if (a > 0.625f && a < 0.875f) direction = Swipes.TopLeft;
        else if (a > -0.375f && a < -0.125f) direction = Swipes.BottomRight;
        else if (a > -0.875f && a < -0.625f) direction = Swipes.BottomLeft;
        // Exactly on a sector boundary: the direction stays as it was.
    }

    public void MoveLeftRight()
    {
        var input = Input;
        var controls = Run;
        centerpt = new Vector2(input.ScreenWidth / 2, input.ScreenHeight / 2);
        // The most recent of what is held steers; ties go to the later in this list.
        long pointer = controls.PointerHeld ? controls.HeldSince(Key.MouseLeft) : -1;
        long left = controls.LatestHeld(ControlAction.SteerLeft);
        long right = controls.LatestHeld(ControlAction.SteerRight);
        long stick = controls.StickSteering ? controls.StickSince : -1;
        long latest = Math.Max(Math.Max(pointer, left), Math.Max(right, stick));
        float t = 40f * Time.DeltaTime;
        if (latest < 0)
        {
            // Let go of the last thing steering: straight. A value the steering buttons set stays until then.
            if (_steered || input.PointerUp) HorizontalInput = 0f;
            _steered = false;
            return;
        }
        _steered = true;
        if (latest == stick) HorizontalInput = Lerp(HorizontalInput, controls.StickSteer, t);
        else if (latest == right) HorizontalInput = Lerp(HorizontalInput, 1f, t);
        else if (latest == left) HorizontalInput = Lerp(HorizontalInput, -1f, t);
        else
        {
            var p = input.PointerPosition;
            if (p.X > centerpt.X + 0.5f * centerpt.X && p.Y < centerpt.Y + centerpt.Y / 3f)
                HorizontalInput = Lerp(HorizontalInput, 1f, t);
            if (p.X < centerpt.X - 0.5f * centerpt.X)
                HorizontalInput = Lerp(HorizontalInput, -1f, t);
        }
    }

    /// <summary>
    /// With a factor of 100, a frame of 0.01 seconds or longer clamps to a full step, so one call
    /// lands on the target.
    /// </summary>
    public void LeftButtonDown() => HorizontalInput = Lerp(HorizontalInput, -1f, 100f * Time.DeltaTime);
    public void RightButtonDown() => HorizontalInput = Lerp(HorizontalInput, 1f, 100f * Time.DeltaTime);
    public void ButtonUp() => HorizontalInput = Lerp(HorizontalInput, 0f, 100f * Time.DeltaTime);

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
