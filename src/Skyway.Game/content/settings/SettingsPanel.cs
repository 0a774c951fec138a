using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The settings panel: a list of its pages, and the pages themselves, each a card of rows built by its own page
/// builder. A new page is a name here and a builder; a new row is one line in its page's builder.
/// </summary>
public static class SettingsPanel
{
    public static readonly string[] PageNames = ["Sound", "Display", "Controls", "Accessibility", "Notifications"];

    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <param name="screen">The screen's size, for the window sizes that fit it; null where unknown.</param>
    /// <param name="controls">The scene's bindings, which the Controls page rebinds.</param>
    /// <param name="reminders">The scene's reminder, which the Notifications page turns on and off.</param>
    public static SceneObject Build(SceneObject canvas, InGameUIScript ui, Material[] skies, SkyLighting[] lighting, string[] skyNames,
        MyScriptableObjectClass data, (int Width, int Height)? screen, GameControls? controls, NotificationManager reminders)
    {
        var panel = UiKit.Layer(canvas, "Settingsmenu", active: false);
        UiKit.Shade(panel, UiKit.Dim.WithAlpha(0.45f));
        var pages = panel.AddComponent<SettingsPages>();
        panel.AddComponent(new BackAction { Step = pages.Back });

        var hub = UiKit.Layer(panel, "SettingsHub");
        var hubCard = UiKit.Card(hub, "SettingsCard", new Vector2(0f, 20f), new Vector2(440f, 640f));
        UiKit.Title(hubCard, "Settings", -56f);
        pages.Hub = hub;
        for (int i = 0; i < PageNames.Length; i++)
        {
            int index = i;
            var button = UiKit.Button(hubCard, PageNames[i] + "Page", PageNames[i], Top, new Vector2(0f, -128f - 72f * i), new Vector2(320f, 58f),
                UiKit.Sky, () => pages.OpenPage(index), 28f);
            pages.PageButtons.Add(button);
        }
        pages.Leave = UiKit.Button(hubCard, "SettingsBack", "Back", Bottom, new Vector2(0f, 52f), new Vector2(240f, 76f), UiKit.Go, ui.SettingsBack);

        for (int i = 0; i < PageNames.Length; i++)
        {
            var name = PageNames[i];
            var holder = UiKit.Layer(panel, name + "Settings", active: false);
            var card = UiKit.Card(holder, name + "Card", new Vector2(0f, 20f), SettingsPage.CardSize);
            UiKit.Title(card, name, -56f);
            var page = new SettingsPage(card, name);
            switch (name)
            {
                case "Sound": SoundPage.Build(page, ui, data); break;
                case "Display": DisplayPage.Build(page, skies, lighting, skyNames, screen); break;
                case "Controls": ControlsPage.Build(page, controls); break;
                case "Accessibility": AccessibilityPage.Build(page); break;
                case "Notifications": NotificationsPage.Build(page, reminders); break;
            }
            page.Finish();
            UiKit.Button(card, name + "Back", "Back", Bottom, new Vector2(0f, 52f), new Vector2(240f, 76f), UiKit.Go, pages.Back);
            pages.Pages.Add(holder);
            pages.FirstRows.Add(page.FirstRow);
        }
        return panel;
    }
}
