using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The pause panel's card of controls: steer, jump, slide and pause for the keyboard, the mouse and the gamepad.
/// The keyboard and gamepad columns name the bound keys and buttons, written again each time the card comes up, so a
/// key rebound in the settings shows at the next pause.
/// </summary>
public sealed class ControlsCard : Component
{
    static readonly ControlAction[] Rows = [ControlAction.SteerLeft, ControlAction.Jump, ControlAction.Slide, ControlAction.Pause];
    static readonly string[] MouseCells = ["hold an edge", "swipe up, JUMP", "swipe down", "the II button"];

    /// <summary>By row (steer, jump, slide, pause): the keyboard's, the mouse's and the gamepad's cell.</summary>
    public Label[] Keyboard = [];
    public Label[] Mouse = [];
    public Label[] Gamepad = [];

    /// <summary>The scene's bindings, handed in by its builder; a component built without them uses the defaults.</summary>
    public GameControls? Controls;

    int _version = -1;

    protected override void OnEnabled()
    {
        var b = GameControls.For(Controls).Bindings;
        if (b.Version == _version) return;
        _version = b.Version;
        for (int row = 0; row < Rows.Length && row < Keyboard.Length; row++)
        {
            Keyboard[row].Text = Cell(b, Rows[row], pad: false);
            Mouse[row].Text = MouseCells[row];
            Gamepad[row].Text = Cell(b, Rows[row], pad: true);
        }
    }

    /// <summary>What the card says for one action on the keyboard or the pad.</summary>
    public static string Cell(ControlBindings b, ControlAction action, bool pad)
    {
        var parts = new List<string>();
        if (pad && action == ControlAction.SteerLeft) parts.Add("stick");
        int from = pad ? ControlBindings.KeySlots : 0, to = pad ? ControlBindings.Slots : ControlBindings.KeySlots;
        for (int slot = from; slot < to; slot++)
        {
            var key = b.Get(action, slot);
            if (action == ControlAction.SteerLeft)
            {
                var right = b.Get(ControlAction.SteerRight, slot);
                if (key == Key.None && right == Key.None) continue;
                parts.Add(Short(key) + " " + Short(right));
            }
            else if (key != Key.None) parts.Add(Short(key));
        }
        if (pad && action == ControlAction.Slide) parts.Add("stick ↓");
        if (!pad && action == ControlAction.Pause) parts.Add("Esc");
        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }

    static string Short(Key key)
    {
        var name = KeyNames.Of(key);
        return name.StartsWith("D-pad ", StringComparison.Ordinal) ? name[6..] : name;
    }
}
