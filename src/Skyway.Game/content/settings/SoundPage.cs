/*
 * Adds the volume sliders and mute switches; master volume is tied to its setting key, while the
 * music and effects sliders are handed to the UI script and start from the values in data.
 */
namespace Skyway.Game;

/// <summary>The Sound page: the volumes, and when the game falls silent.</summary>
public static class SoundPage
{
    public static void Build(SettingsPage page, InGameUIScript ui, MyScriptableObjectClass data)
    {
        page.Slider(SettingKeys.MasterVolume, "Master").Object.AddComponent(new SettingSlider { Key = SettingKeys.MasterVolume, Default = 1f });
        ui.MusicSlider = page.Slider("MusicSlider", "Music");
        // Shows the volume already held, so no change is announced.
        ui.MusicSlider.SetValueWithoutNotify(data.MusicVolume);
        ui.SFXSlider = page.Slider("SFXSlider", "Effects");
        ui.SFXSlider.SetValueWithoutNotify(data.SFXVolume);
        page.Toggle(SettingKeys.MuteInBackground, "Mute when in the\nbackground", true);
        page.Toggle(SettingKeys.MuteUnderAds, "Mute under full-\nscreen ads too", false);
    }
}
