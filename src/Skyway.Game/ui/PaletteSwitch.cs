using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Puts the palette the player chose on a canvas's widgets, at once when the choice changes: every colour of the
/// other palette (and the shades of its button colours) becomes its twin in this one, whatever the widget. Colours
/// that are no palette's (pictures, shadows, washes) stay as they are; alphas are kept. The canvas is looked over
/// again every few frames for widgets that appeared or were recoloured since, in the colours they were made with.
/// </summary>
public sealed class PaletteSwitch : Component
{
    const int LookAgainEvery = 10;

    static readonly Dictionary<Color, Color> ToHigh = Twins(UiPalette.Default, UiPalette.HighContrast);
    static readonly Dictionary<Color, Color> ToDefault = Twins(UiPalette.HighContrast, UiPalette.Default);

    readonly List<Widget> _widgets = new();
    bool? _high;
    int _frames;

    // The canvas gains widgets as its panels fill (the HUD's flying coins, cards): room for twice as many as it starts
    // with, made now, keeps the look-over from growing its list in a frame.
    protected override void OnStart()
    {
        Object.GetComponentsInChildren(_widgets, includeInactive: true);
        _widgets.Capacity = Math.Max(_widgets.Capacity, 2 * _widgets.Count + 256);
        _widgets.Clear();
    }

    protected override void OnLateUpdate()
    {
        bool high = Host.Settings.GetBool(SettingKeys.HighContrast, false);
        if (high == _high && ++_frames < LookAgainEvery) return;
        _frames = 0;
        _high = high;
        var palette = high ? UiPalette.HighContrast : UiPalette.Default;
        Host.Ui.FocusRingInner = palette.FocusInner;
        Host.Ui.FocusRingOuter = palette.FocusOuter;
        Apply(high ? ToHigh : ToDefault);
    }

    void Apply(Dictionary<Color, Color> map)
    {
        _widgets.Clear();
        Object.GetComponentsInChildren(_widgets, includeInactive: true);
        foreach (var w in _widgets)
        {
            w.Color = Map(map, w.Color);
            switch (w)
            {
                case Label l: l.OutlineColor = Map(map, l.OutlineColor); break;
                case Panel p: p.BorderColor = Map(map, p.BorderColor); break;
                case Dropdown d:
                    d.TextColor = Map(map, d.TextColor);
                    d.ListColor = Map(map, d.ListColor);
                    d.HighlightColor = Map(map, d.HighlightColor);
                    break;
                case Slider s:
                    s.FillColor = Map(map, s.FillColor);
                    s.HandleColor = Map(map, s.HandleColor);
                    break;
            }
        }
        _widgets.Clear();
    }

    static Color Map(Dictionary<Color, Color> map, Color c) =>
        map.TryGetValue(c.WithAlpha(1f), out var twin) ? twin.WithAlpha(c.A) : c;

    static Dictionary<Color, Color> Twins(UiPalette from, UiPalette to)
    {
        var map = new Dictionary<Color, Color>();
        using var a = from.Entries().GetEnumerator();
        using var b = to.Entries().GetEnumerator();
        while (a.MoveNext() && b.MoveNext()) map.TryAdd(a.Current.Value.WithAlpha(1f), b.Current.Value.WithAlpha(1f));
        foreach (var name in UiPalette.ButtonColours)
        {
            var f = Find(from, name);
            var t = Find(to, name);
            foreach (float k in UiPalette.ButtonShades) map.TryAdd((f * k).WithAlpha(1f), (t * k).WithAlpha(1f));
        }
        return map;
    }

    static Color Find(UiPalette p, string name)
    {
        foreach (var (n, v) in p.Entries())
            if (n == name) return v;
        throw new ArgumentException(name);
    }
}
