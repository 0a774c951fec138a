using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The full-screen house advertisement's widgets: a shade over the game that swallows the pointer, and a card
/// with the creative, a status line, a progress bar and one close button.
/// </summary>
internal sealed class HouseAdCard
{
    public HouseAdCard(HouseAdsNetwork network, string name, int sortOrder, HouseCreative ad, string closeCaption, string closeName)
    {
        Root = network.NewCanvas(name, sortOrder);

        var shade = Add(Root, "AdShade").AddComponent<Panel>();
        shade.Stretch();
        shade.Color = new Color(0.02f, 0.03f, 0.08f, 0.86f);

        var cardObj = Add(Root, "AdCard");
        var card = cardObj.AddComponent<Panel>();
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(470f, 700f));
        card.CornerRadius = 30f;
        card.BorderColor = Color.White.WithAlpha(0.8f);
        card.BorderWidth = 4f;

        var tag = Add(cardObj, "AdTag").AddComponent<Label>();
        tag.Pin(new Vector2(0f, 1f), new Vector2(22f, -18f), new Vector2(200f, 30f));
        tag.Text = "ADVERTISEMENT";
        tag.FontSize = 18f;
        tag.Alignment = TextAlign.Left;
        tag.Color = Color.White.WithAlpha(0.8f);

        var glow = Add(cardObj, "AdGlow").AddComponent<Image>();
        glow.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(380f, 320f));
        glow.Texture = UiArt.Glow;
        glow.Color = Color.White.WithAlpha(0.45f);
        Art = Add(cardObj, "AdArt").AddComponent<Image>();
        Art.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(180f, 180f));
        Art.Texture = UiArt.Coin;
        Art.PreserveAspect = true;

        Text(cardObj, "AdBrand", "SKYWAY", 64f, new Vector2(0f, -330f), UiKit.Gold, 4f);
        _headline = Text(cardObj, "AdHeadline", "", 32f, new Vector2(0f, -400f), Color.White, 2f);
        _line = Text(cardObj, "AdLine", "", 20f, new Vector2(0f, -446f), Color.White.WithAlpha(0.92f), 0f);
        _line2 = Text(cardObj, "AdLine2", "", 20f, new Vector2(0f, -474f), Color.White.WithAlpha(0.92f), 0f);
        Status = Text(cardObj, "AdStatus", "", 28f, new Vector2(0f, -520f), Color.White, 2f);
        _card = card;
        Dress(ad);

        var track = Add(cardObj, "AdProgress").AddComponent<Panel>();
        track.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(380f, 14f));
        track.Color = new Color(0f, 0f, 0f, 0.3f);
        track.CornerRadius = 7f;
        track.RaycastTarget = false;
        ProgressTrack = track.Object;
        Fill = Add(track.Object, "AdProgressFill").AddComponent<Panel>();
        Fill.AnchorMin = Vector2.Zero;
        Fill.AnchorMax = new Vector2(0f, 1f);
        Fill.Pivot = new Vector2(0f, 0.5f);
        Fill.Size = Vector2.Zero;
        Fill.Color = UiKit.Gold;
        Fill.CornerRadius = 7f;
        Fill.RaycastTarget = false;

        Close = UiKit.Button(cardObj, closeName, closeCaption, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 64f),
            new Color(0f, 0f, 0f, 0.35f), fontSize: 26f);
        // The back key closes the card as its button would, and only then: a card not yet closable swallows it.
        cardObj.AddComponent(new BackAction { Button = Close });
    }

    readonly Panel _card;
    readonly Label _headline, _line, _line2;
    SceneObject? _closeLip;

    public SceneObject Root { get; }
    public Image Art { get; }
    public Label Status { get; }
    public SceneObject ProgressTrack { get; }
    public Panel Fill { get; }
    public Button Close { get; }

    /// <summary>The copy the card says: the creative's words on its colour.</summary>
    public string Copy => _headline.Text + " " + _line.Text + " " + _line2.Text;

    /// <summary>This card with <paramref name="ad"/> put on it (<see cref="Dress"/>).</summary>
    public HouseAdCard Dressed(HouseCreative ad)
    {
        Dress(ad);
        return this;
    }

    /// <summary>Puts a creative's words and colour on the card; the status line takes its call.</summary>
    public void Dress(HouseCreative ad)
    {
        // A flat fill: a texture would show square corners outside the rounded border.
        _card.Color = Color.Lerp(ad.Top, ad.Bottom, 0.45f);
        _headline.Text = ad.Headline;
        _line.Text = ad.Line;
        _line2.Text = ad.Line2;
        // Overwrites whatever the status line was showing, so dressing a card again also resets
        // its status. Copy leaves this text out.
        Status.Text = ad.Call;
    }

    /// <summary>
    /// The 380 must match the track's width set in the constructor. A fraction of 0.25 gives a fill
    /// 95 wide, and 1.2 is clamped to the full 380. The zero height adds nothing to the height that
    /// the anchors already stretch.
    /// </summary>
    public void SetProgress(float fraction) => Fill.Size = new Vector2(380f * Math.Clamp(fraction, 0f, 1f), 0f);

    /// <summary>Shows or hides the close button together with the lip under it.</summary>
    public void ShowClose(bool shown)
    {
        Close.Object.SetActive(shown);
        // Found once: the card hides its button each time a reward is earned.
        _closeLip ??= Close.Object.Transform.Parent?.Object.FindChild(Close.Object.Name + "Lip");
        _closeLip?.SetActive(shown);
    }

    /// <summary>A new named child of <paramref name="parent"/>, for the house ads' widget trees.</summary>
    internal static SceneObject Add(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        parent.Add(o);
        return o;
    }

    static Label Text(SceneObject parent, string name, string text, float size, Vector2 pos, Color color, float outline)
    {
        var l = Add(parent, name).AddComponent<Label>();
        l.Pin(new Vector2(0.5f, 1f), pos, new Vector2(440f, size * 1.4f));
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        if (outline > 0f)
        {
            l.OutlineWidth = outline;
            l.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        }
        return l;
    }
}
