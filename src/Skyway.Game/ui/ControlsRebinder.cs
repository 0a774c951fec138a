using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The Controls page's working part: a button for every slot of every action (three keys and two pad buttons),
/// showing what it holds. Pressing one listens for the next key or pad button and binds it, or says in the page's
/// message line why not (a key another control has, one the menus keep, one of the wrong device); Delete empties the
/// slot, Escape leaves it as it was. Every change is kept in the settings file at once. While it listens the back
/// keys are its own: the page's Back waits until it has done.
/// </summary>
public sealed class ControlsRebinder : Component
{
    public const string Hint = "Choose a slot, then press\na key or a pad button.";

    /// <summary>The slot buttons, action by action, slot by slot (<see cref="ControlBindings.Slots"/> an action).</summary>
    public Button[] Slots = [];
    public Label? Message;

    int _listening = -1;
    long _listenFrame = -1, _doneFrame = -1;
    int _shown = -1;
    /// <summary>The scene's bindings, handed in by its builder.</summary>
    public GameControls? Controls;

    GameControls Bound => Controls ?? throw new InvalidOperationException("The controls page was built without the scene's controls.");

    /// <summary>The slot waiting for a key, or -1.</summary>
    public int Listening => _listening;

    protected override void OnEnabled()
    {
        _listening = -1;
        Show();
        if (Message is not null) Message.Text = Hint;
    }

    /// <summary>Waits for the key or button to put in a slot.</summary>
    public void Listen(int index)
    {
        if (index < 0 || index >= Slots.Length) return;
        _listening = index;
        _listenFrame = Time.FrameCount;
        Show();
        var action = (ControlAction)(index / ControlBindings.Slots);
        bool pad = ControlBindings.IsPadSlot(index % ControlBindings.Slots);
        if (Message is not null)
            Message.Text = (pad ? "Press a gamepad button for " : "Press a key for ") + KeyNames.Of(action).ToLowerInvariant()
                + ".\nDelete empties the slot, Escape keeps it.";
    }

    public void ResetToDefaults()
    {
        _listening = -1;
        Bound.Bindings.ResetToDefaults();
        Bound.Save();
        Show();
        if (Message is not null) Message.Text = "The controls are back to their defaults.";
    }

    /// <summary>The page's way back: none while a slot listens, nor in the frame its key came.</summary>
    public bool MayLeave => _listening < 0 && _doneFrame != Time.FrameCount;

    protected override void OnUpdate()
    {
        var bindings = Bound.Bindings;
        if (_listening < 0)
        {
            if (bindings.Version != _shown) Show();
            return;
        }
        // The press that chose the slot (Enter, the pad's A) is not the key for it.
        if (Time.FrameCount == _listenFrame) return;
        var key = Pressed();
        if (key == Key.None) return;
        int index = _listening;
        var action = (ControlAction)(index / ControlBindings.Slots);
        int slot = index % ControlBindings.Slots;
        string message;
        if (key == Key.Escape) message = Hint;
        else if (key == Key.Delete)
        {
            bindings.Clear(action, slot);
            message = KeyNames.Of(action) + ": slot emptied.";
        }
        else message = bindings.TryBind(action, slot, key) ?? KeyNames.Of(action) + ": " + KeyNames.Of(key) + ".";
        if (Message is not null) Message.Text = message;
        _listening = -1;
        _doneFrame = Time.FrameCount;
        Bound.Save();
        Show();
        // The arrows and the pad's d-pad also moved the focus in this frame: it goes back to the slot.
        if (Host.Ui.FocusShown) Host.Ui.Focus(Slots[index]);
    }

    /// <summary>The first key or pad button that went down this frame; None for none.</summary>
    Key Pressed()
    {
        var input = Input;
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (KeyKinds.IsMouse(k) || k is Key.GamepadStickUp or Key.GamepadStickDown or Key.GamepadStickLeft or Key.GamepadStickRight) continue;
            if (input.GetKeyDown(k)) return k;
        }
        return Key.None;
    }

    void Show()
    {
        var bindings = Bound.Bindings;
        _shown = bindings.Version;
        for (int i = 0; i < Slots.Length; i++)
        {
            var label = Slots[i].Object.FindChild("Caption")?.GetComponent<Label>();
            if (label is null) continue;
            label.Text = i == _listening ? "…" : Short(bindings.Get((ControlAction)(i / ControlBindings.Slots), i % ControlBindings.Slots));
        }
    }

    static string Short(Key key)
    {
        var name = KeyNames.Of(key);
        return name.StartsWith("D-pad ", StringComparison.Ordinal) ? name[6..] : name;
    }
}
