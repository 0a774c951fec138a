using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The pause keys (P and the gamepad's start button, or what the player bound to pause) work the HUD's pause
/// button, or the pause panel's resume button: the same buttons the pointer presses, so a key pauses exactly when
/// the on-screen button could and does what it does. Paused from a key, the focus is put on Resume, so Enter or the
/// gamepad's A go on with the run as well.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button? Pause;
    public Button? Resume;

    /// <summary>The scene's bindings, handed in by its builder; a component built without them uses the defaults.</summary>
    public GameControls? Controls;

    RunControls? _controls;

    protected override void OnUpdate()
    {
        var controls = _controls ??= GameControls.For(Controls);
        controls.Refresh(Host);
        if (!controls.WentDown(ControlAction.Pause)) return;
        if (!PauseFromKey()) Resume?.Click();
    }

    /// <summary>Presses the pause button if it can be pressed, with the focus then on Resume; returns whether it paused.</summary>
    public bool PauseFromKey()
    {
        if (Pause is null || !Pause.Click()) return false;
        if (Resume is not null) Host.Ui.Focus(Resume);
        return true;
    }
}
