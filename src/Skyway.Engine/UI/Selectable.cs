using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// A widget the player can operate with the pointer or with keyboard and gamepad focus: a button, a slider or a
/// drop-down list. Its look follows its state: disabled, pressed, hovered or focused, or normal.
/// </summary>
public abstract class Selectable : Widget
{
    // Only the engine's own widgets know how to answer the pointer and the focus keys.
    private protected Selectable() { }

    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The pointer is over it (and it is interactable).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>Held down by the pointer or by <see cref="Button.Press"/>.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>It has focus and the focus is being shown, which is only after a focus key was used.</summary>
    public bool IsFocused => Object?.Host is { } host && host.Ui.ShowsFocusOn(this);

    /// <summary>Interactable and visible: what every pointer event, focus key and call from code checks first.</summary>
    public bool CanInteract => Interactable && IsVisible;

    /// <summary>The state colour alone, before the widget's tint and group alpha.</summary>
    public Color StateColor =>
        !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered || IsFocused ? HoverColor
        : NormalColor;

    public override Color EffectiveColor => Fade(Color * StateColor);

    internal virtual void OnPointerDown(Vector2 screenPoint) => IsPressed = true;
    internal virtual void OnPointerDrag(Vector2 screenPoint) { }
    /// <param name="over">Released over this widget, which makes it a click.</param>
    internal virtual void OnPointerUp(bool over) => IsPressed = false;
    /// <summary>Enter or the gamepad's confirm button.</summary>
    internal virtual void OnSubmit() { }
    /// <summary>Left (-1) or right (+1) while focused.</summary>
    internal virtual void OnMove(int direction) { }
}
