using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// An upright capsule moved by displacement: it collides with solid colliders and slides along them,
/// is grounded when its last move ended on ground below, and sends <see cref="Component.OnBodyTouch"/>
/// to the components of its object for each collider touched during a move. It also takes part in
/// trigger overlaps like a collider.
/// </summary>
public sealed class CharacterBody : Component
{
    CapsuleCollider? _collider;

    public Vector3 Center { get; set; } = new(0f, 1f, 0f);
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>Gap kept between the capsule and what it rests on.</summary>
    public float SkinWidth { get; set; } = 0.02f;
    /// <summary>Ledges up to this high are climbed while moving sideways.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest slope, in degrees, that still counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public bool IsGrounded { get; internal set; }
    public CollisionFlags LastFlags { get; internal set; }
    /// <summary>Displacement of the last move divided by the frame's delta time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// The capsule as other objects see it in their trigger hooks: its object, name and tag are this body's.
    /// It is not one of the object's components and is never in the world on its own.
    /// </summary>
    public Collider Collider
    {
        get
        {
            if (_collider is null)
            {
                _collider = new CapsuleCollider { Object = Object };
                SyncCollider();
            }
            return _collider;
        }
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), stopping at and sliding along solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion) => Physics.MoveBody(this, motion);

    protected override void OnEnabled() => Physics.Register(this);
    protected override void OnDisabled() => Physics.Unregister(this);

    // ---- the physics world's bookkeeping ----
    internal int Index = -1;
    internal ColliderState? State;
    /// <summary>Where its moves since the last step took the capsule's centre; a teleport starts the path afresh.</summary>
    internal Vector3 PathStart;
    internal Vector3 PathEnd;
    internal bool HasPath;

    /// <summary>Keeps the stand-in collider's numbers in step with the body for code that reads them in a hook.</summary>
    internal void SyncCollider()
    {
        if (_collider is null) return;
        _collider.Center = Center;
        _collider.Radius = Radius;
        _collider.Height = Height;
    }
}
