using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The desktop's back key. Escape, Backspace and the gamepad's B close the topmost open panel as its Back or Close
/// button would (<see cref="BackAction"/>): a full-screen advertisement's card before the panel beneath it. With
/// no panel open, Escape alone works the scene's own steps: in a live run it presses the pause button (and on the
/// pause panel, Escape resumes), on the bare main menu it quits at once, saved first, where a phone's back key would
/// leave the game; and a scene with a way out of its own (the shop's Back) takes any of the three keys for it.
/// B and Backspace do nothing in a run: B is the pad's slide.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>Pauses the run from Escape when its pause button can be pressed.</summary>
    public PauseKeys? Pause;
    /// <summary>Escape quits while this screen is up with nothing open over it (the main menu).</summary>
    public SceneObject? QuitFrom;
    /// <summary>The scene's own way out, taken by any back key when no panel is open.</summary>
    public Button? Leave;

    readonly List<BackAction> _open = new();

    protected override void OnUpdate()
    {
        var input = Input;
        bool escape = input.GetKeyDown(Key.Escape);
        if (!escape && !input.GetKeyDown(Key.Backspace) && !input.GetKeyDown(Key.GamepadB)) return;
        // An open list takes the back key for itself first: it closes, and the panel stays.
        if (Host.Ui.OpenDropdown is { } list)
        {
            list.Close();
            return;
        }
        if (Topmost() is { } panel)
        {
            panel.GoBack();
            return;
        }
        // Held by the platform with no card of its own to close: nothing beneath may be worked.
        if (Time.Held) return;
        if (Leave is not null && Leave.Click()) return;
        if (!escape) return;
        if (Pause is not null && Pause.PauseFromKey()) return;
        if (QuitFrom is { ActiveInHierarchy: true })
        {
            // Quit means at once: save now, since the frame that would have saved by itself never comes.
            Prefs.Save();
            Host.Quit();
        }
    }

    BackAction? Topmost()
    {
        _open.Clear();
        Host.FindComponents(_open);
        BackAction? top = null;
        int order = -1;
        foreach (var panel in _open)
        {
            if (!panel.IsActiveAndEnabled) continue;
            int o = panel.Order;
            if (o > order)
            {
                order = o;
                top = panel;
            }
        }
        _open.Clear();
        return top;
    }
}
