namespace Skyway.Game;

/// <summary>
/// The one game-data asset of the process, as stored with the scene: every load of the game scene hands the same
/// object to its components, so the volumes and the best distance last until the application closes.
/// </summary>
public static class GameDataAsset
{
    public static MyScriptableObjectClass Shared { get; private set; } = Create();

    /// <summary>The asset as it comes with the scene data: music a little under the effects.</summary>
    public static MyScriptableObjectClass Create() => new() { MusicVolume = 0.55f, SFXVolume = 0.8f };

    /// <summary>Back to the stored values, as a new start of the application would be; for tests.</summary>
    public static void Reset() => Shared = Create();
}
