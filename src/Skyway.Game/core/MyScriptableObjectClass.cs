namespace Skyway.Game;

/// <summary>
/// Data shared by several components of the game scene while the process runs. Nothing here is saved:
/// each start of the game begins with these initial values.
/// </summary>
public sealed class MyScriptableObjectClass
{
    public string objectName = "GameData";
    public float MusicVolume;
    public float SFXVolume;
    public int CoinCollection;
    /// <summary>The best distance of this session, shown on the game-over panel.</summary>
    public int RunningDistance;
}
