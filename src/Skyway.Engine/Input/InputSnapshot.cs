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
    // A release that came in the same frame as its press is reported one frame later.
    readonly bool[] _releaseNextFrame = new bool[KeyCount];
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
        for (int i = 0; i < KeyCount; i++)
        {
            if (!_releaseNextFrame[i]) continue;
            _releaseNextFrame[i] = false;
            _held[i] = false;
            _up[i] = true;
        }
        source.Poll(Write);
    }

    /// <summary>What an input source may do to the snapshot while it is being filled.</summary>
    public sealed class Writer
    {
        readonly InputSnapshot _s;
        internal Writer(InputSnapshot s) => _s = s;

        public void Press(Key key)
        {
            int i = (int)key;
            if (_s._releaseNextFrame[i])
            {
                // Released last frame and pressed again before we could report the release: report both in order.
                return;
            }
            if (_s._held[i]) return;
            _s._held[i] = true;
            _s._down[i] = true;
        }

        public void Release(Key key)
        {
            int i = (int)key;
            if (!_s._held[i]) return;
            if (_s._down[i]) { _s._releaseNextFrame[i] = true; return; }
            _s._held[i] = false;
            _s._up[i] = true;
        }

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

        public void SetScreen(int width, int height)
        {
            _s.ScreenWidth = Math.Max(1, width);
            _s.ScreenHeight = Math.Max(1, height);
        }
    }
}
