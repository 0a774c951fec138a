using Skyway.Engine;

namespace Skyway.Desktop.Input;

/// <summary>
/// A demo run's input: the scripted player's, plus the window's own keys from the real keyboard, so frame figures,
/// fullscreen and screenshots work while the game plays itself. Everything else the person at the keyboard does
/// is ignored.
/// </summary>
public sealed class AutoplayInput(ScriptedInput script) : IInputSource
{
    public void Poll(InputSnapshot.Writer into)
    {
        script.Poll(into);
        RaylibInput.PollWindowKeys(into);
    }
}
