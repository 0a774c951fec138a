/*
 * Tests ControlBindings without a scene: TryBind changes one slot or returns the reason for
 * refusing, and Save and Load carry the slots through a SettingsStore. Slots count from 0, the
 * first three for the keyboard and those from 3 on for the gamepad, while the setting names count
 * from 1 within each device. Load checks every stored value, so a damaged file costs a slot its
 * own binding but not the others.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The control bindings: rebinding, the keys refused, and what a settings file may hold.</summary>
public sealed class ControlBindingsTests
{
    [Theory]
    [InlineData(ControlAction.Jump, 0, Key.J, null)]
    [InlineData(ControlAction.Jump, 0, Key.A, "A is already used for steer left.")]
    [InlineData(ControlAction.Slide, 3, Key.GamepadA, "A is already used for jump.")]
    [InlineData(ControlAction.Jump, 0, Key.Escape, "Esc is kept for going back.")]
    [InlineData(ControlAction.Pause, 1, Key.Enter, "Enter is kept for the menus.")]
    [InlineData(ControlAction.Pause, 1, Key.F11, "F11 is kept for the window.")]
    [InlineData(ControlAction.Jump, 0, Key.GamepadX, "Press a key of the keyboard.")]
    [InlineData(ControlAction.Jump, 3, Key.J, "Press a button of the gamepad.")]
    [InlineData(ControlAction.Jump, 1, Key.Space, "Space is already used for jump.")]
    public void A_slot_takes_a_free_key_of_its_device_and_refuses_any_other_with_the_reason(ControlAction action, int slot, Key key, string? refusal)
    {
        var b = new ControlBindings();
        // Kept so that a refused key can be shown to leave the slot as it was.
        var before = b.Get(action, slot);
        Assert.Equal(refusal, b.TryBind(action, slot, key));
        Assert.Equal(refusal is null ? key : before, b.Get(action, slot));
        b.ResetToDefaults();
        Assert.Equal(ControlBindings.Default(action, slot), b.Get(action, slot));
    }

    [Fact]
    public void Kept_bindings_come_back_and_a_damaged_or_doubled_one_falls_back_to_its_default_with_one_line_each()
    {
        var log = new Log { ToConsole = false };
        var settings = new SettingsStore(log);
        var b = new ControlBindings();
        Assert.Null(b.TryBind(ControlAction.Jump, 0, Key.J));
        // A cleared slot is saved as Key.None, and loading must keep it empty instead of filling
        // in the default.
        b.Clear(ControlAction.Jump, 2);
        b.Save(settings);
        var again = new ControlBindings();
        again.Load(settings, log);
        Assert.Equal(Key.J, again.Get(ControlAction.Jump, 0));
        Assert.Equal(Key.None, again.Get(ControlAction.Jump, 2));
        // A sound file loads without a line in the log, so the four entries counted below all come
        // from the damaged values.
        Assert.Empty(log.Recent);

        settings.SetInt("BindSlideKey1", 9999);               // no key at all
        settings.SetInt("BindPauseKey2", (int)Key.Escape);    // a key the menus keep
        // Pad1 is slot 3, the first gamepad slot, so a keyboard key there is refused although W is
        // a real key.
        settings.SetInt("BindPausePad1", (int)Key.W);         // a key in a pad slot
        settings.SetInt("BindSlideKey2", (int)Key.J);         // the jump's key again
        again.Load(settings, log);
        Assert.Equal(Key.DownArrow, again.Get(ControlAction.Slide, 0));
        Assert.Equal(Key.None, again.Get(ControlAction.Pause, 1));
        Assert.Equal(Key.GamepadStart, again.Get(ControlAction.Pause, 3));
        // Both actions now claim J. The jump keeps it, and the slide's second slot goes back to S.
        Assert.Equal(Key.S, again.Get(ControlAction.Slide, 1));
        Assert.Equal(Key.J, again.Get(ControlAction.Jump, 0));
        Assert.Equal(4, log.Recent.Count());
        Assert.Contains(log.Recent, e => e.Text.Contains("'BindSlideKey1' holds 9999") && e.Text.Contains("back to ↓"));
    }
}
