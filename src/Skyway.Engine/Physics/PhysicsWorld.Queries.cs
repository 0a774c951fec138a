/*
 * Answers ray and sphere queries from the solver's dynamic tree. Each public query checks its
 * input, brings static colliders in line through SyncStatics, stores its mask and trigger choice
 * in fields, and then searches the tree; AcceptQueryProxy reads those fields back to judge each
 * candidate. Since the fields and _candidates are shared, two queries must not run at the same
 * time. With no solver made yet, a query finds nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyway.Engine;

public sealed partial class PhysicsWorld
{
    // Filters are made once and read the query's settings from these fields, so a query allocates nothing.
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    int _queryMask;
    bool _queryTriggers;

    /// <summary>
    /// The low five bits of the layer pick the mask bit: layer 5 needs bit value 32. Triggers pass
    /// only if the query asked for them.
    /// </summary>
    bool AcceptQueryProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { State: var s } && IsLive(s)
        && (s.Owner.IsTrigger ? _queryTriggers : true)
        && (_queryMask & (1 << (s.Owner.Object.Layer & 31))) != 0;

    // A ray that starts inside a shape does not hit it: the ground probe starts inside the runner's own colliders.
    static bool AcceptRayResult(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 1e-12f;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with negative distances.
        if (_solver is null || !Normalize(direction, out var dir) || !(maxDistance >= 0f)) return false;
        SyncStatics();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Tree.RayCast(origin.ToJ(), dir.ToJ(), reach, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        var state = ((ColliderShape)proxy!).State;
        // dir has unit length, so lambda is a distance in world units: a direction of (0, 0, 2)
        // becomes (0, 0, 1), and lambda 5 is a hit 5 units away.
        hit = new RaycastHit(state.Owner, origin + dir * lambda, SafeNormal(normal), lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, up to the buffer's length; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (_solver is null || buffer.Length == 0 || !Normalize(direction, out var dir) || !(maxDistance >= 0f)) return 0;
        SyncStatics();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        var o = origin.ToJ();
        var d = dir.ToJ();
        _candidates.Clear();
        Tree.Query(_candidates, o, d);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !AcceptQueryProxy(shape)) continue;
            // The tree query takes no length, so maxDistance is applied here. The normal test
            // matches AcceptRayResult and drops shapes the ray starts inside.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || normal.LengthSquared() <= 1e-12f || lambda > maxDistance)
                continue;
            // Keep the nearest ones, in order, in the caller's buffer.
            if (count == buffer.Length && lambda >= buffer[count - 1].Distance) continue;
            // A full buffer gives up its farthest hit: holding 3 and 8, a new hit at 5 takes the
            // slot of 8, leaving 3 and 5. The loop then shifts farther hits back to keep the
            // order.
            int at = count < buffer.Length ? count++ : count - 1;
            while (at > 0 && buffer[at - 1].Distance > lambda)
            {
                buffer[at] = buffer[at - 1];
                at--;
            }
            buffer[at] = new RaycastHit(shape.State.Owner, origin + dir * lambda, SafeNormal(normal), lambda);
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Colliders overlapping the sphere, up to the buffer's length; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (_solver is null || buffer.Length == 0 || !(radius >= 0f)) return 0;
        SyncStatics();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        // A radius of 0 is allowed and tested as a sphere of MinExtent.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, MinExtent));
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var identity = JQuaternion.Identity;
        _candidates.Clear();
        Tree.Query(_candidates, box);
        int count = 0;
        // Results come in the tree's order and the search stops when the buffer is full, so a
        // short buffer need not hold the nearest colliders.
        for (int i = 0; i < _candidates.Count && count < buffer.Length; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !AcceptQueryProxy(shape)) continue;
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) buffer[count++] = shape.State.Owner;
        }
        _candidates.Clear();
        return count;
    }

    static bool Normalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        // Refuses zero, tiny, infinite and NaN lengths, none of which give a usable direction.
        if (!(len > 1e-12f) || float.IsInfinity(len))
        {
            unit = default;
            return false;
        }
        unit = v / len;
        return true;
    }

    /// <summary>
    /// Gives zero for a normal too short to scale, where dividing could yield NaN.
    /// </summary>
    static Vector3 SafeNormal(JVector n)
    {
        var v = n.ToN();
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.Zero;
    }
}
