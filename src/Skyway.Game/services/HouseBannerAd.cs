/*
 * Shows a banner whose visibility depends on two facts: whether its load has completed and whether
 * the game currently wants it shown. Show, Hide and the load hook each change or follow one of
 * these and leave the decision to Refresh, so they may come in any order. The constructor builds
 * the widgets at once on an inactive canvas, and LoadAd, inherited from HouseAd, later makes them
 * eligible to appear. Presses arrive from HouseBannerTap, and Destroy ends the banner for good.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A house banner along the bottom of the game's canvas. It holds no focusable widget, so menu navigation
/// never wanders into it.
/// </summary>
internal sealed class HouseBannerAd : HouseAd, IBannerAd
{
    readonly SceneObject _canvas;
    bool _wantShown = true;

    public HouseBannerAd(HouseAdsNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
        _canvas = network.NewCanvas("HouseBanner", 50);
        // Build reads Size and _canvas, so both are set first. Taking a creative advances the
        // rotation that the network's interstitials also draw from.
        Build(network.NextCreative());
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => Loaded;
    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => _canvas.ActiveSelf;

    /// <summary>
    /// Runs after Loaded becomes true and before OnAdLoaded is raised, so handlers of that event
    /// already see the final visibility.
    /// </summary>
    protected override void OnLoaded() => Refresh();

    /// <summary>The player tapped the banner: a house banner "opens" and at once returns to the game.</summary>
    internal void Tapped()
    {
        RaiseOpening();
        RaiseClosed();
    }

    public void Show()
    {
        _wantShown = true;
        Refresh();
    }

    public void Hide()
    {
        _wantShown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (Destroyed) return;
        // Set before the canvas goes: a load still under way checks this flag and then reports
        // nothing, and later Show or Hide calls leave the canvas alone.
        Destroyed = true;
        if (_canvas.Host is { } host) host.Destroy(_canvas);
    }

    // Like a mobile banner: one asked to show before it has loaded appears as soon as it has.
    void Refresh()
    {
        if (!Destroyed) _canvas.SetActive(Loaded && _wantShown);
    }

    void Build(HouseCreative ad)
    {
        // A full-width request yields a Size.Height of 90; 90 × 1.4 is 126, which the clamp cuts
        // to 120. The icon's side (98) and the text's left offset (124) follow from this height.
        float h = Math.Clamp(Size.Height * 1.4f, 70f, 120f);
        var bar = HouseAdCard.Add(_canvas, "BannerBar");
        var back = bar.AddComponent<Panel>();
        back.AnchorMin = Vector2.Zero;
        back.AnchorMax = new Vector2(1f, 0f);
        back.Pivot = new Vector2(0.5f, 0f);
        // Zero width here means exactly the canvas width, because the anchors run from its left
        // edge to its right.
        back.Size = new Vector2(0f, h);
        back.Texture = UiArt.Gradient("banner-" + ad.Headline, ad.Top, ad.Bottom);
        bar.AddComponent(new HouseBannerTap { Banner = this, Area = back });

        var img = HouseAdCard.Add(bar, "BannerIcon").AddComponent<Image>();
        img.Pin(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(h - 22f, h - 22f));
        img.Texture = UiArt.Coin;
        img.PreserveAspect = true;

        Label(bar, "BannerHeadline", ad.Headline, 26f, new Vector2(h + 4f, 14f), TextAlign.Left, 300f);
        Label(bar, "BannerLine", ad.Line + " " + ad.Line2, 17f, new Vector2(h + 4f, -18f), TextAlign.Left, 330f);

        var tagPanel = HouseAdCard.Add(bar, "BannerTag").AddComponent<Panel>();
        tagPanel.Pin(new Vector2(1f, 1f), new Vector2(-8f, -6f), new Vector2(40f, 22f));
        tagPanel.Color = new Color(0f, 0f, 0f, 0.35f);
        tagPanel.CornerRadius = 6f;
        // HouseBannerTap accepts a press only when the pointer's target is the bar panel itself,
        // so the tag must not become the target.
        tagPanel.RaycastTarget = false;
        var t = HouseAdCard.Add(tagPanel.Object, "BannerTagText").AddComponent<Label>();
        t.Stretch();
        t.Text = "AD";
        t.FontSize = 15f;
        t.Color = Color.White;
        _canvas.SetActive(false);
    }

    static void Label(SceneObject parent, string name, string text, float size, Vector2 pos, TextAlign align, float width)
    {
        var l = HouseAdCard.Add(parent, name).AddComponent<Label>();
        l.AnchorMin = l.AnchorMax = new Vector2(0f, 0.5f);
        l.Pivot = new Vector2(0f, 0.5f);
        l.AnchoredPosition = pos;
        l.Size = new Vector2(width, size * 1.3f);
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        l.Color = Color.White;
        l.OutlineColor = new Color(0f, 0f, 0f, 0.4f);
        l.OutlineWidth = 1.5f;
    }
}
