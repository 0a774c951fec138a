namespace Skyway.Engine;

/// <summary>
/// A pressable rectangle. The pointer pressing it sends <see cref="Pressed"/>, letting go sends <see cref="Released"/>
/// (wherever the pointer is then, so a hold always ends), and letting go over it also sends <see cref="Clicked"/>.
/// The UI system repeats press and release as <see cref="UiSystem.ButtonPressed"/> and <see cref="UiSystem.ButtonReleased"/>
/// for code that knows buttons by name; a button's name is its object's name.
/// A button that is not interactable, or not visible, sends nothing.
/// </summary>
public class Button : Selectable
{
    public event Action? Clicked;
    public event Action<Button>? Pressed;
    public event Action<Button>? Released;

    public Texture? Texture { get; set; }
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }
    public float ScaledCornerRadius => ToPixels(CornerRadius);

    /// <summary>Clicks it from code (tests, keyboard focus); returns whether it was interactable and visible.</summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        var ui = Host.Ui;
        try { Clicked?.Invoke(); }
        catch (Exception e) { ui.Report(this, "click", e); }
        ui.RaiseClicked(this);
        return true;
    }

    /// <summary>Holds it down from code, as a finger on it would; returns whether it took the press.</summary>
    public bool Press()
    {
        if (IsPressed || !CanInteract) return false;
        IsPressed = true;
        var ui = Host.Ui;
        try { Pressed?.Invoke(this); }
        catch (Exception e) { ui.Report(this, "press", e); }
        ui.RaisePressed(this);
        return true;
    }

    /// <summary>Lets go of a hold made by <see cref="Press"/> without clicking.</summary>
    public void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        // A button destroyed mid-hold still ends the hold for its own listeners.
        var ui = Object?.Host?.Ui;
        try { Released?.Invoke(this); }
        catch (Exception e) { ui?.Report(this, "release", e); }
        ui?.RaiseReleased(this);
    }

    internal override void OnPointerDown(System.Numerics.Vector2 screenPoint) => Press();

    internal override void OnPointerUp(bool over)
    {
        if (!IsPressed) return;
        Release();
        if (over) Click();
    }

    internal override void OnSubmit() => Click();
}
