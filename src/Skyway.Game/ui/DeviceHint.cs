using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A first-play hint that speaks of the device the player used last: the window's edges, swipes and the JUMP button
/// for the mouse, the bound keys on key caps for the keyboard, the bound buttons for the gamepad. The words are made
/// again only when the device or the bindings change, so a hint standing on screen costs nothing a frame.
/// </summary>
public sealed class DeviceHint : Component
{
    public HintKind Kind;
    public Label? Line1, Line2;
    /// <summary>The pointer's pictures either side of the words.</summary>
    public SceneObject? Pictures;
    /// <summary>The caps either side of the words, for keys and buttons.</summary>
    public SceneObject? Caps;
    public Label? CapLeft, CapRight;
    public Panel? CapLeftBack, CapRightBack;

    /// <summary>The scene's bindings, handed in by its builder; a component built without them uses the defaults.</summary>
    public GameControls? Controls;

    InputDevice _device;
    int _version = -1;
    ControlBindings? _bindings;

    /// <summary>The device the hint speaks of now.</summary>
    public InputDevice Device => _device;

    protected override void OnEnabled() => Refresh(force: true);

    protected override void OnUpdate() => Refresh(force: false);

    void Refresh(bool force)
    {
        var bindings = _bindings ??= GameControls.For(Controls).Bindings;
        var device = Input.LastDevice;
        if (!force && device == _device && bindings.Version == _version) return;
        _device = device;
        _version = bindings.Version;
        var (line1, line2, left, right) = WordsFor(device, bindings);
        if (Line1 is not null) Line1.Text = line1;
        if (Line2 is not null) Line2.Text = line2;
        bool caps = device != InputDevice.Mouse;
        Pictures?.SetActive(!caps);
        Caps?.SetActive(caps);
        if (CapLeft is not null) CapLeft.Text = left;
        if (CapRight is not null) CapRight.Text = right;
        // Keys are square caps, pad buttons round ones.
        float radius = device == InputDevice.Gamepad ? 26f : 10f;
        if (CapLeftBack is not null) CapLeftBack.CornerRadius = radius;
        if (CapRightBack is not null) CapRightBack.CornerRadius = radius;
    }

    // The words of each device, made once for each version of the bindings: the hint comes back in every early run,
    // and a player may switch devices while it stands.
    readonly (string, string, string, string)[] _words = new (string, string, string, string)[3];
    readonly int[] _wordsVersion = [-1, -1, -1];

    (string, string, string, string) WordsFor(InputDevice device, ControlBindings bindings)
    {
        int i = (int)device;
        if ((uint)i >= (uint)_words.Length) return Words(Kind, device, bindings);
        if (_wordsVersion[i] != bindings.Version)
        {
            _words[i] = Words(Kind, device, bindings);
            _wordsVersion[i] = bindings.Version;
        }
        return _words[i];
    }

    /// <summary>The hint's two lines and the names on its two caps, for a device and the bindings.</summary>
    public static (string Line1, string Line2, string CapLeft, string CapRight) Words(HintKind kind, InputDevice device, ControlBindings b)
    {
        switch (device)
        {
            case InputDevice.Keyboard:
                return kind switch
                {
                    HintKind.Steer => ("Hold " + Pair(b, ControlAction.SteerLeft, ControlAction.SteerRight, 0)
                        + Also(" or ", Pair(b, ControlAction.SteerLeft, ControlAction.SteerRight, 1)), "to steer",
                        Cap(b.Get(ControlAction.SteerLeft, 0)), Cap(b.Get(ControlAction.SteerRight, 0))),
                    HintKind.Jump => ("Press " + Keys(b, ControlAction.Jump, pad: false), "to leap the low wall",
                        Cap(b.First(ControlAction.Jump, pad: false)), Cap(Second(b, ControlAction.Jump, pad: false))),
                    _ => ("Press " + Keys(b, ControlAction.Slide, pad: false), "to slide under the bar",
                        Cap(b.First(ControlAction.Slide, pad: false)), Cap(Second(b, ControlAction.Slide, pad: false))),
                };
            case InputDevice.Gamepad:
                return kind switch
                {
                    HintKind.Steer => ("Tilt the stick or hold", Pair(b, ControlAction.SteerLeft, ControlAction.SteerRight, ControlBindings.KeySlots) + " to steer",
                        Cap(b.First(ControlAction.SteerLeft, pad: true)), Cap(b.First(ControlAction.SteerRight, pad: true))),
                    HintKind.Jump => ("Press " + Keys(b, ControlAction.Jump, pad: true), "to leap the low wall",
                        Cap(b.First(ControlAction.Jump, pad: true)), Cap(b.First(ControlAction.Jump, pad: true))),
                    _ => ("Press " + Keys(b, ControlAction.Slide, pad: true), "or push the stick down to slide",
                        Cap(b.First(ControlAction.Slide, pad: true)), Cap(b.First(ControlAction.Slide, pad: true))),
                };
            default:
                return kind switch
                {
                    HintKind.Steer => ("Hold the left or right edge", "of the window to steer", "", ""),
                    HintKind.Jump => ("Swipe up or tap JUMP", "to leap the low wall", "", ""),
                    _ => ("Swipe down", "to slide under the bar", "", ""),
                };
        }
    }

    // "← / →" from the slot of each action; empty when either is unbound.
    static string Pair(ControlBindings b, ControlAction left, ControlAction right, int slot)
    {
        Key l = b.Get(left, slot), r = b.Get(right, slot);
        return l == Key.None || r == Key.None ? "" : KeyNames.Of(l) + " / " + KeyNames.Of(r);
    }

    static string Also(string joint, string text) => text.Length == 0 ? "" : joint + text;

    // Every bound key (or pad button) of the action: "Space, ↑ or W".
    static string Keys(ControlBindings b, ControlAction action, bool pad)
    {
        var names = new List<string>();
        int from = pad ? ControlBindings.KeySlots : 0, to = pad ? ControlBindings.Slots : ControlBindings.KeySlots;
        for (int slot = from; slot < to; slot++)
            if (b.Get(action, slot) is var k and not Key.None) names.Add(KeyNames.Of(k));
        if (names.Count == 0) return "(unbound)";
        if (names.Count == 1) return names[0];
        return string.Join(", ", names.GetRange(0, names.Count - 1)) + " or " + names[^1];
    }

    static Key Second(ControlBindings b, ControlAction action, bool pad)
    {
        var first = b.First(action, pad);
        int from = pad ? ControlBindings.KeySlots : 0, to = pad ? ControlBindings.Slots : ControlBindings.KeySlots;
        for (int slot = from; slot < to; slot++)
            if (b.Get(action, slot) is var k and not Key.None && k != first) return k;
        return first;
    }

    /// <summary>A key's name short enough for a cap.</summary>
    static string Cap(Key key)
    {
        var name = KeyNames.Of(key);
        return name.StartsWith("D-pad ", StringComparison.Ordinal) ? name[6..] : name;
    }
}
