using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The Controls page: a row for each action with its three key slots and two gamepad slots, Reset to defaults, and a
/// line that says what the last press did. The bindings are kept in the settings file like every other setting.
/// </summary>
public static class ControlsPage
{
    const float BoxWidth = 300f, SlotWidth = 56f, SlotGap = 5f;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly string[] Captions = ["Steer\nleft", "Steer\nright", "Jump", "Slide", "Pause"];

    public static void Build(SettingsPage page, GameControls? controls)
    {
        var rebinder = new ControlsRebinder { Controls = controls, Slots = new Button[ControlBindings.ActionCount * ControlBindings.Slots] };

        var head = page.Row("ControlsHead", "", BoxWidth);
        UiKit.Text(head.Object, "KeysHead", "Keys", 20f, UiPalette.Default.Note, Centre, new Vector2(SlotX(1), 0f), new Vector2(3f * SlotWidth, 30f));
        UiKit.Text(head.Object, "PadHead", "Gamepad", 20f, UiPalette.Default.Note, Centre, new Vector2((SlotX(3) + SlotX(4)) * 0.5f, 0f), new Vector2(2f * SlotWidth + SlotGap, 30f));

        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            var action = (ControlAction)a;
            var box = page.Row("Bind" + action, Captions[a], BoxWidth);
            for (int slot = 0; slot < ControlBindings.Slots; slot++)
            {
                int index = a * ControlBindings.Slots + slot;
                var color = ControlBindings.IsPadSlot(slot) ? UiKit.Warm : UiKit.Sky;
                var button = UiKit.Button(box.Object, "Bind" + action + (slot + 1), "-", Centre, new Vector2(SlotX(slot), 0f),
                    new Vector2(SlotWidth, 50f), color, () => rebinder.Listen(index), 16f, lip: false);
                rebinder.Slots[index] = button;
                if (index == 0) page.Took(button);
            }
        }

        var reset = page.Row("ControlsReset", "", BoxWidth);
        UiKit.Button(reset.Object, "ResetControls", "Reset to defaults", Centre, Vector2.Zero, new Vector2(BoxWidth, 50f), UiKit.Calm,
            rebinder.ResetToDefaults, 22f, lip: false);
        rebinder.Message = page.Note("ControlsMessage", ControlsRebinder.Hint, 1.2f);
        page.Card.AddComponent(rebinder);
        // Over the panel's own way back: a slot listening for a key takes the back keys for itself.
        page.Card.AddComponent(new BackAction
        {
            Step = () =>
            {
                if (rebinder.MayLeave) rebinder.Object.GetComponentInParent<SettingsPages>()?.Back();
            },
        });
    }

    static float SlotX(int slot) => -BoxWidth * 0.5f + SlotWidth * 0.5f + slot * (SlotWidth + SlotGap);
}
