using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game scene's panels, HUD, sound and ambience, built after the world: the objects kept across loads (wallet,
/// character manager, ads controller), the sky, the props, the coin pool, the sound controller, the one canvas
/// with every screen, and the reminder that invites the player back.
/// </summary>
public static class GamePlayScreens
{
    /// <param name="parts">What the world has built for the screens to work with; none for the screens alone.</param>
    public static void Build(GameHost host, GamePlayParts? parts = null)
    {
        parts ??= new GamePlayParts();
        var data = GameSession.Of(host).Data;
        SceneClock.Mark(host);

        KeptObjects.Build(host);

        var skies = SkyArt.Materials();
        host.Render.Sky = skies[0];
        AmbientProps.Build(host, parts.Runner?.Root);

        // The pool object must be in the scene before the screen controller looks for it when enabled.
        var pool = new SceneObject("CoinUI");
        pool.AddComponent(new PoolManager { Template = RunPanels.CoinImage, NoOfObjectsToBeCreated = 16, NameToAppend = "CoinUIImage" });
        host.Add(pool);

        var root = new SceneObject("UICanvas");
        root.AddComponent(new Canvas { SortOrder = 0 });
        root.AddComponent<PaletteSwitch>();
        var ui = new InGameUIScript { CameraRig = parts.Rig };
        var reminder = Reminder(GameSession.Of(host).Notifications);
        MenuPanels.Build(root, ui, skies, SkyArt.Lighting(), SkyArt.Names, data, host.DisplaySize, parts.Controls, reminder);
        RunPanels.Build(root, ui, data, parts.Controls);
        RecordsPanels.Build(host, root, ui, parts);
        // Settle the draw order: dialogs over the HUD and hints, the loading overlay over everything.
        Reorder(root, ui);
        PromoPanels.LinkNotice(root);
        root.AddComponent(ui);
        host.Add(root);

        var remembered = new SceneObject("RememberedSettings");
        var sky = root.GetComponentInChildren<SkyboxChanger>(includeInactive: true);
        var detail = root.GetComponentInChildren<DetailChanger>(includeInactive: true);
        remembered.AddComponent(new RememberedSettings
        {
            Gamedata = data, Sky = sky, SkyChoice = sky?.Object.GetComponent<Dropdown>(),
            Detail = detail, DetailChoice = detail?.Object.GetComponent<Dropdown>(),
        });
        host.Add(remembered);

        SoundRig.Build(host, data);
        host.Add(new SceneObject("NotificationManager")).AddComponent(reminder);
    }

    static NotificationManager Reminder(INotificationScheduler? scheduler) => new()
    {
        Title = "The sky road needs a runner!",
        Body = "The clouds swallowed the track again, and only you know the way across.",
        Scheduler = scheduler,
    };

    static void Reorder(SceneObject root, InGameUIScript ui)
    {
        foreach (var panel in new[] { ui.MainMenu, ui.Hud, ui.movehelpUi, ui.jumphelpui, ui.slidehelpui, ui.PauseMenu, ui.GameOverMenu, ui.Settingsmenu, ui.ExitMenu, ui.Loading })
        {
            if (panel is null) continue;
            panel.Transform.SetParent(null, keepWorld: false);
            root.Add(panel);
            panel.AddComponent(new InterfaceScale { Hud = panel == ui.Hud });
        }
    }
}
