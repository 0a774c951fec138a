using System.Numerics;

namespace Skyway.Engine;

// Placeholder bodies so the rest of the engine builds while the physics is written; every member here is
// replaced by the real implementation.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }
    internal void Register(CharacterBody b) { }
    internal void Unregister(CharacterBody b) { }
    internal void Register(RigidBody b) { }
    internal void Unregister(RigidBody b) { }
    internal void Register(BallJoint j) { }
    internal void Unregister(BallJoint j) { }

    internal CollisionFlags MoveBody(CharacterBody body, Vector3 motion)
    {
        body.Transform.Position += motion;
        return CollisionFlags.None;
    }

    internal Vector3 GetVelocity(RigidBody b) => Vector3.Zero;
    internal void SetVelocity(RigidBody b, Vector3 v) { }
    internal Vector3 GetAngularVelocity(RigidBody b) => Vector3.Zero;
    internal void SetAngularVelocity(RigidBody b, Vector3 v) { }
    internal void AddImpulse(RigidBody b, Vector3 impulse) { }

    /// <summary>One fixed step: move simulated bodies, then send trigger and contact hooks.</summary>
    internal void Step(float dt) { }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        return false;
    }

    /// <summary>Every hit along the ray, nearest first, up to the buffer's length; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true) => 0;

    /// <summary>Colliders overlapping the sphere, up to the buffer's length; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = AllLayers, bool hitTriggers = true) => 0;
}
