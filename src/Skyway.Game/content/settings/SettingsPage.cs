using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// One page of the settings panel while it is built: a card with the page's title, rows stacked from the top in the
/// order they are added, and Back at its foot. Each row is a caption on the left and its control on the right, the
/// control's width given by its kind; <see cref="Row"/> hands out an empty row for any other kind of control (a key
/// binding, a pair of buttons), which is laid out in the row's control box. The first control added is where a
/// keyboard or gamepad player lands when the page opens.
/// </summary>
public sealed class SettingsPage
{
    /// <summary>The card's size in canvas units: within the smallest canvas with room for the panel's margins.</summary>
    public static readonly Vector2 CardSize = new(480f, 800f);
    public const float RowHeight = 64f;
    const float TitleSpace = 112f;
    /// <summary>The foot of the card kept for Back.</summary>
    public const float BackSpace = 140f;
    const float Margin = 24f;
    const float CaptionSize = 24f;

    float _y = -TitleSpace;
    // Everything placed down the card, with the height it was given, for Finish to space again.
    readonly List<(Widget[] Parts, float Height)> _rows = new();

    public SettingsPage(SceneObject card, string name)
    {
        Card = card;
        Name = name;
    }

    public SceneObject Card { get; }
    public string Name { get; }
    /// <summary>The first control of the page, if it has any.</summary>
    public Selectable? FirstRow { get; private set; }
    /// <summary>How many more rows of the usual height fit above Back; past that, <see cref="Finish"/> draws the rows closer.</summary>
    public int RowsLeft => (int)((CardSize.Y - BackSpace + _y) / RowHeight);

    /// <summary>
    /// An empty row: its caption on the left, and the returned holder, a widget spanning the control box on the
    /// right (<paramref name="controlWidth"/> wide, a row high), for whatever the row operates.
    /// </summary>
    public Panel Row(string name, string caption, float controlWidth = 220f)
    {
        float y = _y - RowHeight * 0.5f;
        _y -= RowHeight;
        float half = CardSize.X * 0.5f;
        float captionWidth = CardSize.X - 2f * Margin - controlWidth - 16f;
        var label = UiKit.Text(Card, name + "Caption", caption, CaptionSize, UiKit.Ink, Top,
            new Vector2(-half + Margin + captionWidth * 0.5f, y), new Vector2(captionWidth, RowHeight - 8f), TextAlign.Left);
        label.Alignment = TextAlign.Left;
        // Placed from the card's top edge by their middles, so a row's caption and control share one centre line.
        label.Pivot = Centre;
        var box = UiKit.Child(Card, name + "Row").AddComponent<Panel>();
        box.Pin(Top, new Vector2(half - Margin - controlWidth * 0.5f, y), new Vector2(controlWidth, RowHeight));
        box.Pivot = Centre;
        box.Color = Color.Clear;
        box.RaycastTarget = false;
        _rows.Add(([label, box], RowHeight));
        return box;
    }

    /// <summary>A slider from 0 to 1 unless the caller sets another range.</summary>
    public Slider Slider(string name, string caption)
    {
        var box = Row(name, caption);
        var track = UiKit.Child(box.Object, name).AddComponent<Slider>();
        track.Pin(Centre, Vector2.Zero, new Vector2(200f, 26f));
        track.Color = UiPalette.Default.Track;
        track.FillColor = UiKit.Sky;
        track.HandleColor = Color.White;
        track.HandleSize = 40f;
        track.MinValue = 0f;
        track.MaxValue = 1f;
        return Took(track);
    }

    /// <summary>A drop-down list of <paramref name="options"/>.</summary>
    public Dropdown Choice(string name, string caption, IReadOnlyList<string> options)
    {
        var box = Row(name, caption);
        var dropdown = UiKit.Child(box.Object, name).AddComponent<Dropdown>();
        dropdown.Pin(Centre, Vector2.Zero, new Vector2(220f, 52f));
        dropdown.Options = new List<string>(options);
        dropdown.FontSize = 24f;
        dropdown.ItemHeight = 48f;
        dropdown.TextColor = UiKit.Ink;
        dropdown.Color = UiPalette.Default.Field;
        dropdown.HighlightColor = UiPalette.Default.FieldHighlight;
        return Took(dropdown);
    }

    /// <summary>An on/off switch kept in the settings file under <paramref name="key"/>.</summary>
    public SettingToggle Toggle(string key, string caption, bool defaultValue)
    {
        var box = Row(key, caption, 120f);
        var button = UiKit.Button(box.Object, key, "", Centre, Vector2.Zero, new Vector2(112f, 52f), UiKit.Calm, fontSize: 24f, lip: false);
        var caption2 = UiKit.Text(button.Object, "Caption", "", 24f, Color.White, Centre, Vector2.Zero, new Vector2(112f, 52f));
        var toggle = button.Object.AddComponent(new SettingToggle { Key = key, Default = defaultValue, Caption = caption2 });
        Took(button);
        return toggle;
    }

    /// <summary>A line of plain text across the card, for what a page has to say rather than set.</summary>
    public Label Note(string name, string text, float lines = 1f)
    {
        float height = RowHeight * lines;
        float y = _y - height * 0.5f;
        _y -= height;
        var note = UiKit.Text(Card, name, text, 22f, UiPalette.Default.Note, Top, new Vector2(0f, y), new Vector2(CardSize.X - 2f * Margin, height));
        note.Pivot = Centre;
        _rows.Add(([note], height));
        return note;
    }

    /// <summary>
    /// Called once the page has all its rows: a page with more than the card holds at the usual row height has its
    /// rows drawn closer together (down to the controls' own height), so the last stays clear of Back.
    /// </summary>
    public void Finish()
    {
        float room = CardSize.Y - TitleSpace - BackSpace, used = -_y - TitleSpace;
        if (used <= room) return;
        float k = room / used, y = -TitleSpace;
        foreach (var (parts, height) in _rows)
        {
            float centre = y - height * k * 0.5f;
            foreach (var part in parts) part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, centre);
            y -= height * k;
        }
    }

    /// <summary>Counts a control of a row made with <see cref="Row"/> as the page's own: the first is where the focus lands.</summary>
    public T Took<T>(T control) where T : Selectable
    {
        FirstRow ??= control;
        return control;
    }

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
}
