namespace Skyway.Engine;

/// <summary>
/// A scene built ahead of its load and held back: its trees, the render settings its builder chose, and the order in
/// which a plain load would have brought its objects and components to life, so that letting it in later runs the
/// same hooks in the same order.
/// </summary>
internal sealed class HeldScene
{
    readonly HashSet<Component> _noted = new(ReferenceEqualityComparer.Instance);

    /// <param name="liveRoots">The scene's roots now; those that survive the load are what the builder's finds see before its own.</param>
    public HeldScene(List<SceneObject> liveRoots)
    {
        foreach (var r in liveRoots)
            if (r.SurvivesSceneLoad) SearchRoots.Add(r);
    }

    public List<SceneObject> Roots { get; } = new();
    /// <summary>What the builder's finds walk: what a plain load would have left in the scene at that point.</summary>
    public List<SceneObject> SearchRoots { get; } = new();
    /// <summary>Roots joining the scene and components coming to life, in the order a plain load would have done it.</summary>
    public List<(SceneObject? Root, Component? Component)> Journal { get; } = new();
    public RenderSettings Render { get; } = new();

    public void AddRoot(SceneObject root)
    {
        root.Held = true;
        Roots.Add(root);
        SearchRoots.Add(root);
        Journal.Add((root, null));
    }

    public void RemoveRoot(SceneObject root)
    {
        root.Held = false;
        Roots.Remove(root);
        SearchRoots.Remove(root);
    }

    public void Note(Component c)
    {
        if (_noted.Add(c)) Journal.Add((null, c));
    }
}
