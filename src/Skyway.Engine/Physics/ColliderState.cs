using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyway.Engine;

/// <summary>The physics world's record of one collider (or of a character body's capsule) while it is registered.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider owner, int id)
    {
        Owner = owner;
        Id = id;
    }

    public readonly Collider Owner;
    /// <summary>Stable for the collider's life; pairs are keyed by it.</summary>
    public readonly int Id;

    public bool Registered;
    public Transform Transform = null!;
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
