using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The look of the game's interface in one place: its colours and the few shapes every panel is made of
/// (cards, captions, chunky buttons with a drop shadow), so the screens read as one family.
/// </summary>
public static class UiKit
{
    // The default palette's colours, which screens are built in; a canvas's PaletteSwitch puts on the high-contrast
    // twins when the player asks for them.
    public static readonly Color Ink = UiPalette.Default.Ink;
    public static readonly Color Paper = UiPalette.Default.Paper;
    public static readonly Color Sky = UiPalette.Default.Sky;
    public static readonly Color Go = UiPalette.Default.Go;
    public static readonly Color Warm = UiPalette.Default.Warm;
    public static readonly Color Rose = UiPalette.Default.Rose;
    public static readonly Color Calm = UiPalette.Default.Calm;
    public static readonly Color Dim = new(0.05f, 0.07f, 0.15f, 0.62f);
    public static readonly Color Gold = UiPalette.Default.Gold;

    public static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        parent.Add(o);
        return o;
    }

    /// <summary>An invisible full-size holder that lets the pointer through: a screen's root.</summary>
    public static SceneObject Layer(SceneObject parent, string name, bool active = true)
    {
        var o = Child(parent, name);
        var p = o.AddComponent<Panel>();
        p.Stretch();
        p.Color = Color.Clear;
        p.RaycastTarget = false;
        o.SetActive(active);
        return o;
    }

    /// <summary>A full-screen shade that also catches the pointer, so nothing under a dialog can be pressed.</summary>
    public static Panel Shade(SceneObject parent, Color? color = null)
    {
        var o = Child(parent, "Shade");
        var p = o.AddComponent<Panel>();
        p.Stretch();
        p.Color = color ?? Dim;
        return p;
    }

    /// <summary>A rounded card with a soft shadow below it.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var shadow = Child(parent, name + "Shadow").AddComponent<Panel>();
        shadow.Pin(new Vector2(0.5f, 0.5f), position + new Vector2(0f, -8f), size);
        shadow.Color = new Color(0f, 0f, 0.1f, 0.28f);
        shadow.CornerRadius = 30f;
        shadow.RaycastTarget = false;

        var o = Child(parent, name);
        var p = o.AddComponent<Panel>();
        p.Pin(new Vector2(0.5f, 0.5f), position, size);
        p.Color = color ?? Paper;
        p.CornerRadius = 28f;
        p.BorderColor = UiPalette.Default.CardBorder;
        p.BorderWidth = 3f;
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position,
        Vector2 box, TextAlign align = TextAlign.Center, float outline = 0f)
    {
        var l = Child(parent, name).AddComponent<Label>();
        l.Pin(anchor, position, box);
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        if (outline > 0f)
        {
            l.OutlineWidth = outline;
            l.OutlineColor = Ink;
        }
        return l;
    }

    /// <summary>A filled label across its parent's width, for titles.</summary>
    public static Label Title(SceneObject parent, string text, float y, float size = 44f, Color? color = null) =>
        Text(parent, "Title", text, size, color ?? Ink, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(440f, size * 1.4f));

    /// <summary>
    /// A chunky rounded button with its caption and a darker lip under it. The object carries the button's name,
    /// which is what code that knows buttons by name (the jump key's twin) looks for. Buttons that take turns in one
    /// place go without their own lip (<paramref name="lip"/> false), since a lip stays when its button is hidden.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 30f, bool lip = true)
    {
        if (lip) Lip(parent, name + "Lip", anchor, position, size, color * 0.62f);

        var o = Child(parent, name);
        var b = o.AddComponent<Button>();
        b.Pin(anchor, position, size);
        b.Color = color;
        b.CornerRadius = size.Y * 0.42f;
        b.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        if (onClick is not null) b.Clicked += onClick;
        if (caption.Length > 0)
        {
            var l = Child(o, "Caption").AddComponent<Label>();
            l.Stretch();
            l.Text = caption;
            l.FontSize = fontSize;
            l.Color = Color.White;
            l.OutlineColor = color * 0.5f;
            l.OutlineWidth = 2f;
        }
        return b;
    }

    /// <summary>The darker edge that shows below a button of that place and size.</summary>
    public static Panel Lip(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var lip = Child(parent, name).AddComponent<Panel>();
        lip.Pin(anchor, position + new Vector2(0f, -6f), size);
        lip.Color = color;
        lip.CornerRadius = size.Y * 0.42f;
        lip.RaycastTarget = false;
        return lip;
    }

    public static Image Picture(SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var i = Child(parent, name).AddComponent<Image>();
        i.Pin(anchor, position, size);
        i.Texture = texture;
        i.PreserveAspect = true;
        i.Color = tint ?? Color.White;
        return i;
    }
}
