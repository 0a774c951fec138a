using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A number setting on a slider of the settings panel, kept in the settings file under <see cref="Key"/> within the
/// slider's range: the slider opens at the kept value (a value outside the range is brought into it, said once in
/// the log) and every move is written at once. Whoever acts on the setting reads the settings file.
/// </summary>
public sealed class SettingSlider : Component
{
    public string Key = "";
    public float Default;

    Slider? _slider;

    protected override void OnCreated()
    {
        _slider = GetComponent<Slider>();
        if (_slider is null) return;
        _slider.SetValueWithoutNotify(Host.Settings.GetFloat(Key, Default, _slider.MinValue, _slider.MaxValue));
        _slider.ValueChanged += v => Host.Settings.SetFloat(Key, v);
    }
}
