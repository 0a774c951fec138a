using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The one game-data asset of the process, as stored with the scene: every load of the game scene hands the same
/// object to its components, so the volumes and the best distance last until the application closes. On the
/// desktop the player's settings file gives the asset its start values, so the volumes also outlast the process.
/// </summary>
public static class GameDataAsset
{
    static MyScriptableObjectClass? _shared;

    /// <summary>The asset of this process.</summary>
    public static MyScriptableObjectClass Shared => _shared ??= Create();

    /// <summary>The asset of this process; the first call takes its volumes from the host's settings.</summary>
    public static MyScriptableObjectClass For(GameHost host) => _shared ??= Create(host.Settings);

    /// <summary>The asset as it comes with the scene data (music a little under the effects), then the settings' volumes.</summary>
    public static MyScriptableObjectClass Create(SettingsStore? settings = null)
    {
        var data = new MyScriptableObjectClass { MusicVolume = 0.55f, SFXVolume = 0.8f };
        if (settings is null) return data;
        data.MusicVolume = Volume(settings, SettingKeys.MusicVolume, data.MusicVolume);
        data.SFXVolume = Volume(settings, SettingKeys.SFXVolume, data.SFXVolume);
        return data;
    }

    /// <summary>Back to the stored values, as a new start of the application would be; for tests.</summary>
    public static void Reset() => _shared = null;

    // The file may have been edited by hand: a volume outside the sliders' range is brought back into it.
    static float Volume(SettingsStore settings, string key, float fallback) => Math.Clamp(settings.GetFloat(key, fallback), 0f, 1f);
}
