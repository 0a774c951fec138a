using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// A shape in the physics world, placed by its object's transform. Solid colliders block character bodies and
/// simulated bodies; trigger colliders only report enter, stay and exit.
/// </summary>
public abstract class Collider : Component
{
    Vector3 _center;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeVersion++; }
    }

    /// <summary>The simulated body this collider moves with, if any (on its object or an ancestor).</summary>
    public RigidBody? AttachedBody => Object.GetComponentInParent<RigidBody>();

    protected override void OnEnabled() => Physics.Register(this);
    protected override void OnDisabled() => Physics.Unregister(this);
    protected override void OnDestroyed() => Physics.Release(this);

    // ---- the physics world's bookkeeping; see PhysicsWorld ----

    /// <summary>Bumped by any setting that changes the shape, so a cached copy knows to rebuild.</summary>
    internal int ShapeVersion;
    internal ColliderState? State;
}

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeVersion++; }
    }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeVersion++; }
    }
}

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeVersion++; }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeVersion++; }
    }

    /// <summary>Axis of the capsule in local space: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = value; ShapeVersion++; }
    }
}

/// <summary>What a ray or a move hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
}

/// <summary>A collider touched by a character body during one move.</summary>
public readonly record struct BodyHit(CharacterBody Body, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
}

[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
