using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyway.Engine;

/// <summary>
/// The physics of one host. Queries fill caller-supplied buffers and do not allocate.
/// <para>Every registered collider is a shape in the solver's dynamic tree: colliders under a simulated body
/// ride that body, all others sit on a static body of their own that follows their transform. Trigger and
/// contact pairs are looked for only around colliders that move (those of simulated bodies, those under a
/// character body, and the character capsules), so the cost of a step does not grow with the track.</para>
/// </summary>
public sealed partial class PhysicsWorld : IRayQuery
{
    readonly GameHost _host;
    World? _solver;

    /// <summary>Colliders on static bodies of their own, re-placed when their transform changes.</summary>
    readonly List<ColliderState> _statics = new();
    /// <summary>Colliders that look for trigger and contact partners in every step.</summary>
    readonly List<ColliderState> _movers = new();
    readonly List<CharacterBody> _bodies = new();
    int _nextId = 1;

    // Segments come and go all run long, and hidden obstacle groups switch on as the runner nears them: the records
    // and solver bodies of destroyed colliders serve the next ones, so none of that makes garbage in steady play.
    readonly Stack<ColliderState> _spareStates = new();
    /// <summary>Records freed since the last step.</summary>
    readonly List<ColliderState> _freedStates = new();
    /// <summary>Static solver bodies with no shape, left in the solver (it cannot take a removed body back).</summary>
    readonly Stack<JBody> _spareBodies = new();

