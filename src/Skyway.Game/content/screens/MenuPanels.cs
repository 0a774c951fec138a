/*
 * Builds the main menu and the exit prompt in code, and leaves the settings pages to
 * SettingsPanel. Build stores the root of each screen on the InGameUIScript, and the buttons made
 * here call that same script's methods, so the two are wired in both directions. No state is kept
 * between calls beyond the shared anchor points. Both screens take their promotion from the same
 * shipped catalogue.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The screens around a run: the main menu with its promotion strip, the settings pages and the exit prompt with its promotion.</summary>
public static class MenuPanels
{
    /// <summary>
    /// Anchor points are fractions of the parent with y running up, so an element pinned to Top
    /// needs a negative y offset to come down into the screen.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(SceneObject canvas, InGameUIScript ui, Material[] skies, SkyLighting[] lighting, string[] skyNames,
        MyScriptableObjectClass data, (int Width, int Height)? screen, GameControls? controls, NotificationManager reminders)
    {
        // Set this before the records are built: RecordsPanels.Build adds its Daily and Records
        // buttons to this object. RunPanels.Build also copies the reference into its BackKey when
        // it is called, so a menu assigned later would not reach that key.
        ui.MainMenu = MainMenu(canvas, ui);
        ui.Settingsmenu = SettingsPanel.Build(canvas, ui, skies, lighting, skyNames, data, screen, controls, reminders);
        ui.ExitMenu = ExitPrompt(canvas, ui);
    }

    static SceneObject MainMenu(SceneObject canvas, InGameUIScript ui)
    {
        var menu = UiKit.Layer(canvas, "MainMenu");
        // A wash of colour behind the title and the buttons keeps them readable over any sky.
        var topWash = UiKit.Child(menu, "TopWash").AddComponent<Panel>();
        // The washes are the menu's first children so that everything added later is drawn over
        // them.
        topWash.AnchorMin = new Vector2(0f, 1f);
        topWash.AnchorMax = Vector2.One;
        topWash.Pivot = Top;
        // The anchors already span the full width, so 0 adds nothing to it; only the height is a
        // fixed size.
        topWash.Size = new Vector2(0f, 300f);
        topWash.Texture = UiArt.Gradient("menu-top", new Color(0.08f, 0.12f, 0.3f, 0.55f), new Color(0.08f, 0.12f, 0.3f, 0f));
        topWash.RaycastTarget = false;
        var bottomWash = UiKit.Child(menu, "BottomWash").AddComponent<Panel>();
        bottomWash.AnchorMin = Vector2.Zero;
        bottomWash.AnchorMax = new Vector2(1f, 0f);
        bottomWash.Pivot = Bottom;
        bottomWash.Size = new Vector2(0f, 460f);
        // Mirrors the top wash: alpha climbs from 0 to 0.6 here and falls from 0.55 to 0 there, so
        // both fade out toward the middle of the screen.
        bottomWash.Texture = UiArt.Gradient("menu-bottom", new Color(0.08f, 0.12f, 0.3f, 0f), new Color(0.08f, 0.12f, 0.3f, 0.6f));
        bottomWash.RaycastTarget = false;

        var badge = UiKit.Child(menu, "MenuCoinBadge");
        var badgePanel = badge.AddComponent<Panel>();
        badgePanel.Pin(new Vector2(0f, 1f), new Vector2(18f, -18f), new Vector2(150f, 54f));
        badgePanel.Color = new Color(0.08f, 0.1f, 0.25f, 0.55f);
        // Half the height of 54, which makes the ends full half circles; change the two together.
        badgePanel.CornerRadius = 27f;
        badgePanel.RaycastTarget = false;
        UiKit.Picture(badge, "CoinIcon", UiArt.Coin, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(44f, 44f));
        var total = UiKit.Text(badge, "MenuCoins", "0", 30f, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(90f, 44f),
            TextAlign.Right, outline: 2f);
        badge.AddComponent(new CoinTotalLabel { Target = total });

        UiKit.Picture(menu, "TitleGlow", UiArt.Glow, Top, new Vector2(0f, -70f), new Vector2(520f, 240f), UiKit.Gold.WithAlpha(0.35f));
        UiKit.Text(menu, "Title", "SKYWAY", 104f, UiKit.Gold, Top, new Vector2(0f, -110f), new Vector2(520f, 130f), outline: 6f);
        UiKit.Text(menu, "Tagline", "run the road above the clouds", 26f, Color.White, Top, new Vector2(0f, -222f), new Vector2(500f, 40f), outline: 2f);
        AddRecordBadge(menu);

        // PLAY sits in the open sky under the title and the small buttons in one row at the foot, so the runner
        // standing on the deck between them stays in full view.
        UiKit.Button(menu, "Play", "PLAY", Centre, new Vector2(0f, 95f), new Vector2(300f, 100f), UiKit.Go, ui.PlayButton, 50f);
        // Settings is wider than its neighbours, so the gaps differ: it ends at x -90 and Shop
        // begins at -75, while Shop ends at 75 and Exit begins at 97.
        UiKit.Button(menu, "Settings", "Settings", Centre, new Vector2(-172f, -352f), new Vector2(164f, 70f), UiKit.Sky, ui.SettingsButton, 28f);
        UiKit.Button(menu, "Shop", "Shop", Centre, new Vector2(0f, -352f), new Vector2(150f, 70f), UiKit.Warm, ui.ShopButton);
        UiKit.Button(menu, "Exit", "Exit", Centre, new Vector2(172f, -352f), new Vector2(150f, 70f), UiKit.Calm, ui.ExitButton);
        PromoPanels.MainMenuPromo(menu, PromotionCatalog.Shipped);
        return menu;
    }

    /// <summary>The all-time record under the title, hidden until there is one.</summary>
    static void AddRecordBadge(SceneObject menu)
    {
        var badge = UiKit.Child(menu, "RecordBadge");
        var back = badge.AddComponent<Panel>();
        back.Pin(Top, new Vector2(0f, -266f), new Vector2(380f, 46f));
        back.Color = new Color(0.08f, 0.1f, 0.25f, 0.55f);
        back.CornerRadius = 23f;
        back.RaycastTarget = false;
        var text = UiKit.Text(badge, "MenuRecord", "", 24f, UiKit.Gold, Centre, Vector2.Zero, new Vector2(370f, 40f), outline: 1.5f);
        // The component sits on the menu and not on the badge, so hiding the badge does not also
        // switch off the component that has to show it.
        menu.AddComponent(new RecordBadge { Target = text, Badge = badge });
    }

    static SceneObject ExitPrompt(SceneObject canvas, InGameUIScript ui)
    {
        var panel = UiKit.Layer(canvas, "ExitMenu", active: false);
        // Added before the card so that it dims the menu behind without covering the card.
        UiKit.Shade(panel);
        var card = UiKit.Card(panel, "ExitCard", new Vector2(0f, 40f), new Vector2(440f, 460f));
        UiKit.Title(card, "Leave Skyway?", -56f, 40f);
        UiKit.Text(card, "Note", "Your coins stay saved.", 26f, UiKit.Calm, Top, new Vector2(0f, -118f), new Vector2(400f, 40f));
        PromoPanels.ExitPromo(panel, card, PromotionCatalog.Shipped);
        UiKit.Button(card, "ExitYes", "Yes", Bottom, new Vector2(-100f, 56f), new Vector2(170f, 76f), UiKit.Rose, ui.ExitYes);
        var no = UiKit.Button(card, "ExitNo", "No", Bottom, new Vector2(100f, 56f), new Vector2(170f, 76f), UiKit.Go, ui.ExitNo);
        // Back is tied to No, the answer that stays in the game, so leaving takes a deliberate
        // Yes.
        panel.AddComponent(new BackAction { Button = no });
        return panel;
    }
}
