/*
 * Maps keys and actions to fixed text through two stateless switches. ControlBindings builds its
 * refusals to the player and its log lines from them, while the settings file keeps key codes and
 * enum names, so rewording here leaves saved bindings readable.
 */
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>How a key or pad button is written on screen: on key caps in the hints, in the controls card and page.</summary>
public static class KeyNames
{
    /// <summary>
    /// The range arms count from the first key of each run, so they need Key to keep letters,
    /// digits and F1 to F12 consecutive and in order: F12 is 1 + 11. Texts are not unique, as Key.A
    /// and Key.GamepadA both give "A", so never look a key up by its text.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Delete => "Delete",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.UpArrow => "↑",
        Key.DownArrow => "↓",
        Key.LeftArrow => "←",
        Key.RightArrow => "→",
        Key.GamepadUp => "D-pad ↑",
        Key.GamepadDown => "D-pad ↓",
        Key.GamepadLeft => "D-pad ←",
        Key.GamepadRight => "D-pad →",
        Key.GamepadA => "A",
        Key.GamepadB => "B",
        Key.GamepadX => "X",
        Key.GamepadY => "Y",
        Key.GamepadStart => "Start",
        Key.GamepadSelect => "Select",
        Key.GamepadLeftShoulder => "LB",
        Key.GamepadRightShoulder => "RB",
        Key.GamepadStickUp => "Stick ↑",
        Key.GamepadStickDown => "Stick ↓",
        Key.GamepadStickLeft => "Stick ←",
        Key.GamepadStickRight => "Stick →",
        Key.MouseLeft => "Left button",
        Key.MouseRight => "Right button",
        Key.MouseMiddle => "Middle button",
        _ => key.ToString(),
    };

    /// <summary>
    /// TryBind lower-cases this inside a sentence, as in "Space is already used for jump." The last
    /// arm takes every other value, so a new action needs its own arm.
    /// </summary>
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Jump => "Jump",
        ControlAction.Slide => "Slide",
        _ => "Pause",
    };
}
