namespace Skyway.Game;

/// <summary>The Sound page: the volumes.</summary>
public static class SoundPage
{
    public static void Build(SettingsPage page, InGameUIScript ui, MyScriptableObjectClass data)
    {
        ui.MusicSlider = page.Slider("MusicSlider", "Music");
        ui.MusicSlider.SetValueWithoutNotify(data.MusicVolume);
        ui.SFXSlider = page.Slider("SFXSlider", "Effects");
        ui.SFXSlider.SetValueWithoutNotify(data.SFXVolume);
    }
}
