using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The character-selection screen over the carousel: Back and the title at the top, the balance with its
/// "free coins" button, arrows at the row's ends, and below the row the centred character's name, its price with a
/// coin and the select / unlock / locked button, all three in one place. The bottom strip stays clear for the banner.
/// </summary>
public static class ShopPanels
{
    /// <summary>
    /// Anchors run from (0, 0) at the parent's bottom left to (1, 1) at its top right, so offsets
    /// from the top row are negative and those from Bottom positive.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Height of the action button's centre above the bottom edge; below it the banner has room.</summary>
    const float ActionY = 176f;

    public static void Build(SceneObject canvas, CharacterScroller scroller)
    {
        var screen = UiKit.Layer(canvas, "ShopScreen");
        screen.AddComponent<InterfaceScale>();
        TopBar(screen, scroller);
        Arrows(screen, scroller);
        Details(screen, scroller);
        scroller.loadingPanel = RunPanels.Loading(canvas);
        scroller.loadingPanel.AddComponent<InterfaceScale>();
    }

    static void TopBar(SceneObject screen, CharacterScroller scroller)
    {
        var wash = UiKit.Child(screen, "TopWash").AddComponent<Panel>();
        wash.AnchorMin = new Vector2(0f, 1f);
        wash.AnchorMax = Vector2.One;
        wash.Pivot = Top;
        wash.Size = new Vector2(0f, 220f);
        wash.Texture = UiArt.Gradient("shop-top", new Color(0.1f, 0.06f, 0.22f, 0.6f), new Color(0.1f, 0.06f, 0.22f, 0f));
        wash.RaycastTarget = false;

        var back = UiKit.Button(screen, "Back", "Back", TopLeft, new Vector2(18f, -20f), new Vector2(124f, 64f), UiKit.Calm, scroller.Exit, 28f);
        // Escape, Backspace and the gamepad's B leave by the Back button, after closing any card over the shop.
        screen.AddComponent(new BackKey { Leave = back });
        UiKit.Text(screen, "Title", "RUNNERS", 32f, UiKit.Gold, Top, new Vector2(0f, -30f), new Vector2(190f, 46f), outline: 3f);

        var badge = UiKit.Child(screen, "ShopCoinBadge");
        var badgePanel = badge.AddComponent<Panel>();
        badgePanel.Pin(TopRight, new Vector2(-18f, -20f), new Vector2(160f, 60f));
        badgePanel.Color = new Color(0.08f, 0.1f, 0.25f, 0.6f);
        badgePanel.CornerRadius = 30f;
        badgePanel.RaycastTarget = false;
        UiKit.Picture(badge, "CoinIcon", UiArt.Coin, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(42f, 42f)).Pivot = new Vector2(0f, 0.5f);
        // The number keeps to the room right of the coin: four digits at full size, a hoard of five or more smaller.
        scroller.totalCoins = UiKit.Text(badge, "totalCoins", "0", 32f, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(-14f, 0f),
            new Vector2(92f, 46f), TextAlign.Right, outline: 2f);
        scroller.totalCoins.Pivot = new Vector2(1f, 0.5f);
        scroller.totalCoins.ShrinkToFit = true;

        var free = UiKit.Button(screen, "FreeCoins", "+5 free", TopRight, new Vector2(-18f, -96f), new Vector2(160f, 54f), UiKit.Rose,
            scroller.VideoAds, 24f);
        free.Object.FindChild("Caption")!.GetComponent<Label>()!.AnchoredPosition = new Vector2(18f, 0f);
        UiKit.Picture(free.Object, "VideoIcon", UiArt.Video, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(38f, 38f)).Pivot = new Vector2(0f, 0.5f);
    }

    static void Arrows(SceneObject screen, CharacterScroller scroller)
    {
        scroller.previousArrow = Arrow(screen, "Previous", new Vector2(0f, 0.5f), new Vector2(14f, 60f), 0f, () => scroller.Step(-1));
        scroller.nextArrow = Arrow(screen, "Next", new Vector2(1f, 0.5f), new Vector2(-14f, 60f), 180f, () => scroller.Step(1));
    }

