namespace Skyway.Engine;

/// <summary>
/// The bookkeeping behind the hooks: decides when a component is created, enabled, disabled and
/// destroyed, keeps the per-frame lists, and shields the frame from a hook that throws.
/// </summary>
internal sealed class Lifecycle
{
    readonly GameHost _host;
    readonly List<Component> _startQueue = new(1024);
    readonly List<Component> _startBatch = new(1024);

    public Lifecycle(GameHost host) => _host = host;

    /// <summary>Brings every component of the subtree in line with its object's live state.</summary>
    public void RefreshTree(SceneObject obj)
    {
        if (obj.Host is null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            RefreshEnable(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            RefreshTree(children[i].Object);
    }

    public void RefreshEnable(Component c)
    {
        if (c.Destroyed) return;
        var obj = c.Object;
        if (obj.Host is not null && obj.IsHeld)
        {
            obj.Scene?.Note(c);
            return;
        }
        bool live = Alive(c);
        if (live && !c.Created)
        {
            c.Created = true;
            Call(c, static x => x.RunCreated(), "created");
            if (c.Destroyed) return;
            live = Alive(c);
        }
        bool on = live && c.Enabled;
        if (on && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Register(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            Call(c, static x => x.RunEnabled(), "enabled");
            // The enable hook may have turned things off again; settle once more.
            if (!Alive(c) || !c.Enabled) RefreshEnable(c);
        }
        else if (!on && c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            Call(c, static x => x.RunDisabled(), "disabled");
            _host.OnComponentDisabled(c);
        }
    }

    // A singleton's second copy destroys itself in its creation hook; from then on neither it nor the rest of
    // its object may be enabled, though the end-of-frame destroy has not happened yet.
    static bool Alive(Component c) => c.Object.IsLive && !c.Object.PendingDestroy && !c.PendingDestroy;

    /// <summary>Disables and destroys one component; safe to call twice.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Unregister(c);
            Call(c, static x => x.RunDisabled(), "disabled");
            _host.OnComponentDisabled(c);
        }
        c.Destroyed = true;
        _host.Routines.DropOwner(c);
        if (c.Created) Call(c, static x => x.RunDestroyed(), "destroyed");
    }

    /// <summary>Runs the start hook of every component enabled since the last call, in enable order.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.EnableCalled) continue;
                c.Started = true;
                Call(c, static x => x.RunStart(), "start");
            }
            _startBatch.Clear();
        }
    }

    // Only the active scene's components come to life, so its lists are the ones they join and leave.
    void Register(Component c) => _host.Scene.Frame!.Add(c);

    void Unregister(Component c) => _host.Scene.Frame!.Remove(c);

    /// <summary>Calls one hook; an exception is logged with its component and the frame goes on.</summary>
    public void Call(Component c, Action<Component> hook, string what)
    {
        try { hook(c); }
        catch (Exception e) { _host.Log.Error($"{c} threw in its {what} hook: {e}"); }
    }
}

/// <summary>
/// A list the frame walks by index while hooks add and remove entries: removals leave a hole
/// that is swept after the walk, additions wait for the next walk.
/// </summary>
internal sealed class ComponentList(int capacity)
{
    readonly List<Component?> _items = new(capacity);
    readonly HashSet<Component> _members = new(capacity, ReferenceEqualityComparer.Instance);
    int _walking;
    bool _holes;

    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (_members.Add(c)) _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_members.Remove(c)) return;
        if (_walking > 0)
        {
            int i = _items.IndexOf(c);
            if (i >= 0) { _items[i] = null; _holes = true; }
        }
        else _items.Remove(c);
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking > 0 || !_holes) return;
        _items.RemoveAll(static x => x is null);
        _holes = false;
    }
}
