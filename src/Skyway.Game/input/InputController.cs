/*
 * Reads the pointer once a frame for two independent results: a swipe direction with its up and
 * down flags, and a steering value between -1 and 1. One hold can feed both, since neither
 * consumes the press. Releasing the pointer resets both, so readers must look while the press
 * lasts. The button methods move the same steering value from outside the frame update.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner's steering value from holding the screen edges (or the steering buttons), and the latched
/// up and down swipe flags of the current press.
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

    protected override void OnUpdate()
    {
        // Under a full-screen advertisement the pointer belongs to the advertisement: nothing steers.
        if (Time.Held)
        {
            HorizontalInput = 0f;
            swipeUp = swipedown = false;
            return;
        }
        SwipeDetection();
        MoveLeftRight();
    }

    public void SwipeDetection()
    {
        var input = Input;
        // The start must be set before Classify runs, or a new press would be measured from the
        // previous one.
        if (input.PointerDown) fingerStart = fingerEnd = input.PointerPosition;
        if (input.PointerHeld) Classify(input.PointerPosition);
        if (input.PointerUp)
        {
            direction = Swipes.None;
            // The flags are cleared only here and while time is held; within a press they stay set
            // when the drag turns or shortens, so both can be true at once.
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
        // In a 1280 by 720 window this is (640, 360): right steers beyond x = 960 while y is below
        // 480, left steers below x = 320 at any height. Elsewhere a held pointer leaves the value
        // as it was.
        centerpt = new Vector2(input.ScreenWidth / 2, input.ScreenHeight / 2);
        if (input.PointerHeld)
        {
            var p = input.PointerPosition;
            // At 60 frames a second t is about 0.67, so steering goes 0, 0.67, 0.89; a frame of
            // 0.025 seconds or longer reaches the target at once.
            float t = 40f * Time.DeltaTime;
            if (p.X > centerpt.X + 0.5f * centerpt.X && p.Y < centerpt.Y + centerpt.Y / 3f)
                HorizontalInput = Lerp(HorizontalInput, 1f, t);
            if (p.X < centerpt.X - 0.5f * centerpt.X)
                HorizontalInput = Lerp(HorizontalInput, -1f, t);
        }
        if (input.PointerUp) HorizontalInput = 0f;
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
