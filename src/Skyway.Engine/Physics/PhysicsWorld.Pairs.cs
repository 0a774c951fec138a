/*
 * Turns meetings between colliders into the trigger and contact hooks of scene components.
 * FindPairs fills _found with the pairs that meet now; SendPairEvents then compares it with _live,
 * the pairs of the step before, queues the differences, swaps the two tables and calls the hooks.
 * EndPairs takes a collider's pairs out of _live as soon as it is unregistered, even from inside a
 * hook. When hooks run, a record's PairCount matches its entries in _live.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyway.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A is the record with the lower Id, so a pair is stored the same way whichever side finds it.
    /// </summary>
    struct Pair
    {
        public ColliderState A;
        public ColliderState B;
        public bool Trigger;
        /// <summary>Its enter (or contact begin) has gone out, so an end is owed.</summary>
        public bool Entered;
    }

    enum PairEvent : byte { Enter, Stay, Exit }

    /// <summary>
    /// Carries a copy of the pair, because an exit is sent after its entry has left _live; enter
    /// and stay use Key to look the current entry up.
    /// </summary>
    struct PendingEvent
    {
        public long Key;
        public PairEvent Kind;
        public Pair Pair;
    }

    // Sized for a run through a line of coins with obstacles about, so that a step or a move meeting more than ever
    // before does not grow them in the middle of play.
    const int PairRoom = 128;
    const int CandidateRoom = 256;

    Dictionary<long, Pair> _live = new(PairRoom);
    Dictionary<long, Pair> _found = new(PairRoom);
    readonly List<PendingEvent> _events = new(PairRoom);
    readonly List<Pair> _ending = new();
    /// <summary>
    /// Scratch list shared by the pair search and the queries, so each clears it before filling and
    /// none may run inside another's loop.
    /// </summary>
    readonly List<IDynamicTreeProxy> _candidates = new(CandidateRoom);

    /// <summary>
    /// The lower Id fills the high 32 bits, so argument order does not matter: Ids 3 and 7 give 3 *
    /// 2^32 + 7 = 12884901895 both ways.
    /// </summary>
    static long KeyOf(ColliderState a, ColliderState b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Collects this step's overlapping pairs around everything that moves.</summary>
    void FindPairs()
    {
        _found.Clear();
        if (_solver is null) return;
        var tree = Tree;

        for (int i = 0; i < _movers.Count; i++)
        {
            var s = _movers[i];
            if (!IsLive(s) || s.Shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            // Solid pairs may touch across a gap of up to ContactMargin, but the tree returns only
            // boxes that overlap, so the search box grows by that much.
            Grow(ref box, ContactMargin);
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape other) continue;
                var o = other.State;
                if (o == s || !IsLive(o) || SameGroup(s, o)) continue;
                long key = KeyOf(s, o);
                // Two movers can find each other in both their searches; the second finding stops
                // here, before the shape test.
                if (_found.ContainsKey(key)) continue;
                bool trigger = s.Owner.IsTrigger || o.Owner.IsTrigger;
                if (ShapesMeet(shape, other, trigger))
                    _found[key] = s.Id < o.Id ? new Pair { A = s, B = o, Trigger = trigger } : new Pair { A = o, B = s, Trigger = trigger };
            }
        }

        // A character body meets triggers as its capsule; solid contact is its moves' business. At run speed it can
        // cover more than a thin volume between two steps, so it meets whatever its moves swept it through.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var s = body.State!;
            bool hadPath = body.HasPath;
            // A recorded path serves one step only, so the flag goes down even when the body is
            // skipped below.
            body.HasPath = false;
            if (body.Object.IsDestroyedOrPending) continue;
            body.SyncCollider();
            GetCapsule(body, out var center, out float radius, out float half);
            // The path counts only if it ends within 0.0001 units (1e-8 squared) of the present
            // centre. A body placed elsewhere since then is tested where it stands, not along a
            // line it never travelled.
            var from = hadPath && Vector3.DistanceSquared(center, body.PathEnd) < 1e-8f ? body.PathStart : center;
            bool swept = Vector3.DistanceSquared(from, center) > 1e-8f;
            var capsule = SupportPrimitives.CreateCapsule(radius, half);
            // The capsule stands along Y: radius 0.4 and half 0.5 reach 0.9 up and down but 0.4
            // sideways. The box below covers it at both ends of the path.
            var extent = new Vector3(radius, half + radius, radius);
            var box = new JBoundingBox(Vector3.Min(from, center).ToJ() - extent.ToJ(), Vector3.Max(from, center).ToJ() + extent.ToJ());
            _candidates.Clear();
            tree.Query(_candidates, box);
            var identity = JQuaternion.Identity;
            var position = center.ToJ();
            var start = from.ToJ();
            var path = (center - from).ToJ();
            var still = JVector.Zero;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape other) continue;
                var o = other.State;
                if (!o.Owner.IsTrigger || !IsLive(o) || o.Carrier == body) continue;
                var ob = other.RigidBody;
                var oq = ob.Orientation;
                var op = ob.Position;
                // The end position is tested first, and the sweep runs only if that misses and the
                // body moved. The sweep is given the whole path as its motion, so when is a
                // fraction of it: on a path of 2 units, 0.25 is a meeting after half a unit, and
                // above 1 lies past the end.
                bool meets = NarrowPhase.Overlap(capsule, other, identity, oq, position, op)
                             || (swept && NarrowPhase.Sweep(capsule, other, identity, oq, start, op, path, still,
                                     out _, out _, out _, out float when) && when <= 1f);
                if (!meets) continue;
                long key = KeyOf(s, o);
                _found[key] = s.Id < o.Id ? new Pair { A = s, B = o, Trigger = true } : new Pair { A = o, B = s, Trigger = true };
            }
        }
    }

    static void Grow(ref JBoundingBox box, float by)
    {
        var d = new JVector(by);
        box.Min -= d;
        box.Max += d;
    }

    /// <summary>
    /// Triggers need a real overlap. Solid shapes may be slightly apart, which shows as negative
    /// penetration: -0.015 still counts with a margin of 0.02, -0.03 does not.
    /// </summary>
    static bool ShapesMeet(ColliderShape a, ColliderShape b, bool trigger)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (trigger) return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
        return NarrowPhase.Collision(a, b, qa, qb, pa, pb, out _, out _, out _, out float penetration)
               && penetration > -ContactMargin;
    }

    /// <summary>Diffs this step's pairs against the last step's and sends the hooks.</summary>
    void SendPairEvents()
    {
        // A trigger pair found in two steps running gets Enter in the first, Stay in the second
        // and Exit in the third.
        _events.Clear();
        foreach (var (key, pair) in _live)
        {
            if (_found.ContainsKey(key)) continue;
            pair.A.PairCount--;
            pair.B.PairCount--;
            // A pair whose enter was never sent ends silently, so hooks see no exit without an
            // enter.
            if (pair.Entered) _events.Add(new PendingEvent { Key = key, Kind = PairEvent.Exit, Pair = pair });
        }
        foreach (var (key, pair) in _found)
        {
            if (_live.TryGetValue(key, out var was))
            {
                // FindPairs makes its pairs with Entered false, so the flag is carried over or the
                // exit would be lost. Writing through the ref changes the stored value without
                // disturbing the enumeration.
                CollectionsMarshal.GetValueRefOrNullRef(_found, key).Entered = was.Entered;
                if (pair.Trigger) _events.Add(new PendingEvent { Key = key, Kind = PairEvent.Stay, Pair = pair });
            }
            else
            {
                pair.A.PairCount++;
                pair.B.PairCount++;
                _events.Add(new PendingEvent { Key = key, Kind = PairEvent.Enter, Pair = pair });
            }
        }
        (_live, _found) = (_found, _live);
        // _live is already the new table here, so an EndPairs call from a hook removes entries
        // from the same table the checks below read.
        _found.Clear();

        // Hooks may switch colliders off, which ends their pairs on the spot; each event checks the pair still stands.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PairEvent.Exit:
                    Send(e.Pair, PairEvent.Exit);
                    break;
                case PairEvent.Enter:
                {
                    ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(_live, e.Key);
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref live) || live.Entered) break;
                    // Set before the hooks run: if one switches a collider of this pair off,
                    // EndPairs sees the flag and sends the matching exit. The ref is not used
                    // after Send, since hooks may change the table.
                    live.Entered = true;
                    Send(e.Pair, PairEvent.Enter);
                    break;
                }
                case PairEvent.Stay:
                {
                    ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(_live, e.Key);
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref live) || !live.Entered) break;
                    Send(e.Pair, PairEvent.Stay);
                    break;
                }
            }
        }
        _events.Clear();
    }

    /// <summary>Ends every live pair of a collider leaving the world, sending the exits it is owed.</summary>
    void EndPairs(ColliderState s)
    {
        // Spares a collider with no pairs the scan of the whole table.
        if (s.PairCount <= 0) return;
        int start = _ending.Count;
        foreach (var (key, pair) in _live)
            if (pair.A == s || pair.B == s) _ending.Add(pair);
        int end = _ending.Count;
        // Every entry leaves _live before any hook runs, so a nested call for the other collider
        // cannot end the same pair twice.
        for (int i = start; i < end; i++)
        {
            var pair = _ending[i];
            _live.Remove(KeyOf(pair.A, pair.B));
            pair.A.PairCount--;
            pair.B.PairCount--;
        }
        // Nested ends (a hook switching off another collider) add past this range and clear their own.
        for (int i = start; i < end; i++)
        {
            var pair = _ending[i];
            if (pair.Entered) Send(pair, PairEvent.Exit);
        }
        _ending.RemoveRange(start, _ending.Count - start);
    }

    void Send(in Pair pair, PairEvent kind)
    {
        SendTo(pair.A, pair.B.Owner, pair.Trigger, kind);
        SendTo(pair.B, pair.A.Owner, pair.Trigger, kind);
    }

    /// <summary>To the components of the collider's object, and of the simulated body it rides when that is elsewhere.</summary>
    void SendTo(ColliderState side, Collider other, bool trigger, PairEvent kind)
    {
        var obj = side.Owner.Object;
        SendToObject(obj, other, trigger, kind);
        if (side.Rider is { } rb && rb.Object != obj) SendToObject(rb.Object, other, trigger, kind);
    }

    void SendToObject(SceneObject obj, Collider other, bool trigger, PairEvent kind)
    {
        // A destroyed object hears nothing, while the other side of the pair still gets its exit.
        if (obj.IsDestroyedOrPending) return;
        var comps = obj.Components;
        // Count is read again on each pass because a hook may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.EnableCalled) continue;
            // Catching per component lets the remaining components, the other side and the queued
            // events go on after one hook throws.
            try
            {
                if (trigger)
                {
                    if (kind == PairEvent.Enter) c.RunTriggerEnter(other);
                    else if (kind == PairEvent.Stay) c.RunTriggerStay(other);
                    else c.RunTriggerExit(other);
                }
                else if (kind == PairEvent.Enter) c.RunContactBegin(other);
                else if (kind == PairEvent.Exit) c.RunContactEnd(other);
            }
            catch (Exception e)
            {
                string what = trigger
                    ? kind == PairEvent.Enter ? "trigger-enter" : kind == PairEvent.Stay ? "trigger-stay" : "trigger-exit"
                    : kind == PairEvent.Enter ? "contact-begin" : "contact-end";
                _host.Log.Error($"{c} threw in its {what} hook: {e}");
            }
        }
    }
}
