using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyway.Engine;

/// <summary>
/// The physics world's record of one collider (or of a character body's capsule) while it is registered. Kept, with
/// its shape, while the collider is switched off, and handed to a new collider once this one is destroyed.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(Collider owner, int id)
    {
        Owner = owner;
        Id = id;
        OwnShape = new ColliderShape(this);
    }

    /// <summary>A spare record made ahead, for the next collider to come.</summary>
    public ColliderState()
    {
        Owner = null!;
        OwnShape = new ColliderShape(this);
    }

    public Collider Owner { get; private set; }
    /// <summary>Stable for the collider's life; pairs are keyed by it.</summary>
    public int Id { get; private set; }
    /// <summary>The one shape this record puts in the solver, refitted whenever it goes back in.</summary>
    public readonly ColliderShape OwnShape;

    public bool Registered;
    public Transform Transform = null!;
    /// <summary>The shape while it is in the solver, on its own body or its rider's.</summary>
    public ColliderShape? Shape;
    /// <summary>The solver body of a collider that rides no simulated body: static, moved by its transform.</summary>
    public JBody? OwnBody;
    /// <summary>The simulated body carrying this collider, when one is registered above it.</summary>
    public RigidBody? Rider;
    /// <summary>The character body on this collider's object or above it: the collider moves with it.</summary>
    public CharacterBody? Carrier;

    public int StaticIndex = -1;
    public int MoverIndex = -1;
    public int SyncedVersion = int.MinValue;
    public int SyncedShapeVersion = int.MinValue;
    public Vector3 SyncedScale;
    /// <summary>Live trigger or contact pairs this collider is in; lets an unregister skip the pair scan.</summary>
    public int PairCount;

    public bool IsMover => Rider is not null || Carrier is not null;

    /// <summary>
    /// Lets go of a destroyed collider, out of the solver and of every pair by now, so that a spare record holds no
    /// dead scene in memory.
    /// </summary>
    public void Retire()
    {
        Owner = null!;
        Transform = null!;
        Shape = null;
        OwnBody = null;
        Rider = null;
        Carrier = null;
    }

    /// <summary>A retired record taken by a new collider.</summary>
    public void Rebind(Collider owner, int id)
    {
        Owner = owner;
        Id = id;
        Registered = false;
        StaticIndex = MoverIndex = -1;
        SyncedVersion = SyncedShapeVersion = int.MinValue;
        SyncedScale = default;
        PairCount = 0;
    }

    /// <summary>The shape fitted to <paramref name="g"/>; it must be out of every solver body.</summary>
    public ColliderShape FitShape(in ShapeGeometry g, JVector offset, JQuaternion rotation)
    {
        OwnShape.Fit(g, offset, rotation);
        return OwnShape;
    }
}

/// <summary>Shape dimensions in world units (the object's scale applied) and its placement in the world.</summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;
    public Vector3 Center;
    public Quaternion Rotation;
    public float Volume;
}
