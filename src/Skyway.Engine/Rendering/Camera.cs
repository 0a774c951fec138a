using System.Numerics;

namespace Skyway.Engine;

/// <summary>The view the scene is drawn from: its object's placement, looking along +Z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees, of a window at least <see cref="NarrowestAspect"/> wide for its height.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>
    /// Width over height below which the view keeps its width and grows taller instead of narrowing: a tall window
    /// then sees as far to the sides as a window of this shape. 0 keeps <see cref="FieldOfView"/> at every shape.
    /// </summary>
    public float NarrowestAspect { get; set; }

    /// <summary>The vertical field of view, in degrees, this camera draws with on a screen of this width over height.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (aspect <= 0f || aspect >= NarrowestAspect) return FieldOfView;
        float half = MathF.Tan(FieldOfView * MathF.PI / 360f) * NarrowestAspect / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color Background { get; set; } = Color.FromRgb(120, 180, 235);
    /// <summary>Whether the scene's fog veils this view; a view from far outside the scene turns it off to see it at all.</summary>
    public bool UseFog { get; set; } = true;
    /// <summary>
    /// What must stay in sight from this view: whatever stands between the camera and it is drawn see-through,
    /// in a cone that widens towards it to <see cref="KeepInViewRadius"/>. Null for a view with nothing to keep.
    /// </summary>
    public Transform? KeepInView { get; set; }
    public float KeepInViewRadius { get; set; } = 2.2f;
    /// <summary>
    /// The see-through is a plain cut instead of a fine screen-door: steady on screen, where the screen-door
    /// shimmers as what it cuts moves past (the player's choice of less motion).
    /// </summary>
    public bool KeepInViewSteady { get; set; }
    /// <summary>How far below the kept point its ground lies: nothing lower is made see-through, so the ground stays.</summary>
    public float KeepInViewGround { get; set; } = 1f;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// Screen pixels with the origin at the bottom-left and z the distance in front of the camera
    /// (negative behind it), for a screen of the given size.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float depth = v.Z;
        float aspect = screenWidth / (float)screenHeight;
        float f = 1f / MathF.Tan(FieldOfViewFor(aspect) * MathF.PI / 360f);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = v.X * f / aspect / d;
        float ndcY = v.Y * f / d;
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (ndcY + 1f) * 0.5f * screenHeight, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Input.ScreenWidth, Input.ScreenHeight);
}
