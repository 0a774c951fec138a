namespace Skyway.Engine;

/// <summary>Which device a <see cref="Key"/> belongs to.</summary>
public static class KeyKinds
{
    public static bool IsKeyboard(Key key) => (key >= Key.A && key <= Key.F12) || key == Key.Delete;
    public static bool IsMouse(Key key) => key is Key.MouseLeft or Key.MouseRight or Key.MouseMiddle;
    public static bool IsGamepad(Key key) => key >= Key.GamepadUp && key <= Key.GamepadStickRight;
    /// <summary>A pad button a player can press on its own; the stick's directions come from an axis.</summary>
    public static bool IsGamepadButton(Key key) => key >= Key.GamepadUp && key <= Key.GamepadRightShoulder;

    public static InputDevice? DeviceOf(Key key) =>
        IsKeyboard(key) ? InputDevice.Keyboard
        : IsMouse(key) ? InputDevice.Mouse
        : IsGamepad(key) ? InputDevice.Gamepad
        : null;
}
