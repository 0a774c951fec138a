using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The settings panel's pages: a list of them (the hub) and one page shown at a time in its place. A page's button
/// on the hub opens it; Back, and the back keys through the panel's <see cref="BackAction"/> (Escape, Backspace or the
/// gamepad's B), go up one step, from a page to the hub and from the hub out of the panel (through the hub's own Back
/// button, so the panel closes the way the pointer closes it). A
/// keyboard or gamepad player lands on the page's first row, and back on the page's button when it closes.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>The list of pages, shown when the panel opens.</summary>
    public SceneObject? Hub;
    /// <summary>The hub's button that leaves the panel.</summary>
    public Button? Leave;
    public readonly List<SceneObject> Pages = new();
    /// <summary>The hub's button of each page, by the same index.</summary>
    public readonly List<Button> PageButtons = new();
    /// <summary>The widget a focus-key player lands on when each page opens, by the same index; null for none.</summary>
    public readonly List<Selectable?> FirstRows = new();

    /// <summary>The page showing, or -1 on the hub.</summary>
    public int Current { get; private set; } = -1;

    // Each opening of the panel starts on the hub, whatever page it was left on.
    protected override void OnEnabled() => ShowHub();

    public void OpenPage(int index)
    {
        if (index < 0 || index >= Pages.Count) return;
        Hub?.SetActive(false);
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == index);
        Current = index;
        GetComponent<InterfaceScale>()?.Refit();
        if (index < FirstRows.Count && FirstRows[index] is { } first) Host.Ui.FocusIfShown(first);
    }

    /// <summary>One step up: from a page to the hub, from the hub out of the panel.</summary>
    public void Back()
    {
        if (Current < 0) { Leave?.Click(); return; }
        int was = Current;
        ShowHub();
        if (was < PageButtons.Count) Host.Ui.FocusIfShown(PageButtons[was]);
    }

    void ShowHub()
    {
        foreach (var page in Pages) page.SetActive(false);
        Hub?.SetActive(true);
        Current = -1;
        GetComponent<InterfaceScale>()?.Refit();
    }
}
