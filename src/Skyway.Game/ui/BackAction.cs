using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What the back key (Escape, Backspace or the gamepad's B) does while this panel is open and nothing is open over
/// it: click its Back or Close button, the same button the pointer presses, or run a step of its own (a panel
/// with pages goes up one page). See <see cref="BackKey"/>.
/// </summary>
public sealed class BackAction : Component
{
    /// <summary>The panel's own way back; clicked unless <see cref="Step"/> is given.</summary>
    public Button? Button;
    /// <summary>A way back of the panel's own, in place of clicking <see cref="Button"/>.</summary>
    public Action? Step;

    /// <summary>Where the panel stands among those open: its own widget's place in the draw list (the later, the higher).</summary>
    internal int Order
    {
        get
        {
            var own = GetComponent<Widget>();
            if (own is not null && own.DrawOrder >= 0) return own.DrawOrder;
            return Button is not null ? Button.DrawOrder : -1;
        }
    }

    internal void GoBack()
    {
        if (Step is not null) Step();
        else Button?.Click();
    }
}
