using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyway.Engine;

public sealed partial class PhysicsWorld
{
    const int MaxSlides = 4;
    /// <summary>The collapsed runner has no size at all; it moves as a speck this big.</summary>
    const float MinBodyRadius = 1e-3f;

    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    // The sweep under way, for the post filter.
    Vector3 _sweepCenter;
    Vector3 _sweepDir;
    float _sweepRadius;
    float _sweepHalf;
    Vector3 _contactNormal;
    Vector3 _contactPoint;
    CharacterBody? _moving;
    /// <summary>One touch list per nesting level: a touch hook may move the body again.</summary>
    readonly List<List<BodyHit>> _touchLists = new();
    int _moveDepth;

    enum Pass { Up, Side, Down }

    /// <summary>The state of one move while it runs.</summary>
    struct MoveState
    {
        public CharacterBody Body;
        public float Radius;
        public float Half;
        public float Skin;
        public float GroundCos;
        public CollisionFlags Flags;
        public bool Grounded;
        public List<BodyHit> Touches;
        public Vector3 MoveDirection;
        public float MoveLength;
    }

    bool AcceptMoveProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { State: var s } && IsLive(s) && !s.Owner.IsTrigger && s.Carrier != _moving;

    /// <summary>
    /// A shape the capsule already touches blocks it only when the move goes into it; moving along or away from a
    /// surface it rests on is free.
    /// </summary>
    bool AcceptSweepResult(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f && r.Normal.LengthSquared() > 1e-12f) return true;
        if (r.Entity is not ColliderShape shape) return false;
        if (!Separation(_sweepCenter, shape, _sweepRadius, _sweepHalf, out var normal, out var point))
        {
            normal = -_sweepDir;
            point = _sweepCenter;
        }
        if (Vector3.Dot(_sweepDir, normal) > -1e-3f) return false;
        _contactNormal = normal;
        _contactPoint = point;
        return true;
    }

    static void GetCapsule(CharacterBody body, out Vector3 center, out float radius, out float half)
    {
        var t = body.Transform;
        center = t.Position + Vector3.Transform(body.Center, t.Rotation);
        radius = MathF.Max(body.Radius, MinBodyRadius);
        half = MathF.Max(body.Height * 0.5f - radius, 0f);
    }

    internal CollisionFlags MoveBody(CharacterBody body, Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        if (_solver is null || !body.IsActiveAndEnabled || !IsFinite(body.Transform.Position))
        {
            // Nothing to collide with (or the body is off): the move is a plain displacement.
            body.Transform.Position += motion;
            body.IsGrounded = false;
            body.LastFlags = CollisionFlags.None;
            SetVelocity(body, motion);
            return CollisionFlags.None;
        }

        SyncStatics();
        var previous = _moving;
        _moving = body;
        if (_touchLists.Count <= _moveDepth) _touchLists.Add(new List<BodyHit>());
        var touches = _touchLists[_moveDepth++];
        touches.Clear();
        try
        {
            GetCapsule(body, out var center, out float radius, out float half);
            float length = motion.Length();
            var st = new MoveState
            {
                Body = body,
                Radius = radius,
                Half = half,
                Skin = MathF.Max(body.SkinWidth, 1e-3f),
                GroundCos = MathF.Cos(Math.Clamp(body.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-4f,
                Touches = touches,
                MoveDirection = length > 1e-12f ? motion / length : Vector3.Zero,
                MoveLength = length,
            };

            var start = center;
            Depenetrate(ref center, ref st);

            if (motion.Y > 0f) Slide(ref center, new Vector3(0f, motion.Y, 0f), Pass.Up, ref st);

            var side = new Vector3(motion.X, 0f, motion.Z);
            var beforeSide = center;
            var stBeforeSide = st;
            bool blocked = side.LengthSquared() > 1e-12f && Slide(ref center, side, Pass.Side, ref st);

            // Not rising: also feel for ground just under the skin, so a body at rest stays grounded.
            float fall = MathF.Max(-motion.Y, 0f);
            float probe = motion.Y <= 0f ? st.Skin : 0f;

            // Blocked while running on the ground: try the same move from a ledge's height, and keep that only
            // if it gets further and comes down on ground.
            if (blocked && body.IsGrounded && body.StepOffset > 0f && motion.Y <= 0f)
            {
                var alt = beforeSide;
                var stAlt = stBeforeSide;
                Slide(ref alt, new Vector3(0f, body.StepOffset, 0f), Pass.Up, ref stAlt);
                float lifted = alt.Y - beforeSide.Y;
                if (lifted > 1e-4f)
                {
                    Slide(ref alt, side, Pass.Side, ref stAlt);
                    stAlt.Grounded = false;
                    SlideDown(ref alt, lifted + fall, probe, ref stAlt);
                    var gotAlt = new Vector2(alt.X - beforeSide.X, alt.Z - beforeSide.Z).LengthSquared();
                    var gotFlat = new Vector2(center.X - beforeSide.X, center.Z - beforeSide.Z).LengthSquared();
                    if (stAlt.Grounded && gotAlt > gotFlat + 1e-6f)
                    {
                        center = alt;
                        st = stAlt;
                        fall = probe = 0f;
                    }
                }
            }

            if (fall > 0f || probe > 0f)
            {
                st.Grounded = false;
                SlideDown(ref center, fall, probe, ref st);
            }

            if (!body.HasPath || Vector3.DistanceSquared(start, body.PathEnd) > 1e-8f) body.PathStart = start;
            body.PathEnd = center;
            body.HasPath = true;

            var t = body.Transform;
            t.Position += center - start;
            body.IsGrounded = st.Grounded;
            body.LastFlags = st.Flags;
            SetVelocity(body, center - start);

            for (int i = 0; i < touches.Count; i++) SendTouch(body, touches[i]);
            return st.Flags;
        }
        finally
        {
            touches.Clear();
            _moveDepth--;
            _moving = previous;
        }
    }

    void SetVelocity(CharacterBody body, Vector3 displacement)
    {
        float dt = _host.Time.DeltaTime;
        body.Velocity = dt > 0f ? displacement / dt : Vector3.Zero;
    }

    /// <summary>Moves along <paramref name="motion"/>, sliding along what it meets, a few times at most; true when a wall or steep slope got in the way.</summary>
    bool Slide(ref Vector3 center, Vector3 motion, Pass pass, ref MoveState st)
    {
        Span<Vector3> planes = stackalloc Vector3[MaxSlides];
        int planeCount = 0;
        var remaining = motion;
        bool blocked = false;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) return blocked;
            var dir = remaining / dist;
            if (!Cast(ref center, dir, dist + st.Skin, ref st, out var hit, out float lambda, out var normal, out var point))
            {
                center += remaining;
                return blocked;
            }

            float facing = -Vector3.Dot(dir, normal);
            float advance = Math.Clamp(lambda - st.Skin / MathF.Max(facing, 0.1f), 0f, dist);
            center += dir * advance;
            Touch(hit, point, normal, ref st);
            if (pass == Pass.Up) return true;
            if (normal.Y >= st.GroundCos) st.Grounded = true;
            else blocked = true;

            var plane = normal;
            if (pass == Pass.Side && normal.Y < st.GroundCos)
            {
                // Walls and steep slopes turn a sideways move, they never lift it.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f) plane = Vector3.Normalize(flat);
            }
            planes[planeCount++] = plane;
            remaining = Clip(dir * (dist - advance), planes[..planeCount]);
        }
        return blocked;
    }

    /// <summary>Goes down by <paramref name="down"/>, landing on walkable ground found within that plus <paramref name="probe"/>.</summary>
    void SlideDown(ref Vector3 center, float down, float probe, ref MoveState st)
    {
        Span<Vector3> planes = stackalloc Vector3[MaxSlides];
        int planeCount = 0;
        var remaining = new Vector3(0f, -down, 0f);
        float extra = probe;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f && extra <= 0f) return;
            var dir = dist >= 1e-6f ? remaining / dist : -Vector3.UnitY;
            if (!Cast(ref center, dir, dist + st.Skin + extra, ref st, out var hit, out float lambda, out var normal, out var point))
            {
                center += remaining;
                return;
            }

            float facing = -Vector3.Dot(dir, normal);
            float advance = Math.Clamp(lambda - st.Skin / MathF.Max(facing, 0.1f), 0f, dist);
            center += dir * advance;
            Touch(hit, point, normal, ref st);
            if (normal.Y >= st.GroundCos)
            {
                st.Grounded = true;
                return;
            }
            // Too steep to stand on: slide down along it, with no more probing past the move.
            extra = 0f;
            planes[planeCount++] = normal;
            remaining = Clip(dir * (dist - advance), planes[..planeCount]);
        }
    }

    /// <summary>What is left of a move after the planes it met, kept off every one of them.</summary>
    static Vector3 Clip(Vector3 rest, ReadOnlySpan<Vector3> planes)
    {
        var n = planes[^1];
        rest -= n * Vector3.Dot(rest, n);
        for (int i = 0; i < planes.Length - 1; i++)
        {
            var m = planes[i];
            if (Vector3.Dot(rest, m) >= -1e-6f) continue;
            // Caught in a crease between two planes: only the line along both is free.
            var crease = Vector3.Cross(n, m);
            float len = crease.Length();
            if (len < 1e-5f) return Vector3.Zero;
            crease /= len;
            rest = crease * Vector3.Dot(rest, crease);
            for (int k = 0; k < planes.Length - 1; k++)
                if (k != i && Vector3.Dot(rest, planes[k]) < -1e-6f) return Vector3.Zero;
            return rest;
        }
        return rest;
    }

    /// <summary>Sweeps the capsule and reports the first solid it would meet, with the surface normal turned toward the capsule.</summary>
    bool Cast(ref Vector3 center, Vector3 dir, float dist, ref MoveState st,
        out ColliderState hit, out float lambda, out Vector3 normal, out Vector3 point)
    {
        var identity = JQuaternion.Identity;
        var d = dir.ToJ();
        var position = center.ToJ();
        _sweepCenter = center;
        _sweepDir = dir;
        _sweepRadius = st.Radius;
        _sweepHalf = st.Half;
        if (!Tree.SweepCastCapsule(st.Radius, st.Half, identity, position, d, dist, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var n, out lambda))
        {
            hit = null!;
            normal = point = default;
            return false;
        }
        hit = ((ColliderShape)proxy!).State;
        if (lambda > 0f && n.LengthSquared() > 1e-12f)
        {
            normal = -SafeNormal(n);
            point = pointB.ToN();
        }
        else
        {
            // Already in contact and pressing into it: a wall right here.
            lambda = 0f;
            normal = _contactNormal;
            point = _contactPoint;
        }
        return true;
    }

    /// <summary>The direction from a shape toward the capsule at its nearest (or deepest) point.</summary>
    static bool Separation(Vector3 center, ColliderShape shape, float radius, float half, out Vector3 normal, out Vector3 point)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        var body = shape.RigidBody;
        var q = body.Orientation;
        var p = body.Position;
        var identity = JQuaternion.Identity;
        var c = center.ToJ();
        if (NarrowPhase.Collision(shape, capsule, q, identity, p, c, out var pa, out _, out var n, out _) && n.LengthSquared() > 1e-12f)
        {
            normal = SafeNormal(n);
            point = pa.ToN();
            return true;
        }
        normal = point = default;
        return false;
    }

    /// <summary>Pushes the capsule out of any solid it overlaps; true when it moved.</summary>
    bool Depenetrate(ref Vector3 center, ref MoveState st)
    {
        var tree = Tree;
        var identity = JQuaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(st.Radius, st.Half);
        bool movedAny = false;
        for (int iter = 0; iter < 4; iter++)
        {
            var extent = new Vector3(st.Radius + st.Skin, st.Half + st.Radius + st.Skin, st.Radius + st.Skin);
            var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
            _candidates.Clear();
            tree.Query(_candidates, box);
            bool moved = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape shape || !AcceptMoveProxy(shape)) continue;
                var body = shape.RigidBody;
                var q = body.Orientation;
                var p = body.Position;
                var c = center.ToJ();
                if (!NarrowPhase.MprEpa(shape, capsule, q, identity, p, c, out var pa, out _, out var n, out float depth, 0.01f)
                    || depth <= 1e-5f || n.LengthSquared() < 1e-12f)
                    continue;
                var normal = SafeNormal(n);
                center += normal * (depth + st.Skin * 0.5f);
                Touch(shape.State, pa.ToN(), normal, ref st);
                if (normal.Y >= st.GroundCos) st.Grounded = true;
                moved = true;
            }
            _candidates.Clear();
            if (!moved) break;
            movedAny = true;
        }
        return movedAny;
    }

    /// <summary>Notes a touch: the side it came from, and the collider once per move.</summary>
    static void Touch(ColliderState hit, Vector3 point, Vector3 normal, ref MoveState st)
    {
        // The normal says where on the capsule it touched: the lower cap, the upper cap, or the side between.
        st.Flags |= normal.Y > 0.05f ? CollisionFlags.Below : normal.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
        var touches = st.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Collider == hit.Owner) return;
        touches.Add(new BodyHit(st.Body, hit.Owner, point, normal, st.MoveDirection, st.MoveLength));
    }

    void SendTouch(CharacterBody body, in BodyHit hit)
    {
        var obj = body.Object;
        if (obj.IsDestroyedOrPending) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.EnableCalled) continue;
            try { c.RunBodyTouch(hit); }
            catch (Exception e) { _host.Log.Error($"{c} threw in its body-touch hook: {e}"); }
        }
    }
}