    readonly List<Collider> _colliderScratch = new();

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        _rayPre = AcceptQueryProxy;
        _rayPost = AcceptRayResult;
        _sweepPre = AcceptMoveProxy;
        _sweepPost = AcceptSweepResult;
    }

    // Undisposed solver worlds keep their unmanaged buffers; hosts are made and dropped freely in tests.
    ~PhysicsWorld() => _solver?.Dispose();

    /// <summary>Pulls every simulated body; the game may rewrite it at any time.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public const int AllLayers = ~0;

    /// <summary>Solid pairs closer than this count as touching, so a body at rest keeps its contact.</summary>
    const float ContactMargin = 0.02f;

    // Made on first use: most hosts in tools and tests never touch physics.
    World Solver
    {
        get
        {
            if (_solver is null)
            {
                _solver = new World();
                _solver.BroadPhaseFilter = new SolverPairFilter(this);
                _solver.AllowDeactivation = true;
                ReserveFreeNodes(_solver.DynamicTree);
                SolverRoom.Make(_solver);
                WarmPenetrationSearch();
            }
            return _solver;
        }
    }

    DynamicTree Tree => Solver.DynamicTree;

    // The tree keeps the numbers of its freed nodes on a stack that starts with room for four and doubles as a run
    // places, lays and wears colliders: a few hundred bytes in some frame, up to minutes into a run. The solver offers
    // no way to size it, so its room is made here; should the field ever be renamed, nothing breaks but that room.
    static readonly System.Reflection.FieldInfo? FreeNodesField =
        typeof(DynamicTree).GetField("freeNodes", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
    const int FreeNodeRoom = 4096;

    static void ReserveFreeNodes(DynamicTree tree) => (FreeNodesField?.GetValue(tree) as Stack<int>)?.EnsureCapacity(FreeNodeRoom);

    /// <summary>
    /// Compiles the solver's code, sets up its penetration search and rehearses a fall in a world of its own
    /// (<see cref="FallRehearsal"/>), touching no world of a host: safe on a worker thread while a scene plays, so
    /// neither the first scene with colliders nor the runner's first fall pays for it in a frame.
    /// </summary>
    public static void WarmUp()
    {
        CodeWarmUp.Compile(typeof(World).Assembly);
        WarmPenetrationSearch();
        FallRehearsal.Run();
    }

    /// <summary>Makes the solver now, in a frame chosen for it, rather than when the first collider comes to life.</summary>
    public void Prepare() => _ = Solver;

    /// <summary>
    /// The solver's penetration search sets itself up the first time a body is pushed out of a deep overlap, which
    /// would otherwise land in the middle of a run, minutes in. One search on made-up shapes does it now.
    /// </summary>
    static void WarmPenetrationSearch()
    {
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var box = SupportPrimitives.CreateBox(JVector.One);
        NarrowPhase.MprEpa(box, capsule, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.1f, 0.2f, 0.3f),
            out _, out _, out _, out _, 0.01f);
    }

    // ------------------------------------------------------------------ colliders

    internal void Register(Collider c)
    {
        var s = c.State ??= NewState(c);
        if (s.Registered) return;
        s.Registered = true;
        s.Transform = c.Transform;
        s.Carrier = c.Object.GetComponentInParent<CharacterBody>();
        if (FindRider(c) is { } rider) Attach(s, rider);
        else MakeStatic(s);
        UpdateMover(s);
    }

    internal void Unregister(Collider c)
    {
        var s = c.State;
        if (s is null || !s.Registered) return;
        s.Registered = false;
        EndPairs(s);
        if (s.OwnBody is not null) DropStatic(s);
        else if (s.Rider is { } rb) Detach(s, rb, rebuild: true);
        UpdateMover(s);
    }

    ColliderState NewState(Collider c)
    {
        if (!_spareStates.TryPop(out var s))
        {
            _recordsMade++;
            return new ColliderState(c, _nextId++);
        }
        s.Rebind(c, _nextId++);
        return s;
    }

    int _recordsMade;

    /// <summary>
    /// Makes collider records and static solver bodies ahead, until <paramref name="colliders"/> records exist in all
    /// (those in use included), at most <paramref name="atMost"/> in this call; true once that many exist. A world
    /// told how many colliders it is about to hold (a track's worth) then takes them on without allocating in the
    /// frames that bring them, where it would otherwise grow record by record.
    /// </summary>
    public bool Reserve(int colliders, int atMost)
    {
        for (int made = 0; _recordsMade < colliders && made < atMost; made++)
        {
            _spareStates.Push(new ColliderState());
            var body = SolverRoom.NewBody(Solver);
            body.MotionType = MotionType.Static;
            _spareBodies.Push(body);
            _recordsMade++;
        }
        // A segment that goes frees all its records in one step.
        _freedStates.EnsureCapacity(colliders);
        _statics.EnsureCapacity(colliders);
        return _recordsMade >= colliders;
    }

    /// <summary>A destroyed collider's record (already out of the solver) goes to the next collider made.</summary>
    internal void Release(Collider c)
    {
        if (c.State is not { Registered: false } s) return;
        c.State = null;
        _freedStates.Add(s);
    }

    /// <summary>
    /// Called at the start of a step. An exit still owed in the step that freed a record names its collider, so the
    /// record keeps it until then.
    /// </summary>
    void RecycleFreedStates()
    {
        for (int i = 0; i < _freedStates.Count; i++)
        {
            _freedStates[i].Retire();
            _spareStates.Push(_freedStates[i]);
        }
        _freedStates.Clear();
    }

    void UpdateMover(ColliderState s)
    {
        bool want = s.Registered && s.IsMover;
        if (want && s.MoverIndex < 0)
        {
            s.MoverIndex = _movers.Count;
            _movers.Add(s);
        }
        else if (!want && s.MoverIndex >= 0)
        {
            SwapRemove(_movers, s.MoverIndex, static (x, i) => x.MoverIndex = i);
            s.MoverIndex = -1;
        }
    }

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    void MakeStatic(ColliderState s)
    {
        if (!_spareBodies.TryPop(out var body))
        {
            body = SolverRoom.NewBody(Solver);
            body.MotionType = MotionType.Static;
        }
        body.Tag = s;
        s.OwnBody = body;
        s.Rider = null;
        s.StaticIndex = _statics.Count;
        _statics.Add(s);
        PlaceStatic(s);
    }

    void DropStatic(ColliderState s)
    {
        var body = s.OwnBody!;
        if (s.Shape is not null) body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        _spareBodies.Push(body);
        s.OwnBody = null;
        s.Shape = null;
        SwapRemove(_statics, s.StaticIndex, static (x, i) => x.StaticIndex = i);
        s.StaticIndex = -1;
    }

    /// <summary>Puts a static collider's body where its transform says, rebuilding the shape if its size changed.</summary>
    void PlaceStatic(ColliderState s)
    {
        var body = s.OwnBody!;
        var t = s.Transform;
        var scale = t.LossyScale;
        s.SyncedVersion = t.Version;
        // A broken placement (a division by zero upstream, say) leaves the collider where it last was.
        if (!IsFinite(t.Position) || !IsFinite(scale)) return;
        if (s.Shape is null || scale != s.SyncedScale || s.Owner.ShapeVersion != s.SyncedShapeVersion)
        {
            if (s.Shape is not null) body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            Describe(s.Owner, out var g);
            s.Shape = s.FitShape(g, JVector.Zero, JQuaternion.Identity);
            SetPose(body, g.Center, g.Rotation);
            body.AddShape(s.Shape, MassInertiaUpdateMode.Preserve);
            s.SyncedScale = scale;
            s.SyncedShapeVersion = s.Owner.ShapeVersion;
        }
        else
        {
            // Only the placement changed. Turning a sphere changes nothing, which spares the tree an update for
            // every spinning coin in every frame.
            SetPose(body, t.TransformPoint(s.Owner.Center), ShapeRotation(s.Owner, t.Rotation));
        }
    }

    /// <summary>The turn of the solver's shape: the object's, with a capsule's axis brought onto its direction.</summary>
    static Quaternion ShapeRotation(Collider c, Quaternion rotation) => c switch
    {
        SphereCollider => Quaternion.Identity,
        CapsuleCollider { Direction: 0 } => rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleCollider { Direction: 2 } => rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => rotation,
    };

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static void SetPose(JBody body, Vector3 position, Quaternion rotation)
    {
        var p = position.ToJ();
        var q = rotation.ToJ();
        if (body.Position != p) body.Position = p;
        if (body.Orientation != q) body.Orientation = q;
    }

    /// <summary>
    /// Brings every static collider in line with its transform. Runs before each step and each query, since
    /// the game moves objects at any point of the frame; an unchanged transform costs one comparison.
    /// </summary>
    void SyncStatics()
    {
        var list = _statics;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Transform.Version != s.SyncedVersion || s.Owner.ShapeVersion != s.SyncedShapeVersion)
                PlaceStatic(s);
        }
    }

    /// <summary>The collider's shape in world units and its world placement.</summary>
    static void Describe(Collider c, out ShapeGeometry g)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var rotation = t.Rotation;
        g = default;
        g.Center = t.TransformPoint(c.Center);
        g.Rotation = ShapeRotation(c, rotation);
        switch (c)
        {
            case BoxCollider box:
            {
                var half = Vector3.Max(Vector3.Abs(box.Size) * scale * 0.5f, new Vector3(MinExtent));
                g.Kind = ShapeKind.Box;
                g.HalfExtents = half;
                g.Volume = 8f * half.X * half.Y * half.Z;
                break;
            }
            case SphereCollider sphere:
            {
                float r = MathF.Max(MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinExtent);
                g.Kind = ShapeKind.Sphere;
                g.Radius = r;
                g.Volume = 4.18879f * r * r * r;
                break;
            }
            case CapsuleCollider capsule:
            {
                int axis = capsule.Direction is 0 or 2 ? capsule.Direction : 1;
                float along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
                float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
                float r = MathF.Max(MathF.Abs(capsule.Radius) * across, MinExtent);
                float half = MathF.Max(MathF.Abs(capsule.Height) * along * 0.5f - r, 0f);
                g.Kind = ShapeKind.Capsule;
                g.Radius = r;
                g.HalfLength = half;
                g.Volume = 4.18879f * r * r * r + MathF.PI * r * r * 2f * half;
                break;
            }
            default:
                throw new NotSupportedException($"{c.GetType().Name} is not a collider shape the physics knows.");
        }
    }

    /// <summary>Below this, a shape dimension is raised so the solver never sees a degenerate shape.</summary>
    const float MinExtent = 1e-3f;

    // ------------------------------------------------------------------ character bodies

    internal void Register(CharacterBody b)
    {
        if (b.Index >= 0) return;
        var s = b.State ??= new ColliderState(b.Collider, _nextId++) { Carrier = b };
        s.Registered = true;
        s.Transform = b.Transform;
        b.HasPath = false;
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Unregister(CharacterBody b)
    {
        if (b.Index < 0) return;
        SwapRemove(_bodies, b.Index, static (x, i) => x.Index = i);
        b.Index = -1;
        var s = b.State!;
        s.Registered = false;
        EndPairs(s);
    }

    // ------------------------------------------------------------------ filters

    /// <summary>Keeps the solver from colliding triggers, jointed neighbours, and pieces of one runner with each other.</summary>
    sealed class SolverPairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var sa = a.State;
            var sb = b.State;
            if (sa.Owner.IsTrigger || sb.Owner.IsTrigger) return false;
            if (sa.Carrier is not null && sa.Carrier == sb.Carrier) return false;
            return !world.AreJointed(sa.Rider, sb.Rider);
        }
    }

    /// <summary>Pieces that move as one never pair up: colliders of one simulated body or of one character body.</summary>
    static bool SameGroup(ColliderState a, ColliderState b) =>
        (a.Rider is not null && a.Rider == b.Rider) || (a.Carrier is not null && a.Carrier == b.Carrier);

    static bool IsLive(ColliderState s) => s.Registered && !s.Owner.Object.IsDestroyedOrPending;
}
