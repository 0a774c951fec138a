using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// This frame's input, fixed for the whole frame. Every press is seen as down in exactly one frame and
/// every release as up in exactly one later frame, even a press released before the frame could poll it.
/// Pointer positions are in pixels with the origin at the bottom-left of the window.
/// </summary>
public sealed class InputSnapshot
{
    const int KeyCount = (int)Key.Count;

    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    // What the device says now, and how many of its changes the frames have yet to report. Changes alternate
    // (press, release, press, ...), so a count is all the queue needs: one is reported per frame, oldest first.
    readonly bool[] _physical = new bool[KeyCount];
    readonly byte[] _unreported = new byte[KeyCount];
    bool _anyUnreported;
    readonly List<char> _typed = new();

    public InputSnapshot() => Write = new Writer(this);

    /// <summary>The pen of the input source; game code only reads.</summary>
    internal Writer Write { get; }

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the previous frame, in pixels (y up).</summary>
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    /// <summary>False while the window is in the background.</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>False while the window is minimised or hidden.</summary>
    public bool Visible { get; private set; } = true;
    /// <summary>The first gamepad's left stick as the device reports it, each axis -1 to 1, x right and y up.</summary>
    public Vector2 Stick { get; private set; }
    /// <summary>The device of the most recent press (a key, a button, the stick pushed over); the mouse until then.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;
    /// <summary>Text typed this frame.</summary>
    public IReadOnlyList<char> Typed => _typed;

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    public bool PointerDown => _down[(int)Key.MouseLeft];
    public bool PointerHeld => _held[(int)Key.MouseLeft];
    public bool PointerUp => _up[(int)Key.MouseLeft];
    public bool SecondaryDown => _down[(int)Key.MouseRight];
    public bool SecondaryHeld => _held[(int)Key.MouseRight];
    public bool SecondaryUp => _up[(int)Key.MouseRight];

    public bool AnyKeyDown
    {
        get { foreach (var d in _down) if (d) return true; return false; }
    }

    /// <summary>Pointer movement axes "Mouse X" and "Mouse Y": pixels of movement times 0.1; 0 for other names.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => PointerDelta.Y * 0.1f,
        _ => 0f,
    };

    internal void BeginFrame(IInputSource source)
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _typed.Clear();
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        source.Poll(Write);
        if (ScrollDelta != 0f) LastDevice = InputDevice.Mouse;
        if (!_anyUnreported) return;
        _anyUnreported = false;
        for (int i = 0; i < KeyCount; i++)
        {
            if (_unreported[i] == 0) continue;
            _unreported[i]--;
            bool pressed = !_held[i];
            _held[i] = pressed;
            if (pressed)
            {
                _down[i] = true;
                if (KeyKinds.DeviceOf((Key)i) is { } device) LastDevice = device;
            }
            else _up[i] = true;
            if (_unreported[i] > 0) _anyUnreported = true;
        }
    }

    void Change(int key, bool pressed)
    {
        if (_physical[key] == pressed) return;
        _physical[key] = pressed;
        // A key mashed faster than frames come drops whole press-release pairs, so the lag stays short
        // and the reported state still ends where the device is.
        _unreported[key] = (byte)(_unreported[key] >= 3 ? _unreported[key] - 1 : _unreported[key] + 1);
        _anyUnreported = true;
    }

    // The stick works the menus like a d-pad: a direction is pressed past the outer threshold and released inside
    // the inner one, so a stick resting near the edge of a press does not chatter.
    const float StickPress = 0.6f, StickRelease = 0.35f;
    readonly bool[] _stickPushed = new bool[4];

    void SetStick(Vector2 stick)
    {
        Stick = new Vector2(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f));
        StickDirection(0, Key.GamepadStickLeft, -Stick.X);
        StickDirection(1, Key.GamepadStickRight, Stick.X);
        StickDirection(2, Key.GamepadStickUp, Stick.Y);
        StickDirection(3, Key.GamepadStickDown, -Stick.Y);
    }

    void StickDirection(int slot, Key key, float amount)
    {
        bool now = _stickPushed[slot] ? amount > StickRelease : amount > StickPress;
        _stickPushed[slot] = now;
        Change((int)key, now);
    }

    /// <summary>What an input source may do to the snapshot while it is being filled.</summary>
    public sealed class Writer
    {
        readonly InputSnapshot _s;
        internal Writer(InputSnapshot s) => _s = s;

        public void Press(Key key) => _s.Change((int)key, pressed: true);

        public void Release(Key key) => _s.Change((int)key, pressed: false);

        /// <summary>A press and its release both between two polls.</summary>
        public void Tap(Key key)
        {
            Press(key);
            Release(key);
        }

        public void SetPointer(Vector2 bottomLeftPixels)
        {
            _s.PointerDelta += bottomLeftPixels - _s.PointerPosition;
            _s.PointerPosition = bottomLeftPixels;
        }

        /// <summary>Moves the pointer without counting the jump as movement (a first touch, a warp).</summary>
        public void PlacePointer(Vector2 bottomLeftPixels) => _s.PointerPosition = bottomLeftPixels;

        public void AddPointerDelta(Vector2 delta) => _s.PointerDelta += delta;
        public void Scroll(float amount) => _s.ScrollDelta += amount;
        public void Type(char c) => _s._typed.Add(c);
        public void SetFocus(bool focused) => _s.HasFocus = focused;
        public void SetVisible(bool visible) => _s.Visible = visible;

        /// <summary>The left stick, each axis -1 to 1, x right and y up; (0, 0) with no pad.</summary>
        public void SetStick(Vector2 stick) => _s.SetStick(stick);

        public void SetScreen(int width, int height)
        {
            _s.ScreenWidth = Math.Max(1, width);
            _s.ScreenHeight = Math.Max(1, height);
        }
    }
}
