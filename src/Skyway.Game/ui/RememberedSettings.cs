using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Keeps the choices of the settings panel between starts of the game: the music and effects volumes, which the
/// game-data asset holds while the game runs (its start values come from the settings file), the sky and the 3D
/// detail. Puts up the sky and detail chosen last time when the scene is built, and writes every change back to the
/// settings file.
/// </summary>
public sealed class RememberedSettings : Component
{
    public MyScriptableObjectClass? Gamedata;
    public Dropdown? SkyChoice;
    public SkyboxChanger? Sky;
    public Dropdown? DetailChoice;
    public DetailChanger? Detail;

    // At creation, so that the first frame drawn already shows the sky and its light. The settings panel (and the
    // changer on it) may not have been opened yet, so the list and the sky are set here rather than through it.
    protected override void OnCreated()
    {
        if (DetailChoice is not null && Detail is not null)
        {
            int detail = Host.Settings.GetInt(SettingKeys.Detail, DetailChanger.DefaultChoice);
            if (detail < 0 || detail >= DetailChoice.Options.Count || detail >= Detail.Scales.Length) detail = DetailChanger.DefaultChoice;
            DetailChoice.SetValueWithoutNotify(detail);
            Detail.Show(detail);
        }
        if (SkyChoice is null || Sky is null) return;
        int chosen = Host.Settings.GetInt(SettingKeys.Sky, 0);
        if (chosen < 0 || chosen >= SkyChoice.Options.Count || chosen >= Sky.Skyboxes.Length) chosen = 0;
        SkyChoice.SetValueWithoutNotify(chosen);
        Sky.Show(chosen);
    }

    // After the sound controller has copied the sliders into the asset; unchanged values cost nothing.
    protected override void OnLateUpdate()
    {
        var settings = Host.Settings;
        if (Gamedata is { } data)
        {
            settings.SetFloat(SettingKeys.MusicVolume, data.MusicVolume);
            settings.SetFloat(SettingKeys.SFXVolume, data.SFXVolume);
        }
        if (SkyChoice is { } list) settings.SetInt(SettingKeys.Sky, list.Value);
        if (DetailChoice is { } detail) settings.SetInt(SettingKeys.Detail, detail.Value);
    }
}
