using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Skyway.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Simulated bodies, parents before children, so writing poses back never moves one already written.</summary>
    readonly List<RigidBody> _simulated = new();
    readonly List<BallJoint> _joints = new();
    /// <summary>How many joints link each pair of solver bodies; linked bodies do not collide.</summary>
    readonly Dictionary<(ulong, ulong), int> _jointed = new();
    /// <summary>Joints whose constraints wait, switched off, for the same two bodies to be simulated again.</summary>
    readonly List<BallJoint> _parked = new();

    // ------------------------------------------------------------------ bodies

    internal void Register(RigidBody rb)
    {
        if (rb.Body is not null) return;
        // A ragdoll comes and goes with every fall: its solver bodies and joints are kept while it is off.
        var body = rb.Kept ?? SolverRoom.NewBody(Solver);
        rb.Kept = null;
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body = body;
        rb.Depth = Depth(rb.Transform);

        // Colliders already registered below (and not under a nearer body) now ride this one.
        _colliderScratch.Clear();
        rb.Object.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            var s = c.State;
            if (s is null || !s.Registered || FindRider(c) != rb) continue;
            if (s.OwnBody is not null) DropStatic(s);
            else if (s.Rider is { } other && other != rb) Detach(s, other, rebuild: true);
            s.Rider = rb;
            rb.Colliders.Add(s);
            UpdateMover(s);
        }
        _colliderScratch.Clear();
        Rebuild(rb);

        body.Velocity = rb.PendingVelocity.ToJ();
        body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;

        int at = _simulated.Count;
        while (at > 0 && _simulated[at - 1].Depth > rb.Depth) at--;
        _simulated.Insert(at, rb);

        foreach (var j in _joints)
            if (j.Socket is null) TryConnect(j);
    }

    internal void Unregister(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        _simulated.Remove(rb);

        foreach (var j in _joints)
            if (j.Socket is not null && (j.Body1 == rb || j.Body2 == rb)) Park(j);

        // Kept, out of the way, for the body's next enabling: static, shapeless and still.
        rb.Body = null;
        RemoveShapes(body);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        rb.Kept = body;

        // Its colliders stay in the world: on a body further up if there is one, else on their own.
        var riders = rb.Colliders;
        for (int i = 0; i < riders.Count; i++)
        {
            var s = riders[i];
            s.Rider = null;
            s.Shape = null;
            if (!s.Registered) continue;
            var next = FindRider(s.Owner);
            if (next is not null) Attach(s, next);
            else MakeStatic(s);
            UpdateMover(s);
        }
        riders.Clear();
        rb.SyncedVersion = int.MinValue;
    }

    /// <summary>Takes every shape off a solver body one by one; the solver's own clear-all makes garbage.</summary>
    static void RemoveShapes(Jitter2.Dynamics.RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>The nearest simulated body at or above the collider's object, if one is registered.</summary>
    static RigidBody? FindRider(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { Body: not null } rb) return rb;
        }
        return null;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    void Attach(ColliderState s, RigidBody rb)
    {
        s.Rider = rb;
        rb.Colliders.Add(s);
        Rebuild(rb);
    }

    void Detach(ColliderState s, RigidBody rb, bool rebuild)
    {
        rb.Colliders.Remove(s);
        s.Rider = null;
        s.Shape = null;
        if (rebuild && rb.Body is not null) Rebuild(rb);
    }

    /// <summary>
    /// Rebuilds a simulated body's shapes and mass from its colliders as they stand now, and places the solver body
    /// at the centre of mass (the solver turns bodies about their origin).
    /// </summary>
    void Rebuild(RigidBody rb)
    {
        var body = rb.Body!;
        RemoveShapes(body);
        var t = rb.Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);

        var riders = rb.Colliders;
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < riders.Count; i++)
        {
            Describe(riders[i].Owner, out var g);
            weighted += Vector3.Transform(g.Center - origin, inverse) * g.Volume;
            total += g.Volume;
        }
        var com = total > 0f ? weighted / total : Vector3.Zero;
        rb.MassCenter = com;

        for (int i = 0; i < riders.Count; i++)
        {
            var s = riders[i];
            Describe(s.Owner, out var g);
            var offset = Vector3.Transform(g.Center - origin, inverse) - com;
            var turn = Quaternion.Normalize(inverse * g.Rotation);
            s.Shape = s.FitShape(g, offset.ToJ(), turn.ToJ());
            body.AddShape(s.Shape, MassInertiaUpdateMode.Preserve);
        }

        body.Position = (origin + Vector3.Transform(com, rotation)).ToJ();
        body.Orientation = rotation.ToJ();
        float mass = MathF.Max(rb.Mass, 1e-4f);
        try { body.SetMassInertia(mass); }
        catch (InvalidOperationException)
        {
            // Shapes too thin to give an inertia: a plain, small one keeps the body simulated.
            var inertia = JSymmetricMatrix.CreateScale(new JVector(mass * 0.1f));
            body.SetMassInertia(inertia, mass, false);
        }
        rb.SyncedVersion = t.Version;
    }

    internal Vector3 GetVelocity(RigidBody b) => b.Body is { } body ? body.Velocity.ToN() : b.PendingVelocity;

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        if (b.Body is { } body) body.Velocity = v.ToJ();
        else b.PendingVelocity = v;
    }

    internal Vector3 GetAngularVelocity(RigidBody b) => b.Body is { } body ? body.AngularVelocity.ToN() : b.PendingAngularVelocity;

    internal void SetAngularVelocity(RigidBody b, Vector3 v)
    {
        if (b.Body is { } body) body.AngularVelocity = v.ToJ();
        else b.PendingAngularVelocity = v;
    }

    internal void AddImpulse(RigidBody b, Vector3 impulse)
    {
        if (b.IsKinematic) return;
        if (b.Body is { } body)
        {
            var j = impulse.ToJ();
            body.ApplyImpulse(j, true);
        }
        else b.PendingVelocity += impulse / MathF.Max(b.Mass, 1e-4f);
    }

    // ------------------------------------------------------------------ joints

    internal void Register(BallJoint j)
    {
        if (j.Registered) return;
        j.Registered = true;
        _joints.Add(j);
        TryConnect(j);
    }

    internal void Unregister(BallJoint j)
    {
        if (!j.Registered) return;
        j.Registered = false;
        _joints.Remove(j);
        if (j.Socket is not null) Park(j);
    }

    /// <summary>Switches a connected joint's constraints off and keeps them for the same two bodies.</summary>
    void Park(BallJoint j)
    {
        var (socket, cone, twist) = (j.Socket!, j.Cone!, j.Twist!);
        var b1 = j.Body1!.Body!;
        var b2 = j.Body2!.Body!;
        Disconnect(j);
        socket.IsEnabled = cone.IsEnabled = twist.IsEnabled = false;
        j.ParkedSocket = socket;
        j.ParkedCone = cone;
        j.ParkedTwist = twist;
        j.ParkedBody1 = b1;
        j.ParkedBody2 = b2;
        _parked.Add(j);
    }

    /// <summary>Takes a joint's parked constraints out of the solver for good.</summary>
    void DropParked(BallJoint j)
    {
        if (j.ParkedSocket is null) return;
        var solver = Solver;
        solver.Remove(j.ParkedSocket);
        solver.Remove(j.ParkedCone!);
        solver.Remove(j.ParkedTwist!);
        j.ParkedSocket = j.ParkedCone = j.ParkedTwist = null;
        j.ParkedBody1 = j.ParkedBody2 = null;
        _parked.Remove(j);
    }

    /// <summary>A destroyed joint lets go of what it kept.</summary>
    internal void Release(BallJoint j) => DropParked(j);

    /// <summary>A destroyed body's kept solver body serves the next static collider; joints kept for it go.</summary>
    internal void Release(RigidBody rb)
    {
        if (rb.Kept is not { } body) return;
        rb.Kept = null;
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            var j = _parked[i];
            if (j.ParkedBody1 == body || j.ParkedBody2 == body) DropParked(j);
        }
        body.Tag = null;
        _spareBodies.Push(body);
    }

    void TryConnect(BallJoint j)
    {
        var rb1 = j.Object.GetComponent<RigidBody>();
        var rb2 = j.Connected;
        if (rb1?.Body is not { } b1 || rb2?.Body is not { } b2 || b1 == b2) return;

        var anchor = j.Transform.TransformPoint(j.Anchor).ToJ();
        var axisN = j.Transform.TransformDirection(j.Axis);
        var axis = (axisN.LengthSquared() > 1e-12f ? Vector3.Normalize(axisN) : Vector3.UnitY).ToJ();
        float swing = Math.Clamp(j.SwingLimitDegrees, 0.5f, 179.5f);
        float twist = Math.Clamp(j.TwistLimitDegrees, 0f, 179.5f);

        BallSocket socket;
        ConeLimit cone;
        TwistAngle turn;
        if (j.ParkedSocket is BallSocket keptSocket && j.ParkedBody1 == b1 && j.ParkedBody2 == b2)
        {
            (socket, cone, turn) = (keptSocket, (ConeLimit)j.ParkedCone!, (TwistAngle)j.ParkedTwist!);
            j.ParkedSocket = j.ParkedCone = j.ParkedTwist = null;
            j.ParkedBody1 = j.ParkedBody2 = null;
            _parked.Remove(j);
            socket.IsEnabled = cone.IsEnabled = turn.IsEnabled = true;
        }
        else
        {
            DropParked(j);
            var solver = Solver;
            socket = solver.CreateConstraint<BallSocket>(b1, b2);
            cone = solver.CreateConstraint<ConeLimit>(b1, b2);
            turn = solver.CreateConstraint<TwistAngle>(b1, b2);
        }
        socket.Initialize(anchor);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        turn.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));

        j.Body1 = rb1;
        j.Body2 = rb2;
        j.Socket = socket;
        j.Cone = cone;
        j.Twist = turn;
        var key = PairOf(b1, b2);
        _jointed[key] = _jointed.GetValueOrDefault(key) + 1;
    }

    /// <summary>
    /// Forgets a joint's constraints; the caller (or the removal of a body) takes them out of the solver. Both bodies
    /// must still be simulated here: the pair's key comes from them.
    /// </summary>
    void Disconnect(BallJoint j)
    {
        var key = PairOf(j.Body1!.Body!, j.Body2!.Body!);
        if (_jointed.TryGetValue(key, out int n))
        {
            if (n <= 1) _jointed.Remove(key);
            else _jointed[key] = n - 1;
        }
        j.Socket = j.Cone = j.Twist = null;
        j.Body1 = j.Body2 = null;
    }

    static (ulong, ulong) PairOf(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    bool AreJointed(RigidBody? a, RigidBody? b) =>
        _jointed.Count > 0 && a?.Body is { } ba && b?.Body is { } bb && _jointed.ContainsKey(PairOf(ba, bb));

    // ------------------------------------------------------------------ step

    /// <summary>One fixed step: move simulated bodies, then send trigger and contact hooks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        RecycleFreedStates();
        SyncStatics();
        if (_simulated.Count > 0) Simulate(dt);
        FindPairs();
        SendPairEvents();
    }

    void Simulate(float dt)
    {
        var solver = Solver;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var rb = _simulated[i];
            var body = rb.Body!;
            var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (body.MotionType != motion) body.MotionType = motion;
            if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
            var axes = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (body.AllowedMotion != axes) body.AllowedMotion = axes;
            body.Damping = (PerStep(rb.LinearDamping, dt), PerStep(rb.AngularDamping, dt));

            var t = rb.Transform;
            if (!IsFinite(t.Position)) continue;
            if (motion == MotionType.Kinematic)
            {
                // Reach the transform's placement through velocity, so what it sweeps past gets pushed.
                var rotation = t.Rotation;
                var target = (t.Position + Vector3.Transform(rb.MassCenter, rotation)).ToJ();
                body.Velocity = (target - body.Position) * (1f / dt);
                body.AngularVelocity = JVector.Zero;
                var q = rotation.ToJ();
                if (body.Orientation != q) body.Orientation = q;
            }
            else if (t.Version != rb.SyncedVersion)
            {
                // Someone else placed it (or moved a parent): it is teleported there and keeps its velocity.
                var rotation = t.Rotation;
                body.Position = (t.Position + Vector3.Transform(rb.MassCenter, rotation)).ToJ();
                body.Orientation = rotation.ToJ();
            }
        }

        solver.Gravity = Gravity.ToJ();
        solver.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));
        solver.Step(dt, false);

        for (int i = 0; i < _simulated.Count; i++)
        {
            var rb = _simulated[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var rotation = body.Orientation.ToN();
            var position = body.Position.ToN() - Vector3.Transform(rb.MassCenter, rotation);
            if (!IsFinite(position)) continue;
            rb.Transform.SetPositionAndRotation(position, rotation);
        }
        for (int i = 0; i < _simulated.Count; i++)
            _simulated[i].SyncedVersion = _simulated[i].Transform.Version;
    }

    /// <summary>The solver's damping is a fraction lost per step; ours is a rate per second.</summary>
    static float PerStep(float rate, float dt)
    {
        if (!(rate > 0f)) return 0f;
        float k = rate * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
