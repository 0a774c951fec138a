using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// An on/off setting on a button of the settings panel: a click (or Enter on it) flips it, and it is written to the
/// settings file at once. The caption reads "On" or "Off"; the button's colour (green or grey) says it again.
/// Whoever acts on the setting reads the settings file, or listens to <see cref="Changed"/>.
/// </summary>
public sealed class SettingToggle : Component
{
    public string Key = "";
    public bool Default;
    public Label? Caption;

    public event Action<bool>? Changed;

    Button? _button;
    bool _shown;

    public bool IsOn => Host.Settings.GetBool(Key, Default);

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.Clicked += Flip;
        Show(IsOn);
    }

    // The setting may change elsewhere while the page is open (F11 for fullscreen): the switch shows it.
    protected override void OnUpdate()
    {
        if (IsOn != _shown) Show(IsOn);
    }

    public void Flip() => Set(!IsOn);

    public void Set(bool on)
    {
        if (on == IsOn && Host.Settings.Has(Key)) return;
        Host.Settings.SetBool(Key, on);
        Show(on);
        Changed?.Invoke(on);
    }

    void Show(bool on)
    {
        _shown = on;
        if (Caption is not null) Caption.Text = on ? "On" : "Off";
        // In the palette shown now: the canvas's palette switch only recolours what it finds in the other one.
        var palette = UiPalette.For(Host);
        if (_button is not null) _button.Color = on ? palette.Go : palette.Calm;
    }
}
