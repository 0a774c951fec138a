using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// For a dialog opened over a screen that stays up (the more-games panel over the main menu): while the dialog is
/// shown, the screen's own buttons beneath it take neither clicks nor focus keys, so Tab or a gamepad cannot start
/// a run from under it. They come back as they were when it closes.
/// </summary>
public sealed class DialogCover : Component
{
    /// <summary>The screen the dialog covers; the dialog's own widgets inside it are left alone.</summary>
    public SceneObject? Beneath;

    readonly List<Selectable> _found = new();
    readonly List<Selectable> _held = new();

    protected override void OnEnabled()
    {
        if (Beneath is null) return;
        _found.Clear();
        Beneath.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var s in _found)
            if (s.Interactable && !IsMine(s.Object))
            {
                s.Interactable = false;
                _held.Add(s);
            }
        _found.Clear();
    }

    protected override void OnDisabled()
    {
        foreach (var s in _held)
            if (!s.IsDestroyed) s.Interactable = true;
        _held.Clear();
    }

    bool IsMine(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object == Object) return true;
        return false;
    }
}
