using System.Numerics;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The F3 numbers: frames per second, frame time, draw calls and object count. The text is rebuilt twice a
/// second at most, so showing it does not allocate every frame. The box keeps clear of the interface (see
/// <see cref="OverlayPlacement"/>).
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
        _text = $"{fps:0} fps  {ms:0.0} ms\n{stats.DrawCalls} draws  {stats.Triangles / 1000}k tris\n{stats.Renderers} renderers  {stats.Culled} culled";
        _since = 0; _frames = 0; _workSum = 0;
    }

    public void Draw(Font font, IReadOnlyList<Engine.Widget> widgets, int width, int height)
    {
        if (!Visible || _text.Length == 0) return;
        const float size = 18f, margin = 6f;
        var text = Raylib.MeasureTextEx(font, _text, size, 0);
        var at = OverlayPlacement.Place(new Vector2(text.X + 16, text.Y + 12), widgets, width, height, margin);
        var box = new Rectangle(at.X, at.Y, text.X + 16, text.Y + 12);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, _text, new Vector2(box.X + 8, box.Y + 6), size, 0, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
