using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The screens of a run: the HUD with its on-screen controls, the two hints, pause, game over and loading.</summary>
public static class RunPanels
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom. Offsets from Top
    /// therefore go negative to move down, and offsets from Bottom go positive to move up.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <param name="controls">The scene's bindings, which the hints, the pause keys and the pause panel's card name.</param>
    public static void Build(SceneObject canvas, InGameUIScript ui, MyScriptableObjectClass data, GameControls? controls)
    {
        ui.Hud = Hud(canvas, ui);
        // Steering high, over the sky, clear of the track where obstacles come into view; jumping and sliding, never up
        // together, just above the JUMP button.
        ui.movehelpUi = Hint(canvas, "movehelpUi", HintKind.Steer, UiArt.Arrow, 0f, 180f, 310f, controls);
        ui.jumphelpui = Hint(canvas, "jumphelpui", HintKind.Jump, UiArt.Up, 0f, 0f, -245f, controls);
        ui.slidehelpui = Hint(canvas, "slidehelpui", HintKind.Slide, UiArt.Up, 180f, 180f, -245f, controls);
        ui.PauseMenu = Pause(canvas, ui, controls);
        ui.GameOverMenu = GameOver(canvas, ui, data);
        ui.Loading = Loading(canvas);
        var pause = UiKit.Child(canvas, "PauseKeys").AddComponent(new PauseKeys
        {
            Controls = controls,
            Pause = ui.Hud.FindChild("Pause")?.GetComponent<Button>(),
            Resume = ui.PauseMenu.FindChild("Resume")?.GetComponent<Button>(),
        });
        UiKit.Child(canvas, "BackKey").AddComponent(new BackKey { Pause = pause, QuitFrom = ui.MainMenu });
    }

    static SceneObject Hud(SceneObject canvas, InGameUIScript ui)
    {
        // The HUD itself lets the pointer through: the runner is steered by holding the screen's edges.
        var hud = UiKit.Layer(canvas, "Hud", active: false);

        var badge = UiKit.Child(hud, "CoinBadge");
        var badgePanel = badge.AddComponent<Panel>();
        badgePanel.Pin(TopLeft, new Vector2(18f, -18f), new Vector2(176f, 62f));
        badgePanel.Color = new Color(0.08f, 0.1f, 0.25f, 0.55f);
        badgePanel.CornerRadius = 31f;
        badgePanel.RaycastTarget = false;
        ui.target = UiKit.Picture(badge, "CoinIcon", UiArt.Coin, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(50f, 50f));
        ui.target.Pivot = new Vector2(0f, 0.5f);
        ui.CoinsCollected = UiKit.Text(badge, "CoinsCollected", "0", 36f, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(-16f, 0f),
            new Vector2(110f, 50f), TextAlign.Right, outline: 2f);

        // The caption is sized from the counter, so the two read as one figure in any window: a landscape window
        // scales the canvas down, and a caption much smaller than its number then blurs into the sky behind it.
        const float counter = 46f, caption = counter * 0.5f;
        UiKit.Text(hud, "DistanceCaption", "DISTANCE", caption, Color.White, Top, new Vector2(0f, -12f), new Vector2(220f, caption * 1.3f),
            outline: caption * 0.12f);
        ui.Distance = UiKit.Text(hud, "Distance", "0", counter, Color.White, Top, new Vector2(0f, -12f - caption * 1.3f), new Vector2(220f, 56f),
            outline: 3f);

        UiKit.Button(hud, "Pause", "II", TopRight, new Vector2(-18f, -18f), new Vector2(66f, 66f), UiKit.Calm, ui.PauseButton, 30f);

        // The on-screen controls sit inside the zones the edge steering reads (the outer quarters), and the jump
        // button between them; the runner's jump input knows it by its name.
        var left = UiKit.Button(hud, "SteerLeft", "", new Vector2(0f, 0f), new Vector2(16f, 36f), new Vector2(108f, 108f), UiKit.Sky.WithAlpha(0.7f));
        UiKit.Picture(left.Object, "Arrow", UiArt.Arrow, Centre, Vector2.Zero, new Vector2(60f, 60f));
        left.Pressed += _ => ui.ButtonDown(-1f);
        left.Released += _ => ui.ButtonUp(0f);
        var right = UiKit.Button(hud, "SteerRight", "", new Vector2(1f, 0f), new Vector2(-16f, 36f), new Vector2(108f, 108f), UiKit.Sky.WithAlpha(0.7f));
        var rightArrow = UiKit.Picture(right.Object, "Arrow", UiArt.Arrow, Centre, Vector2.Zero, new Vector2(60f, 60f));
        rightArrow.RotationDegrees = 180f;
        right.Pressed += _ => ui.ButtonDown(1f);
        right.Released += _ => ui.ButtonUp(0f);

        var jump = UiKit.Button(hud, "Jump", "", Bottom, new Vector2(0f, 36f), new Vector2(136f, 136f), UiKit.Warm.WithAlpha(0.85f));
        jump.CornerRadius = 68f;
        UiKit.Picture(jump.Object, "Chevron", UiArt.Up, Centre, new Vector2(0f, 14f), new Vector2(64f, 64f));
        UiKit.Text(jump.Object, "Caption", "JUMP", 24f, Color.White, Centre, new Vector2(0f, -36f), new Vector2(120f, 30f), outline: 2f);
        return hud;
    }

    /// <summary>A hint card: two lines between two pictures for the mouse, or two caps naming keys or pad buttons.</summary>
    static SceneObject Hint(SceneObject canvas, string name, HintKind kind, Texture icon, float leftTurn, float rightTurn, float height,
        GameControls? controls)
    {
        var hint = UiKit.Layer(canvas, name, active: false);
        var card = UiKit.Child(hint, "HintCard").AddComponent<Panel>();
        card.Pin(Centre, new Vector2(0f, height), new Vector2(470f, 130f));
        card.Color = new Color(0.08f, 0.1f, 0.25f, 0.78f);
        card.CornerRadius = 26f;
        card.BorderColor = UiKit.Gold.WithAlpha(0.9f);
        card.BorderWidth = 3f;
        card.RaycastTarget = false;
        var words = new DeviceHint
        {
            Kind = kind,
            Controls = controls,
            Line1 = UiKit.Text(card.Object, "Line1", "", 25f, Color.White, Centre, new Vector2(0f, 19f), new Vector2(290f, 36f)),
            Line2 = UiKit.Text(card.Object, "Line2", "", 25f, UiKit.Gold, Centre, new Vector2(0f, -19f), new Vector2(290f, 36f)),
            Pictures = UiKit.Child(card.Object, "Pictures"),
            Caps = UiKit.Child(card.Object, "Caps"),
        };
        UiKit.Picture(words.Pictures, "IconLeft", icon, Centre, new Vector2(-198f, 0f), new Vector2(52f, 52f)).RotationDegrees = leftTurn;
        UiKit.Picture(words.Pictures, "IconRight", icon, Centre, new Vector2(198f, 0f), new Vector2(52f, 52f)).RotationDegrees = rightTurn;
        (words.CapLeftBack, words.CapLeft) = KeyCap(words.Caps, "CapLeft", -186f);
        (words.CapRightBack, words.CapRight) = KeyCap(words.Caps, "CapRight", 186f);
        hint.AddComponent(words);
        return hint;
    }

    /// <summary>A key cap of a hint: a light rounded face with the key's name on it.</summary>
    static (Panel, Label) KeyCap(SceneObject parent, string name, float x)
    {
        var face = UiKit.Child(parent, name).AddComponent<Panel>();
        face.Pin(Centre, new Vector2(x, 0f), new Vector2(84f, 56f));
        face.Color = UiKit.Paper;
        face.BorderColor = UiKit.Gold;
        face.BorderWidth = 3f;
        face.RaycastTarget = false;
        var label = UiKit.Text(face.Object, "Name", "", 22f, UiKit.Ink, Centre, Vector2.Zero, new Vector2(80f, 40f));
        return (face, label);
    }

    static SceneObject Pause(SceneObject canvas, InGameUIScript ui, GameControls? controls)
    {
        var panel = UiKit.Layer(canvas, "PauseMenu", active: false);
        UiKit.Shade(panel);
        var card = UiKit.Card(panel, "PauseCard", new Vector2(0f, 205f), new Vector2(420f, 470f));
        UiKit.Title(card, "Paused", -58f, 52f);
        var resume = UiKit.Button(card, "Resume", "Resume", Top, new Vector2(0f, -160f), new Vector2(290f, 84f), UiKit.Go, ui.ResumeButton, 34f);
        UiKit.Button(card, "Retry", "Retry", Top, new Vector2(0f, -266f), new Vector2(290f, 76f), UiKit.Sky, ui.RetryButton);
        UiKit.Button(card, "Home", "Home", Top, new Vector2(0f, -366f), new Vector2(290f, 76f), UiKit.Calm, ui.HomeButton);
        panel.AddComponent(new BackAction { Button = resume });
        ControlsTable(panel, controls);
        return panel;
    }

    /// <summary>The controls of the three devices, under the pause card and clear of the banner at the foot.</summary>
    static void ControlsTable(SceneObject panel, GameControls? controls)
    {
        var card = UiKit.Card(panel, "ControlsCard", new Vector2(0f, -200f), new Vector2(500f, 290f));
        UiKit.Text(card, "ControlsTitle", "Controls", 26f, UiKit.Ink, Top, new Vector2(0f, -14f), new Vector2(300f, 34f));
        string[] rows = ["Steer", "Jump", "Slide", "Pause"];
        string[] heads = ["Keyboard", "Mouse", "Gamepad"];
        float[] columns = [-55f, 70f, 188f];
        float[] widths = [130f, 120f, 114f];
        for (int c = 0; c < heads.Length; c++)
            UiKit.Text(card, heads[c] + "Head", heads[c], 18f, UiKit.Calm, Top, new Vector2(columns[c], -56f), new Vector2(widths[c], 26f));
        var cells = new Label[3][];
        for (int c = 0; c < 3; c++) cells[c] = new Label[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = -96f - 44f * r;
            UiKit.Text(card, rows[r] + "Row", rows[r], 20f, UiKit.Ink, Top, new Vector2(-182f, y), new Vector2(116f, 30f), TextAlign.Left);
            for (int c = 0; c < 3; c++)
                cells[c][r] = UiKit.Text(card, rows[r] + heads[c], "", 16f, UiKit.Ink, Top, new Vector2(columns[c], y), new Vector2(widths[c], 30f));
        }
        card.AddComponent(new ControlsCard { Keyboard = cells[0], Mouse = cells[1], Gamepad = cells[2], Controls = controls });
    }

    static SceneObject GameOver(SceneObject canvas, InGameUIScript ui, MyScriptableObjectClass data)
    {
        var panel = UiKit.Layer(canvas, "GameOverMenu", active: false);
        UiKit.Shade(panel);
        var card = UiKit.Card(panel, "GameOverCard", new Vector2(0f, 40f), new Vector2(460f, 800f));
        UiKit.Title(card, "Game Over", -58f, 54f, UiKit.Rose);

        var coins = UiKit.Child(card, "CoinsRow").AddComponent<Panel>();
        coins.Pin(Top, new Vector2(0f, -130f), new Vector2(380f, 70f));
        coins.Color = Color.FromRgb(255, 244, 214);
        coins.CornerRadius = 20f;
        coins.RaycastTarget = false;
        UiKit.Picture(coins.Object, "CoinIcon", UiArt.Coin, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(50f, 50f));
        UiKit.Text(coins.Object, "CoinsCaption", "Coins", 26f, UiKit.Calm, new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(110f, 40f), TextAlign.Left);
        var coinLabel = UiKit.Text(coins.Object, "CoinsCollected", "0", 38f, UiKit.Ink, new Vector2(1f, 0.5f), new Vector2(-24f, 0f),
            new Vector2(150f, 50f), TextAlign.Right);

        // This run and the best since the game was started side by side, each saying which it is, so the all-time
        // record on its line below reads as a different figure rather than a contradiction.
        var thisRun = DistanceTile(card, "ThisRunRow", "This run", "ThisRunDistance", -96f, Color.FromRgb(236, 246, 236), "");
        var bestLabel = DistanceTile(card, "BestRow", "Best distance", "BestDistance", 96f, Color.FromRgb(226, 238, 255), "since the game started");
        var recordLine = UiKit.Text(card, "RecordLine", "", 24f, UiKit.Calm, Top, new Vector2(0f, -350f), new Vector2(420f, 34f));
        var moves = UiKit.Text(card, "RunMoves", "", 20f, UiKit.Ink, Top, new Vector2(0f, -388f), new Vector2(430f, 30f));
        var dailyLine = UiKit.Text(card, "DailyLine", "", 22f, UiKit.Calm, Top, new Vector2(0f, -422f), new Vector2(420f, 32f));

        var cont = UiKit.Button(card, "Continue", "", Top, new Vector2(0f, -482f), new Vector2(360f, 100f), UiKit.Go, ui.ContinueButton);
        var caption = UiKit.Text(cont.Object, "continueb", "Continue", 40f, Color.White, new Vector2(0f, 0.5f), new Vector2(24f, 0f),
            new Vector2(210f, 60f), outline: 2f);
        // The price badge and the video badge share the button's right end; the panel shows one of them.
        var coinImg = UiKit.Child(cont.Object, "Coinimg");
        var coinBadge = coinImg.AddComponent<Panel>();
        coinBadge.Pin(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(104f, 62f));
        coinBadge.Color = new Color(0f, 0f, 0f, 0.18f);
        coinBadge.CornerRadius = 31f;
        coinBadge.RaycastTarget = false;
        UiKit.Picture(coinImg, "Coin", UiArt.Coin, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 44f));
        UiKit.Text(coinImg, "Price", ui.CoinsToContinue.ToString(System.Globalization.CultureInfo.InvariantCulture), 32f, Color.White,
            new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(46f, 44f), outline: 2f);
        var videoImg = UiKit.Child(cont.Object, "Videoimg");
        var videoBadge = videoImg.AddComponent<Panel>();
        videoBadge.Pin(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(104f, 62f));
        videoBadge.Color = new Color(0f, 0f, 0f, 0.18f);
        videoBadge.CornerRadius = 31f;
        videoBadge.RaycastTarget = false;
        UiKit.Picture(videoImg, "Video", UiArt.Video, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f, 46f));
        UiKit.Text(videoImg, "Ad", "AD", 26f, Color.White, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(42f, 44f), outline: 2f);

        var replay = UiKit.Button(card, "Replay", "Replay", Top, new Vector2(-96f, -600f), new Vector2(176f, 78f), UiKit.Sky, ui.ReplayButton);
        var home = UiKit.Button(card, "GameOverHome", "Home", Top, new Vector2(96f, -600f), new Vector2(176f, 78f), UiKit.Calm, ui.HomeButton);
        // Back from the game-over panel is the way home, as its Home button.
        panel.AddComponent(new BackAction { Button = home });
        var note = UiKit.Text(card, "ContinueNote", "", 19f, UiKit.Calm, Bottom, new Vector2(0f, 44f), new Vector2(440f, 30f));

        var script = new GameOverScript
        {
            Gamedata = data,
            CoinsCollected = coinLabel,
            BestDistance = bestLabel,
            Continuebutton = cont,
            continueb = caption,
            Coinimg = coinImg,
            Videoimg = videoImg,
            continueNote = note,
            DefaultFocus = replay,
        };
        panel.AddComponent(script);
        panel.AddComponent(new RunRecord { ThisRun = thisRun, RecordLine = recordLine, RecordColor = UiKit.Calm, NewRecordColor = UiKit.Rose });
        panel.AddComponent(new RunSummary { Moves = moves, DailyLine = dailyLine, DailyColor = UiKit.Calm, NewDailyColor = UiKit.Rose });
        return panel;
    }

    /// <summary>A tile of the game-over card with a caption over a distance and a note under it; returns the distance's label.</summary>
    static Label DistanceTile(SceneObject card, string name, string caption, string labelName, float x, Color color, string note)
    {
        var tile = UiKit.Child(card, name).AddComponent<Panel>();
        tile.Pin(Top, new Vector2(x, -214f), new Vector2(186f, 124f));
        tile.Color = color;
        tile.CornerRadius = 20f;
        tile.RaycastTarget = false;
        UiKit.Text(tile.Object, name + "Caption", caption, 22f, UiKit.Calm, Top, new Vector2(0f, -10f), new Vector2(170f, 30f));
        UiKit.Text(tile.Object, name + "Note", note, 15f, UiKit.Calm, Bottom, new Vector2(0f, 8f), new Vector2(176f, 22f));
        return UiKit.Text(tile.Object, labelName, "0", 40f, UiKit.Ink, Bottom, new Vector2(0f, 28f), new Vector2(170f, 52f));
    }

    /// <summary>The loading overlay: a dark veil with a turning ring, which hides itself after half a second.</summary>
    public static SceneObject Loading(SceneObject canvas)
    {
        // Uses a plain child instead of UiKit.Layer, because a layer is clear and lets the pointer
        // through, while this veil is meant to cover the screen.
        var loading = UiKit.Child(canvas, "Loading");
        var back = loading.AddComponent<Panel>();
        back.Stretch();
        back.Color = new Color(0.06f, 0.08f, 0.2f, 0.8f);
        var ring = UiKit.Picture(loading, "Loadingcircle", UiArt.Ring, Centre, new Vector2(0f, 30f), new Vector2(120f, 120f), UiKit.Gold);
        UiKit.Text(loading, "LoadingText", "Loading...", 30f, Color.White, Centre, new Vector2(0f, -70f), new Vector2(300f, 44f), outline: 2f);
        // CountDown gets the ring directly. The object is switched off only after it is complete,
        // and the caller keeps the returned root to show it later.
        loading.AddComponent(new CountDown { Loadingcircle = ring });
        loading.SetActive(false);
        return loading;
    }

    /// <summary>The pooled flying coin: an image that the pickup places and <see cref="CoinMove"/> flies to the HUD.</summary>
    public static Template CoinImage { get; } = new("CoinUIImage", static () =>
    {
        // Runs for each object the template makes. The coin gets no parent or position here, and
        // all coins share the one cached texture.
        var o = new SceneObject("CoinUIImage");
        var img = o.AddComponent<Image>();
        img.Texture = UiArt.Coin;
        img.Size = new Vector2(44f, 44f);
        o.AddComponent<CoinMove>();
        return o;
    });
}