    // The button and its lip share a holder, so hiding the arrow at the row's end hides both.
    static SceneObject Arrow(SceneObject screen, string name, Vector2 anchor, Vector2 position, float turn, Action step)
    {
        var size = new Vector2(64f, 64f);
        var holder = UiKit.Child(screen, name + "Arrow");
        var place = holder.AddComponent<Panel>();
        place.Pin(anchor, position, size);
        place.Color = Color.Clear;
        place.RaycastTarget = false;
        var button = UiKit.Button(holder, name, "", Centre, Vector2.Zero, size, UiKit.Sky.WithAlpha(0.75f), step);
        UiKit.Picture(button.Object, "Arrow", UiArt.Arrow, Centre, Vector2.Zero, new Vector2(40f, 40f)).RotationDegrees = turn;
        return holder;
    }

    /// <summary>
    /// The name, price and button heights all derive from ActionY, giving 296, 246 and 176, so
    /// changing that constant moves the group together; the wash behind them stays put.
    /// </summary>
    static void Details(SceneObject screen, CharacterScroller scroller)
    {
        var wash = UiKit.Child(screen, "BottomWash").AddComponent<Panel>();
        wash.AnchorMin = Vector2.Zero;
        wash.AnchorMax = new Vector2(1f, 0f);
        wash.Pivot = Bottom;
        wash.Size = new Vector2(0f, 420f);
        // The reverse of the top wash: clear at its upper edge and darkest at the bottom of the
        // screen.
        wash.Texture = UiArt.Gradient("shop-bottom", new Color(0.1f, 0.06f, 0.22f, 0f), new Color(0.1f, 0.06f, 0.22f, 0.7f));
        wash.RaycastTarget = false;

        scroller.nameText = UiKit.Text(screen, "CharacterName", "", 46f, Color.White, Bottom, new Vector2(0f, ActionY + 120f),
            new Vector2(400f, 60f), outline: 3f);

        // The price reads as one group, coin then number, centred over the button.
        var price = UiKit.Child(screen, "Price");
        // A clear panel that only gives the coin and the number a common box to be placed in.
        var pricePanel = price.AddComponent<Panel>();
        pricePanel.Pin(Bottom, new Vector2(0f, ActionY + 70f), new Vector2(170f, 50f));
        pricePanel.Color = Color.Clear;
        pricePanel.RaycastTarget = false;
        scroller.priceImg = UiKit.Picture(price, "priceImg", UiArt.Coin, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        scroller.priceImg.Pivot = new Vector2(0f, 0.5f);
        // The coin covers 0 to 44 and the number starts at 54, so the gap stays 10 however many
        // digits follow.
        scroller.priceText = UiKit.Text(price, "priceText", "0", 38f, UiKit.Gold, new Vector2(0f, 0.5f), new Vector2(54f, 0f),
            new Vector2(120f, 50f), TextAlign.Left, outline: 2.5f);
        scroller.priceText.Pivot = new Vector2(0f, 0.5f);

        // One place, three buttons taking turns, one lip under whichever shows.
        var size = new Vector2(280f, 80f);
        var at = new Vector2(0f, ActionY);
        // With a centred pivot the buttons cover 136 to 216 in height. The lip sits 6 lower, at
        // 130 to 210, so a strip of 6 shows below whichever button is up.
        UiKit.Lip(screen, "ActionLip", Bottom, at, size, new Color(0.03f, 0.04f, 0.12f, 0.45f)).Pivot = Centre;
        scroller.selectButon = UiKit.Button(screen, "selectButon", "Select", Bottom, at, size, UiKit.Go, scroller.SelectButton, 36f, lip: false);
        // Despite its name this is the caption label of the select button, not a button; keeping
        // it lets the scroller change the wording.
        scroller.selectBtn = scroller.selectButon.Object.FindChild("Caption")!.GetComponent<Label>();
        scroller.unlockButton = UiKit.Button(screen, "unlockButton", "Unlock", Bottom, at, size, UiKit.Warm, scroller.UnlockButton, 36f, lip: false);
        // Has no click handler and is not interactable, so it only shows a state; its look comes
        // from DisabledColor.
        scroller.lockButton = UiKit.Button(screen, "lockButton", "Locked", Bottom, at, size, UiKit.Calm, null, 36f, lip: false);
        scroller.lockButton.Interactable = false;
        scroller.lockButton.DisabledColor = new Color(0.8f, 0.8f, 0.85f, 0.9f);
        // Makes ActionY the height of each button's centre, matching the lip's pivot; a button
        // left out would no longer line up with the lip.
        foreach (var b in new[] { scroller.selectButon, scroller.unlockButton, scroller.lockButton }) b.Pivot = Centre;
    }
}
