using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyway.Engine;

/// <summary>
/// A simulated body: the colliders on its object and below move with it, pulled by the world's gravity.
/// While simulated it owns its object's world placement.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Moved only by its transform; pushes others but is never pushed.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float LinearDamping { get; set; } = 0.05f;
    public float AngularDamping { get; set; } = 0.1f;
    /// <summary>Contacts, joints and gravity move it but never turn it; whoever placed it keeps its rotation.</summary>
    public bool FreezeRotation { get; set; }

    public Vector3 Velocity
    {
        get => Physics.GetVelocity(this);
        set => Physics.SetVelocity(this, value);
    }

    public Vector3 AngularVelocity
    {
        get => Physics.GetAngularVelocity(this);
        set => Physics.SetAngularVelocity(this, value);
    }

    public void AddImpulse(Vector3 impulse) => Physics.AddImpulse(this, impulse);

    protected override void OnEnabled() => Physics.Register(this);
    protected override void OnDisabled() => Physics.Unregister(this);
    protected override void OnDestroyed() => Physics.Release(this);

    // ---- the physics world's bookkeeping ----
    internal JBody? Body;
    /// <summary>The solver body while switched off, kept for the next enabling.</summary>
    internal JBody? Kept;
    internal readonly List<ColliderState> Colliders = new();
    /// <summary>Centre of mass in the object's unscaled local frame; the solver body sits there.</summary>
    internal Vector3 MassCenter;
    internal int SyncedVersion = int.MinValue;
    internal int Depth;
    /// <summary>Velocities given while not simulated, applied when it is.</summary>
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
}

/// <summary>
/// Links this object's body to <see cref="Connected"/> at a shared point, with a cone of swing and a twist
/// range around <see cref="Axis"/>: a ragdoll's shoulder, hip or knee.
/// </summary>
public sealed class BallJoint : Component
{
    public RigidBody? Connected { get; set; }
    /// <summary>The shared point, in this object's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>Twist axis, in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;
    public float SwingLimitDegrees { get; set; } = 45f;
    public float TwistLimitDegrees { get; set; } = 30f;

    protected override void OnEnabled() => Physics.Register(this);
    protected override void OnDisabled() => Physics.Unregister(this);
    protected override void OnDestroyed() => Physics.Release(this);

    // ---- the physics world's bookkeeping ----
    internal bool Registered;
    internal RigidBody? Body1;
    internal RigidBody? Body2;
    internal Jitter2.Dynamics.Constraints.Constraint? Socket;
    internal Jitter2.Dynamics.Constraints.Constraint? Cone;
    internal Jitter2.Dynamics.Constraints.Constraint? Twist;
    /// <summary>Switched-off constraints between these two solver bodies, taken up again when both are simulated.</summary>
    internal Jitter2.Dynamics.Constraints.Constraint? ParkedSocket, ParkedCone, ParkedTwist;
    internal JBody? ParkedBody1, ParkedBody2;
}
