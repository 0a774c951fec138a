namespace Skyway.Engine;

/// <summary>
/// A recipe for an object tree: each copy calls the builder afresh, so copies share nothing
/// and references inside the tree are wired by the builder itself.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A fresh detached tree; nothing runs until it is added to a scene.</summary>
    public SceneObject Build()
    {
        var root = _build();
        root.Template = this;
        return root;
    }

    public override string ToString() => $"Template '{Name}'";
}
