using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The promotion pieces of the menus: the strip at the foot of the main menu with the more-games panel it opens,
/// and the promotion buttons of the exit prompt.
/// </summary>
public static class PromoPanels
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Left = new(0f, 0.5f);

    const int Columns = 4;
    static readonly Vector2 TileSize = new(108f, 92f);
    const float TileGap = 10f;

    /// <summary>The strip and its panel, both inside the main menu, so they come and go with it.</summary>
    public static MoreGameControl MainMenuPromo(SceneObject menu, PromotionCatalog catalog)
    {
        var control = new MoreGameControl
        {
            Table = catalog.Games,
            _imageGameToLink = PromoArt.Pictures(catalog.Games),
        };

        var strip = UiKit.Button(menu, "MoreGame", "", Bottom, new Vector2(0f, 10f), new Vector2(500f, 62f), UiKit.Ink.WithAlpha(0.78f), control.GameBtn);
        strip.CornerRadius = 20f;
        var o = strip.Object;
        control._imageGame = UiKit.Picture(o, "GameImage", PromoArt.Picture(catalog.Games.Count > 0 ? catalog.Games[0] : Placeholder), Left,
            new Vector2(8f, 0f), new Vector2(80f, 50f));
        UiKit.Text(o, "MoreGamesCaption", "MORE GAMES", 15f, UiKit.Gold, new Vector2(1f, 1f), new Vector2(-14f, -5f), new Vector2(130f, 20f), TextAlign.Right);
        control._nameGame = UiKit.Text(o, "GameName", "More games", 22f, Color.White, Left, new Vector2(100f, 12f), new Vector2(260f, 28f), TextAlign.Left);
        control._desGame = UiKit.Text(o, "GameDescription", "", 15f, Color.FromRgb(200, 214, 240), Left, new Vector2(100f, -13f), new Vector2(390f, 22f), TextAlign.Left);

        control._MoreGameMenu = MoreGamesPanel(menu, control, catalog);
        o.AddComponent(control);
        return control;
    }

    static readonly PromotedGame Placeholder = new("", "", "", "#4096f0", "#212540", "");

    /// <summary>Every promoted game as a tile; a tile opens its game's page.</summary>
    static SceneObject MoreGamesPanel(SceneObject menu, MoreGameControl control, PromotionCatalog catalog)
    {
        var panel = UiKit.Layer(menu, "MoreGameMenu", active: false);
        panel.AddComponent(new DialogCover { Beneath = menu });
        UiKit.Shade(panel);
        int rows = (catalog.Games.Count + Columns - 1) / Columns;
        float gridHeight = rows * (TileSize.Y + TileGap);
        // Title and grid from the top, then a clear band above the Close button pinned 40 from the bottom (70 high).
        var card = UiKit.Card(panel, "MoreGameCard", new Vector2(0f, 10f), new Vector2(500f, 220f + gridHeight));
        UiKit.Title(card, "More games", -46f, 40f);

        float gridWidth = Columns * TileSize.X + (Columns - 1) * TileGap;
        for (int i = 0; i < catalog.Games.Count; i++)
        {
            var game = catalog.Games[i];
            int col = i % Columns, row = i / Columns;
            // Pinned at the card's top, a tile's pivot is its top edge.
            var at = new Vector2(-gridWidth * 0.5f + TileSize.X * 0.5f + col * (TileSize.X + TileGap), -100f - row * (TileSize.Y + TileGap));
            var tile = UiKit.Child(card, "Game" + i).AddComponent<Button>();
            tile.Pin(Top, at, TileSize);
            tile.Color = Color.FromRgb(232, 238, 250);
            tile.CornerRadius = 14f;
            string link = game.Link;
            tile.Clicked += () => control.OpenGame(link);
            UiKit.Picture(tile.Object, "Picture", PromoArt.Picture(game), Top, new Vector2(0f, -6f), new Vector2(96f, 60f));
            UiKit.Text(tile.Object, "Title", game.Title, 15f, UiKit.Ink, Bottom, new Vector2(0f, 6f), new Vector2(104f, 20f));
        }

        var close = UiKit.Button(card, "CloseMoreGame", "Close", Bottom, new Vector2(0f, 40f), new Vector2(220f, 70f), UiKit.Go, control.CloseMoreGamePanelBtn);
        panel.AddComponent(new BackAction { Button = close });
        return panel;
    }

    /// <summary>One button per exit-prompt game, stacked in the same spot: the prompt shows one of them at a time.</summary>
    public static ExitMenu ExitPromo(SceneObject panel, SceneObject card, PromotionCatalog catalog)
    {
        var exit = new ExitMenu { Games = catalog.ExitGames };
        var buttons = new List<SceneObject>();
        for (int i = 0; i < catalog.ExitGames.Count && i < 2; i++)
        {
            var game = catalog.ExitGames[i];
            Action open = i == 0 ? exit.BorvikGame : exit.TamselGame;
            var button = UiKit.Child(card, game.Title + "Promo");
            var b = button.AddComponent<Button>();
            b.Pin(Top, new Vector2(0f, -164f), new Vector2(390f, 112f));
            b.Color = Color.FromRgb(232, 238, 250);
            b.CornerRadius = 20f;
            b.Clicked += open;
            UiKit.Picture(button, "Picture", PromoArt.Picture(game), Left, new Vector2(10f, 0f), new Vector2(144f, 90f));
            UiKit.Text(button, "Try", "Try our other game", 15f, UiKit.Calm, Left, new Vector2(166f, 30f), new Vector2(220f, 20f), TextAlign.Left);
            UiKit.Text(button, "Name", game.Title, 30f, UiKit.Ink, Left, new Vector2(166f, 4f), new Vector2(220f, 36f), TextAlign.Left);
            UiKit.Text(button, "Pitch", TwoLines(game.Pitch), 15f, UiKit.Calm, Left, new Vector2(166f, -31f), new Vector2(220f, 38f), TextAlign.Left);
            buttons.Add(button);
        }
        exit.GameButtons = buttons.ToArray();
        panel.AddComponent(exit);
        return exit;
    }

    /// <summary>
    /// The few words that say a promoted game's page did not open, over every panel of the canvas: the more-games
    /// panel and the exit prompt both open pages. It stands at the foot of the window, over the strip that a dialog's
    /// shade dims anyway and clear of the dialogs' own buttons, and lets the pointer through.
    /// </summary>
    public static LinkNotice LinkNotice(SceneObject canvas)
    {
        var holder = UiKit.Layer(canvas, "LinkNotice");
        var card = UiKit.Child(holder, "LinkNoticeCard");
        var panel = card.AddComponent<Panel>();
        panel.Pin(Bottom, new Vector2(0f, 8f), new Vector2(500f, 66f));
        panel.Color = new Color(0.08f, 0.1f, 0.25f, 0.9f);
        panel.CornerRadius = 22f;
        panel.BorderColor = UiKit.Rose;
        panel.BorderWidth = 3f;
        panel.RaycastTarget = false;
        var text = UiKit.Text(card, "LinkNoticeText", "", 20f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(450f, 60f));
        text.ShrinkToFit = true;
        return holder.AddComponent(new LinkNotice { Card = card, Text = text });
    }

    /// <summary>Breaks a pitch at the space nearest its middle, for a box narrower than the line.</summary>
    static string TwoLines(string text)
    {
        int mid = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - mid) < Math.Abs(best - mid))) best = i;
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }
}
