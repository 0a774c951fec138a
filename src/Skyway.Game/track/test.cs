using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Tutorial objects for the first plays, and the development key G that clears every saved value (development
/// starts only: for a player one stray key would wipe coins and characters).
/// </summary>
#pragma warning disable CS8981 // the scene data knows the tutorial component by this name
public sealed class test : Component
{
    public SceneObject[] obstacles = [];

    protected override void OnEnabled()
    {
        bool show = Prefs.GetInt(PrefKeys.FirstTime, 0) < 9;
        foreach (var o in obstacles) o.SetActive(show);
    }

    protected override void OnUpdate()
    {
        if (Host.DevelopmentMode && Input.GetKeyDown(Key.G)) Prefs.DeleteAll();
    }
}
#pragma warning restore CS8981
