using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game scene's panels, HUD, sound and ambience, built after the world: the wallet and the ads controller
/// (kept across loads, so only built while none is alive), the sky, the props, the coin pool, the sound
/// controller, the one canvas with every screen, and the reminder that invites the player back.
/// </summary>
public static class GamePlayScreens
{
    /// <summary>Where the advertising settings come from; tests put a fake network here.</summary>
    public static Func<GameHost, AdUnitSettings, IAdsNetwork?>? NetworkFactory { get; set; }

    public static void Build(GameHost host)
    {
        var data = GameDataAsset.For(host);
        SceneClock.Mark(host);

        host.Add(WalletObject());
        if (AdsController.instance is null || AdsController.instance.IsDestroyed || AdsController.instance.Object.Host != host)
            host.Add(AdsObject(host));

        var skies = SkyArt.Materials();
        host.Render.Sky = skies[0];
        AmbientProps.Build(host);

        // The pool object must be in the scene before the screen controller looks for it when enabled.
        var pool = new SceneObject("CoinUI");
        pool.AddComponent(new PoolManager { Template = RunPanels.CoinImage, NoOfObjectsToBeCreated = 16, NameToAppend = "CoinUIImage" });
        host.Add(pool);

        var root = new SceneObject("UICanvas");
        root.AddComponent(new Canvas { SortOrder = 0 });
        var ui = new InGameUIScript();
        MenuPanels.Build(root, ui, skies, SkyArt.Lighting(), SkyArt.Names, data);
        RunPanels.Build(root, ui, data);
        // Settle the draw order: dialogs over the HUD and hints, the loading overlay over everything.
        Reorder(root, ui);
        root.AddComponent(ui);
        host.Add(root);

        var remembered = new SceneObject("RememberedSettings");
        var sky = root.GetComponentInChildren<SkyboxChanger>(includeInactive: true);
        remembered.AddComponent(new RememberedSettings { Gamedata = data, Sky = sky, SkyChoice = sky?.Object.GetComponent<Dropdown>() });
        host.Add(remembered);

        SoundRig.Build(host, data);
        host.Add(ReminderObject());
    }

    static SceneObject ReminderObject()
    {
        var o = new SceneObject("NotificationManager");
        o.AddComponent(new NotificationManager
        {
            Title = "The sky road needs a runner!",
            Body = "The clouds swallowed the track again, and only you know the way across.",
            Scheduler = PlatformServices.Notifications,
        });
        return o;
    }

    static void Reorder(SceneObject root, InGameUIScript ui)
    {
        foreach (var panel in new[] { ui.MainMenu, ui.Hud, ui.movehelpUi, ui.jumphelpui, ui.PauseMenu, ui.GameOverMenu, ui.Settingsmenu, ui.ExitMenu, ui.Loading })
        {
            if (panel is null) continue;
            panel.Transform.SetParent(null, keepWorld: false);
            root.Add(panel);
        }
    }

    static SceneObject WalletObject()
    {
        var o = new SceneObject("CoinManager");
        o.AddComponent(new CoinManager { initialCoins = 0 });
        return o;
    }

    static SceneObject AdsObject(GameHost host)
    {
        var settings = AdUnitSettings.Load(host.Prefs.Folder, host.Log);
        var o = new SceneObject("AdsController");
        IAdsNetwork network;
        if (NetworkFactory?.Invoke(host, settings) is { } custom) network = custom;
        else network = o.AddComponent(new HouseAdsNetwork { Settings = settings });
        o.AddComponent(new AdsController { Network = network, Units = settings });
        return o;
    }
}
