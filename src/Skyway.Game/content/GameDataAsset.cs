using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game-data asset as stored with the scene. A game keeps one for as long as it runs (<see cref="GameSession.Data"/>),
/// so the volumes and the best distance last until the application closes; on the desktop the player's settings
/// file gives it its start values, so the volumes also outlast the process.
/// </summary>
public static class GameDataAsset
{
    /// <summary>The asset as it comes with the scene data (music a little under the effects), then the settings' volumes.</summary>
    public static MyScriptableObjectClass Create(SettingsStore? settings = null)
    {
        var data = new MyScriptableObjectClass { MusicVolume = 0.55f, SFXVolume = 0.8f };
        if (settings is null) return data;
        data.MusicVolume = Volume(settings, SettingKeys.MusicVolume, data.MusicVolume);
        data.SFXVolume = Volume(settings, SettingKeys.SFXVolume, data.SFXVolume);
        return data;
    }

    // The file may have been edited by hand: a volume outside the sliders' range is brought back into it.
    static float Volume(SettingsStore settings, string key, float fallback) => Math.Clamp(settings.GetFloat(key, fallback), 0f, 1f);
}
