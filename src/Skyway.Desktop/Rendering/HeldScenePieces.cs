using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// A scene built ahead cut into pieces small enough to draw a few in a frame: a tree with a handful of renderers
/// is one piece, a bigger one is its own object alone and then its children, each cut the same way.
/// </summary>
public sealed class HeldScenePieces
{
    /// <summary>Renderers at most in one piece; a bigger tree is split into its children.</summary>
    const int PieceRenderers = 6;

    readonly List<(SceneObject Piece, bool Alone)> _pieces = new();

    public int Count => _pieces.Count;
    public (SceneObject Piece, bool Alone) this[int i] => _pieces[i];

    public void Cut(Scene held)
    {
        _pieces.Clear();
        foreach (var root in held.Roots) Split(root);
    }

    public void Clear() => _pieces.Clear();

    void Split(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        if (CountRenderers(o, PieceRenderers + 1) <= PieceRenderers)
        {
            _pieces.Add((o, false));
            return;
        }
        _pieces.Add((o, true));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Split(children[i].Object);
    }

    static int CountRenderers(SceneObject o, int enough)
    {
        if (!o.ActiveSelf) return 0;
        int n = 0;
        foreach (var c in o.Components) if (c is MeshRenderer) n++;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count && n < enough; i++) n += CountRenderers(children[i].Object, enough - n);
        return n;
    }
}
