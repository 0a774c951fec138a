using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The player's interface scale (100 to 150 %) on one screen, and on the head-up display the larger HUD as well.
/// The screen grows as far as its canvas lets it: every edge of every widget moves in a straight line with the
/// scale, so two layouts (at 1 and at 2) tell the largest scale at which nothing leaves the canvas, and the screen
/// takes the player's scale or that, whichever is smaller, never less than as it was made. Fitted again whenever
/// the scale asked for or the canvas changes, when the screen comes up, and when a panel on it changes its page.
/// </summary>
public sealed class InterfaceScale : Component
{
    public const float Min = 1f, Max = 1.5f;
    /// <summary>How much larger the head-up display is with the larger HUD on.</summary>
    public const float LargeHud = 1.3f;

    /// <summary>This screen is the head-up display, which the larger HUD also grows.</summary>
    public bool Hud;

    Widget? _root;
    float _asked = -1f;
    Rect _canvas;
    bool _due = true;
    readonly List<Widget> _drawn = new();
    readonly List<Rect> _atOne = new();

    /// <summary>The scale in use, as of the last fit.</summary>
    public float Current => _root?.Scale ?? 1f;

    protected override void OnCreated() => _root = GetComponent<Widget>();

    protected override void OnEnabled() => _due = true;

    /// <summary>Fits again in the next frame: what the screen shows has changed.</summary>
    public void Refit() => _due = true;

    public static float Asked(GameHost host, bool hud)
    {
        float scale = host.Settings.GetFloat(SettingKeys.InterfaceScale, Min, Min, Max);
        if (hud && host.Settings.GetBool(SettingKeys.LargeHud, false)) scale *= LargeHud;
        return scale;
    }

    protected override void OnLateUpdate()
    {
        if (_root is null) return;
        float asked = Asked(Host, Hud);
        var canvas = _root.Canvas?.CanvasRect ?? default;
        if (!_due && asked == _asked && canvas.Equals(_canvas)) return;
        _due = false;
        _asked = asked;
        _canvas = canvas;
        _root.Scale = asked <= Min ? Min : Fit(asked);
    }

    float Fit(float asked)
    {
        var ui = Host.Ui;
        _root!.Scale = 1f;
        Collect(ui, _atOne);
        _root.Scale = 2f;
        float most = asked;
        Collect(ui, null);
        int i = 0;
        var canvas = _root.Canvas?.CanvasRect ?? default;
        foreach (var w in _drawn)
        {
            if (i >= _atOne.Count) break;
            var one = _atOne[i++];
            var two = w.CanvasRect;
            // Already past the edge as made (a parked picture): not this fit's to bring in.
            if (one.X < canvas.X - 0.5f || one.Y < canvas.Y - 0.5f || one.X + one.Width > canvas.Width + 0.5f || one.Y + one.Height > canvas.Height + 0.5f) continue;
            most = MathF.Min(most, Limit(one.X, two.X, canvas.X, low: true));
            most = MathF.Min(most, Limit(one.Y, two.Y, canvas.Y, low: true));
            most = MathF.Min(most, Limit(one.X + one.Width, two.X + two.Width, canvas.X + canvas.Width, low: false));
            most = MathF.Min(most, Limit(one.Y + one.Height, two.Y + two.Height, canvas.Y + canvas.Height, low: false));
        }
        most = MathF.Min(most, KeepApart(canvas));
        _drawn.Clear();
        _atOne.Clear();
        return Math.Clamp(most, Min, asked);
    }

    readonly List<Transform> _groups = new();
    readonly List<(Rect One, Rect Two)> _boxes = new();

    /// <summary>
    /// The largest scale at which the screen's parts (the root's children: a badge, a button, a card), apart as
    /// made, stay apart: on a narrow window the corners' badges would otherwise grow into each other.
    /// </summary>
    float KeepApart(Rect canvas)
    {
        _groups.Clear();
        _boxes.Clear();
        for (int i = 0; i < _drawn.Count && i < _atOne.Count; i++)
        {
            var part = PartOf(_drawn[i].Transform);
            if (part is null) continue;
            // Full-window shades and washes lie under everything by design.
            var one = _atOne[i];
            if (one.Width >= canvas.Width - 1f || one.Height >= canvas.Height - 1f) continue;
            int g = _groups.IndexOf(part);
            if (g < 0)
            {
                _groups.Add(part);
                _boxes.Add((one, _drawn[i].CanvasRect));
            }
            else _boxes[g] = (Union(_boxes[g].One, one), Union(_boxes[g].Two, _drawn[i].CanvasRect));
        }
        float most = float.MaxValue;
        for (int a = 0; a < _boxes.Count; a++)
            for (int b = a + 1; b < _boxes.Count; b++)
            {
                var (a1, a2) = _boxes[a];
                var (b1, b2) = _boxes[b];
                // Each gap (b right of a, a right of b, b above a, a above b) moves in a line with the scale; the
                // pair stays apart while any gap that is open as made stays open.
                float keep = 0f;
                keep = MathF.Max(keep, Gap(b1.X - (a1.X + a1.Width), b2.X - (a2.X + a2.Width)));
                keep = MathF.Max(keep, Gap(a1.X - (b1.X + b1.Width), a2.X - (b2.X + b2.Width)));
                keep = MathF.Max(keep, Gap(b1.Y - (a1.Y + a1.Height), b2.Y - (a2.Y + a2.Height)));
                keep = MathF.Max(keep, Gap(a1.Y - (b1.Y + b1.Height), a2.Y - (b2.Y + b2.Height)));
                // Overlapping as made (a caption on its badge): not this fit's to part.
                if (keep > 0f) most = MathF.Min(most, keep);
            }
        _groups.Clear();
        _boxes.Clear();
        return most;
    }

    /// <summary>The largest scale at which a gap of <paramref name="one"/> at scale 1 and <paramref name="two"/> at 2 is still open; 0 when it is shut as made.</summary>
    static float Gap(float one, float two)
    {
        if (one < -0.5f) return 0f;
        float slope = two - one;
        return slope >= 0f ? float.MaxValue : 1f + one / -slope;
    }

    static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>The child of this screen's root that <paramref name="t"/> lies under, or null for the root itself.</summary>
    Transform? PartOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.Parent == Transform) return at;
        return null;
    }

    /// <summary>The largest scale at which an edge, at <paramref name="one"/> at scale 1 and <paramref name="two"/> at 2, stays on the canvas's side of <paramref name="edge"/>.</summary>
    static float Limit(float one, float two, float edge, bool low)
    {
        float slope = two - one;
        if (low ? slope >= -1e-4f : slope <= 1e-4f) return float.MaxValue;
        return 1f + (edge - one) / slope;
    }

    /// <summary>Lays out, then keeps the widgets of this screen that are drawn, and their rects in <paramref name="rects"/>.</summary>
    void Collect(UiSystem ui, List<Rect>? rects)
    {
        ui.CollectDrawList(_drawn);
        int kept = 0;
        for (int i = 0; i < _drawn.Count; i++)
        {
            var w = _drawn[i];
            if (!Under(w)) continue;
            _drawn[kept++] = w;
            rects?.Add(w.CanvasRect);
        }
        _drawn.RemoveRange(kept, _drawn.Count - kept);
    }

    bool Under(Widget w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
