using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// P and the gamepad's start button work the HUD's pause button, or the pause panel's resume button: the same
/// buttons the pointer presses, so a key pauses exactly when the on-screen button could and does what it does.
/// Paused from a key, the focus is put on Resume, so Enter or the gamepad's A go on with the run as well.
/// </summary>
public sealed class PauseKeys : Component
{
    public Button? Pause;
    public Button? Resume;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.P) && !Input.GetKeyDown(Key.GamepadStart)) return;
        if (Pause is not null && Pause.Click())
        {
            if (Resume is not null) Host.Ui.Focus(Resume);
        }
        else Resume?.Click();
    }
}
