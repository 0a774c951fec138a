using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The frame's input as the run may use it: the bound keys and pad buttons, the pointer and the stick, each only
/// while the run is live (time running, the game not held, the keys not the menus'), and each only from a press made
/// while it was. So a key, button or click a panel took, or one pressed under the pause panel, an advertisement or
/// the menu, never reaches the runner; one still held when play resumes works again once it is let go and pressed
/// anew. Refreshed once a frame, by whichever reader asks first.
/// </summary>
public sealed class RunControls
{
    /// <summary>The stick's rest: inside it the stick steers nothing.</summary>
    public const float DeadZone = 0.25f;

    readonly bool[] _armed = new bool[(int)Key.Count];
    readonly long[] _since = new long[(int)Key.Count];
    long _frame = -1;
    bool _stickArmed, _stickSteering;
    long _stickSince;

    public RunControls(ControlBindings bindings) => Bindings = bindings;

    public ControlBindings Bindings { get; }

    /// <summary>Whether the run takes input this frame.</summary>
    public bool Live { get; private set; }
    /// <summary>The frame's snapshot, as of the last refresh.</summary>
    public InputSnapshot? Input { get; private set; }

    /// <summary>The stick's steering this frame, -1 to 1 with the dead zone taken out; 0 when it may not steer.</summary>
    public float StickSteer { get; private set; }
    /// <summary>Whether the stick steers this frame.</summary>
    public bool StickSteering => _stickSteering;
    /// <summary>The frame the stick last left its rest while the run was live.</summary>
    public long StickSince => _stickSince;

    /// <summary>Brings the state up to this frame; later calls in the same frame do nothing.</summary>
    public void Refresh(GameHost host)
    {
        long frame = host.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        var input = host.Input;
        Input = input;
        var time = host.Time;
        // The menus own the keys whenever they are moving a focus: the HUD's screen hands them to the run.
        Live = time.TimeScale > 0f && !time.Held && !host.Ui.NavigationEnabled;
        for (int i = 0; i < _armed.Length; i++)
        {
            var key = (Key)i;
            if (!Live) _armed[i] = false;
            else if (input.GetKeyDown(key))
            {
                _armed[i] = true;
                _since[i] = frame;
            }
            else if (!input.GetKey(key)) _armed[i] = false;
        }
        float x = input.Stick.X;
        bool pushed = MathF.Abs(x) > DeadZone;
        // The stick counts from the moment it leaves its rest in a live run: one already pushed when play resumes
        // has to come back to rest first.
        if (!Live) _stickArmed = false;
        else if (!pushed) _stickArmed = true;
        bool steering = _stickArmed && pushed;
        if (steering && !_stickSteering) _stickSince = frame;
        _stickSteering = steering;
        StickSteer = steering ? MathF.Sign(x) * (MathF.Abs(x) - DeadZone) / (1f - DeadZone) : 0f;
    }

    /// <summary>The key is held from a press the run was allowed to see.</summary>
    public bool Held(Key key) => _armed[(int)key] && Input is { } i && i.GetKey(key);

    /// <summary>The frame of the key's last press the run saw.</summary>
    public long HeldSince(Key key) => _since[(int)key];

    /// <summary>Some key or button of the action is held from a press the run saw.</summary>
    public bool Held(ControlAction action) => LatestHeld(action) >= 0;

    /// <summary>The frame the most recent held key of the action went down, or -1 when none is held.</summary>
    public long LatestHeld(ControlAction action)
    {
        long latest = -1;
        for (int slot = 0; slot < ControlBindings.Slots; slot++)
        {
            var key = Bindings.Get(action, slot);
            if (key != Key.None && Held(key) && _since[(int)key] > latest) latest = _since[(int)key];
        }
        return latest;
    }

    /// <summary>Some key or button of the action went down this frame, in a live run.</summary>
    public bool Pressed(ControlAction action)
    {
        if (!Live || Input is not { } input) return false;
        if (WentDown(action)) return true;
        // The stick pushed down slides, when down is more of its push than sideways.
        return action == ControlAction.Slide && input.GetKeyDown(Key.GamepadStickDown) && -input.Stick.Y > MathF.Abs(input.Stick.X);
    }

    /// <summary>Some key or button of the action went down this frame, live or not: for the keys that work the panels.</summary>
    public bool WentDown(ControlAction action)
    {
        if (Input is not { } input) return false;
        for (int slot = 0; slot < ControlBindings.Slots; slot++)
        {
            var key = Bindings.Get(action, slot);
            if (key != Key.None && input.GetKeyDown(key)) return true;
        }
        return false;
    }

    /// <summary>Some key or button of the action was let go this frame.</summary>
    public bool Released(ControlAction action)
    {
        if (Input is not { } input) return false;
        for (int slot = 0; slot < ControlBindings.Slots; slot++)
        {
            var key = Bindings.Get(action, slot);
            if (key != Key.None && input.GetKeyUp(key)) return true;
        }
        return false;
    }

    /// <summary>The pointer is held from a press the run saw (not one a panel took, or one made while paused).</summary>
    public bool PointerHeld => Held(Key.MouseLeft);
    /// <summary>The pointer went down this frame in a live run.</summary>
    public bool PointerDown => Live && Input is { PointerDown: true };
}
