using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Where the F3 figures go: the highest spot down the left edge, else down the right edge, where the box covers none
/// of the interface's text, pictures or buttons, so it never hides what it is there to help judge. Backgrounds do
/// not count, since nothing could be placed clear of them: panels across most of the window's width or half its
/// height (layers, shades, washes), and pictures or buttons that cover most of it both ways.
/// </summary>
public static class OverlayPlacement
{
    /// <summary>
    /// The box's top-left corner in window pixels (y down) for a box of <paramref name="size"/> pixels, given the
    /// widgets drawn this frame (their <see cref="Widget.ScreenRect"/>, y up). With no free spot on either side it
    /// takes the top-left corner.
    /// </summary>
    public static Vector2 Place(Vector2 size, IReadOnlyList<Widget> widgets, int width, int height, float margin)
    {
        foreach (float x in (ReadOnlySpan<float>)[margin, width - size.X - margin])
        {
            float y = FreeTop(x, size, widgets, width, height, margin);
            if (y + size.Y <= height - margin) return new Vector2(x, y);
        }
        return new Vector2(margin, margin);
    }

    static float FreeTop(float x, Vector2 size, IReadOnlyList<Widget> widgets, int width, int height, float margin)
    {
        float y = margin;
        // Each move goes below a widget in the way, so the widgets' count of passes always settles it.
        for (int pass = 0; pass <= widgets.Count; pass++)
        {
            bool moved = false;
            for (int i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                if (IsBackground(w, width, height)) continue;
                var r = w.ScreenRect;
                float top = height - r.Y - r.Height, bottom = height - r.Y;
                bool overlaps = r.X < x + size.X && r.X + r.Width > x && top < y + size.Y && bottom > y;
                if (!overlaps) continue;
                y = bottom + margin;
                moved = true;
            }
            if (!moved) break;
        }
        return y;
    }

    static bool IsBackground(Widget w, int width, int height)
    {
        var r = w.ScreenRect;
        bool wide = r.Width > width * 0.6f, tall = r.Height > height * 0.5f;
        return w switch
        {
            Label l => l.Text.Length == 0,
            Panel => wide || tall,
            _ => wide && tall,
        };
    }
}
