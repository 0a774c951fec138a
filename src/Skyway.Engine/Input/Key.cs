namespace Skyway.Engine;

/// <summary>Keys, pointer buttons and gamepad buttons, all read the same way through <see cref="InputSnapshot"/>.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The primary pointer: left mouse button or first touch.</summary>
    MouseLeft,
    MouseRight,
    MouseMiddle,
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    /// <summary>The bottom face button (confirm).</summary>
    GamepadA,
    /// <summary>The right face button (back).</summary>
    GamepadB,
    GamepadX, GamepadY,
    GamepadStart, GamepadSelect,
    GamepadLeftShoulder, GamepadRightShoulder,
    /// <summary>The left stick pushed past the menus' threshold: pressed and released like a button.</summary>
    GamepadStickUp, GamepadStickDown, GamepadStickLeft, GamepadStickRight,
    Delete,
    // New keys go here, before Count: the key codes are kept in the player's settings file.
    Count,
}
