namespace Skyway.Engine;

/// <summary>
/// One scene: its root objects, the lighting, fog and sky its builder chose, and, while it is the host's active scene,
/// the frame's lists of components with per-frame, after-frame and physics-step work. A scene built ahead of its load
/// is simply one that is not active yet: no hook runs in it, and it keeps the order in which a plain load would have
/// brought its objects and components to life, so that letting it in runs the same hooks in the same order.
/// </summary>
public sealed class Scene
{
    readonly GameHost _host;
    readonly HashSet<Component> _noted = new(ReferenceEqualityComparer.Instance);

    internal Scene(GameHost host, string name)
    {
        _host = host;
        Name = name;
    }

    public string Name { get; }
    /// <summary>The scene's root objects, in the order they joined it.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;
    /// <summary>The scene's lighting, fog and sky; the active scene's is the one drawn.</summary>
    public RenderSettings Render { get; } = new();
    /// <summary>The scene the host runs now; any other one is being built ahead and held back.</summary>
    public bool IsActive => ReferenceEquals(_host.Scene, this);

    /// <summary>
    /// What there is to draw while this is the active scene, kept up as components are enabled and disabled; null
    /// while it is not (a held scene's components have not come to life: what it will show is found in its trees).
    /// </summary>
    public RenderList? Renderables => Frame?.Render;

    internal List<SceneObject> RootList { get; } = new();
    /// <summary>
    /// What finds walk while this scene's builder runs held back: what a plain load would have left in the scene at
    /// that point, the objects kept across loads and then this scene's own roots.
    /// </summary>
    internal List<SceneObject> SearchRoots { get; } = new();
    /// <summary>Roots joining the scene and components coming to life, in the order a plain load would have done it.</summary>
    internal List<(SceneObject? Root, Component? Component)> Journal { get; } = new();
    /// <summary>The frame's component lists, held by the active scene and handed on to the next with the objects kept across loads.</summary>
    internal FrameLists? Frame { get; set; }

    internal void AddRoot(SceneObject root)
    {
        root.Home = this;
        RootList.Add(root);
        if (IsActive) return;
        SearchRoots.Add(root);
        Journal.Add((root, null));
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (root.Home == this) root.Home = null;
        RootList.Remove(root);
        SearchRoots.Remove(root);
    }

    /// <summary>A component of this held scene asked to come to life: it will, in this order, when the scene is let in.</summary>
    internal void Note(Component c)
    {
        if (_noted.Add(c)) Journal.Add((null, c));
    }

    public override string ToString() => $"Scene '{Name}'";
}
