namespace Skyway.Engine;

/// <summary>
/// A named node of the scene: a transform, a tag, an active flag and components.
/// Built detached (as part of a template or a scene builder) and brought to life by <see cref="GameHost.Add"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public GameHost? Host { get; internal set; }
    /// <summary>The template this tree was copied from, on its root only.</summary>
    public Template? Template { get; internal set; }
    public bool SurvivesSceneLoad { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    internal bool Destroyed;
    internal bool PendingDestroy;
    /// <summary>
    /// On a root, the scene it belongs to. Hooks run only in the host's active scene; a root on its way into the scene
    /// being let in has none until its turn comes.
    /// </summary>
    internal Scene? Home;

    public bool IsDestroyed => Destroyed;
    public bool IsDestroyedOrPending => Destroyed || PendingDestroy;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Active in a running scene and not destroyed: its enabled components receive hooks.</summary>
    public bool IsLive
    {
        get
        {
            if (Host is null || Destroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object._activeSelf) return false;
                if (t.Parent is null && !ReferenceEquals(t.Object.Home, Host.Scene)) return false;
            }
            return true;
        }
    }

    /// <summary>Part of a scene built ahead and held back (see <see cref="SceneLoad"/>): of a scene not active yet.</summary>
    public bool IsHeld => Host is not null && !ReferenceEquals(Root.Home, Host.Scene);

    /// <summary>The scene the object's tree belongs to; none while it is detached.</summary>
    public Scene? Scene => Host is null ? null : Root.Home;

    SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.Object;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Host?.Lifecycle.RefreshTree(this);
    }

    /// <summary>Adds a child, keeping its local placement (the builder's way of assembling a tree).</summary>
    public SceneObject Add(SceneObject child)
    {
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Object = this;
        component.Hooks = HookScan.For(component.GetType());
        _components.Add(component);
        if (Host is not null) Host.Lifecycle.RefreshEnable(component);
        return component;
    }

    /// <summary>Adds a component configured by <paramref name="setup"/> before any of its hooks run.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        return AddComponent(c);
    }

    // A component waiting for its end-of-frame destroy is already gone as far as game code can tell.
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed && !_components[i].PendingDestroy) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed && !_components[i].PendingDestroy) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].Object.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first descendant (any depth) with this exact name.</summary>
    public SceneObject? FindChild(string name) => Transform.FindDeep(name)?.Object;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        var parentHost = Transform.Parent?.Object.Host;
        if (Host is null) parentHost?.AdoptTree(this);
        else Host.OnReparented(this);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
