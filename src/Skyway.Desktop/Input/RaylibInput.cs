using System.Numerics;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Input;

/// <summary>
/// Fills the engine's input snapshot from raylib once a frame. Raylib polls key and button state once per frame,
/// so a press released before the poll would vanish; such presses are recovered from raylib's key queue and, for
/// the mouse, from our own count of button events (<see cref="ClickQueue"/>). The gamepad's buttons and stick are
/// named here and nowhere else: the game reads them as the engine's <see cref="Key"/>s and stick.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, Key> ByRaylib = BuildReverse();

    static readonly (Key Key, GamepadButton Button)[] Pad =
    [
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft), (Key.GamepadY, GamepadButton.RightFaceUp),
        (Key.GamepadStart, GamepadButton.MiddleRight), (Key.GamepadSelect, GamepadButton.MiddleLeft),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
    ];

    bool _placed;

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }

    static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        foreach (var (k, r) in Keys) d[r] = k;
        d[KeyboardKey.KpEnter] = Key.Enter;
        return d;
    }

    public void Poll(InputSnapshot.Writer into)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        into.SetScreen(w, h);
        into.SetFocus(Raylib.IsWindowFocused());
        into.SetVisible(!Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden());

        // Raylib's origin is the top-left with y down; the engine's is the bottom-left with y up.
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        if (!_placed) { into.PlacePointer(pos); _placed = true; }
        else into.SetPointer(pos);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) into.Scroll(wheel);

        Keyboard(into, windowKeysOnly: false);
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) into.Press(Key.Enter);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0xFFFF && !char.IsSurrogate((char)c)) into.Type((char)c);

        Mouse(into, Key.MouseLeft, MouseButton.Left);
        Mouse(into, Key.MouseRight, MouseButton.Right);
        Mouse(into, Key.MouseMiddle, MouseButton.Middle);

        Gamepad(into);
    }

    /// <summary>
    /// Only the window's own keys (frame figures, fullscreen, screenshot), for frames whose game input is scripted:
    /// a demo run plays itself, but the person watching it still works the window.
    /// </summary>
    public static void PollWindowKeys(InputSnapshot.Writer into) => Keyboard(into, windowKeysOnly: true);

    static bool IsWindowKey(Key key) => key is Key.F3 or Key.F11 or Key.F12;

    static void Keyboard(InputSnapshot.Writer into, bool windowKeysOnly)
    {
        // Queued presses first: a key both pressed and released since the last frame is down now and up next frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)code;
            if (!ByRaylib.TryGetValue(rk, out var key) || (windowKeysOnly && !IsWindowKey(key))) continue;
            into.Press(key);
            if (!Raylib.IsKeyDown(rk)) into.Release(key);
        }
        foreach (var (key, rk) in Keys)
        {
            if (windowKeysOnly && !IsWindowKey(key)) continue;
            if (Raylib.IsKeyDown(rk)) into.Press(key);
            else into.Release(key);
        }
    }

    static void Mouse(InputSnapshot.Writer into, Key key, MouseButton button)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        int presses = ClickQueue.TakePresses((int)button);
        // A press that came and went since the last frame: raylib shows the button up and never pressed,
        // but the event queue counted it. The snapshot reports it down now and up next frame.
        if (presses > 0 && !down && !Raylib.IsMouseButtonReleased(button))
        {
            into.Tap(key);
            return;
        }
        if (down) into.Press(key);
        else into.Release(key);
    }

    static void Gamepad(InputSnapshot.Writer into)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            foreach (var (key, _) in Pad) into.Release(key);
            into.SetStick(Vector2.Zero);
            return;
        }
        foreach (var (key, button) in Pad)
        {
            if (Raylib.IsGamepadButtonDown(0, button)) into.Press(key);
            else into.Release(key);
        }
        // Raylib's stick y grows downward; the engine's grows up.
        into.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }
}
