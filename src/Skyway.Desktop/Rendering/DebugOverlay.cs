using System.Numerics;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The F3 numbers: frames per second, frame time, draw calls and object count. The text is rebuilt twice a
/// second at most, so showing it does not allocate every frame. The box sits at the top-left corner, moved down
/// past whatever of the interface is there (the HUD's coin counter), so it never hides what it is there to help judge.
/// </summary>
public sealed class DebugOverlay
{
    double _since;
    int _frames;
    double _workSum;
    string _text = "";

    public bool Visible { get; set; }

    public void Sample(double frameSeconds, double workSeconds, RenderStats stats)
    {
        _since += frameSeconds;
        _frames++;
        _workSum += workSeconds;
        if (_since < 0.5 || !Visible) return;
        double fps = _frames / _since;
        double ms = _workSum / _frames * 1000.0;
        _text = $"{fps:0} fps  {ms:0.0} ms\n{stats.DrawCalls} draws  {stats.Triangles / 1000}k tris\n{stats.Objects} objects  {stats.Culled} culled";
        _since = 0; _frames = 0; _workSum = 0;
    }

    public void Draw(Font font, IReadOnlyList<Engine.Widget> widgets, int width, int height)
    {
        if (!Visible || _text.Length == 0) return;
        const float size = 18f, margin = 6f;
        var text = Raylib.MeasureTextEx(font, _text, size, 0);
        var box = new Rectangle(margin, margin, text.X + 16, text.Y + 12);
        box.Y = FreeTop(box, widgets, width, height, margin);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, _text, new Vector2(box.X + 8, box.Y + 6), size, 0, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>
    /// The highest top (window pixels from the top) at which the box covers none of the interface's smaller pieces.
    /// Screen-wide layers, shades and washes do not count: nothing could be placed clear of them.
    /// </summary>
    static float FreeTop(Rectangle box, IReadOnlyList<Engine.Widget> widgets, int width, int height, float margin)
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            for (int i = 0; i < widgets.Count; i++)
            {
                var r = widgets[i].ScreenRect;
                if (r.Width > width * 0.6f || r.Height > height * 0.5f) continue;
                float top = height - r.Y - r.Height, bottom = height - r.Y;
                bool overlaps = r.X < box.X + box.Width && r.X + r.Width > box.X && top < box.Y + box.Height && bottom > box.Y;
                if (!overlaps) continue;
                box.Y = bottom + margin;
                moved = true;
            }
            if (!moved) break;
        }
        return MathF.Min(box.Y, MathF.Max(margin, height - box.Height - margin));
    }
}
