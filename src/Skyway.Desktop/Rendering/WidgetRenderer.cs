using System.Numerics;
using Raylib_cs;
using Skyway.Engine;
using ERect = Skyway.Engine.Rect;
using RColor = Raylib_cs.Color;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Draws the widget tree over the scene, in the UI system's order. Widgets give their rects in window pixels with
/// the origin at the bottom-left; raylib draws from the top-left, so every rect is flipped once here.
/// </summary>
public sealed class WidgetRenderer : IDisposable
{
    readonly List<Widget> _list = new();
    readonly TextureCache _textures = new();
    readonly Font _font;
    readonly OutlineAtlas _outlines;
    int _height;
    int _frame;
    Engine.Color _focusInner, _focusOuter;

    public WidgetRenderer(Font font)
    {
        _font = font;
        _outlines = new OutlineAtlas(font);
    }

    public int DrawCalls { get; private set; }
    /// <summary>The widgets of the last frame drawn, bottom first, with their rects in window pixels (bottom-left origin).</summary>
    public IReadOnlyList<Widget> Drawn => _list;

    public void Draw(GameHost host, int width, int height)
    {
        _frame++;
        _height = height;
        _focusInner = host.Ui.FocusRingInner;
        _focusOuter = host.Ui.FocusRingOuter;
        host.Ui.CollectDrawList(_list);
        for (int i = 0; i < _list.Count; i++)
        {
            var w = _list[i];
            // A lip is drawn with the button that follows it, as the band of it that shows.
            if (w is Panel lip && i + 1 < _list.Count && _list[i + 1] is Button b && IsLipOf(lip, b))
            {
                DrawButton(b, lip);
                i++;
            }
            else if (w is Panel shade && HiddenPart(i) is { } hole) DrawAround(shade, hole);
            else DrawWidget(w);
        }
        _outlines.Commit();
        if (_frame % 600 == 0) _textures.Sweep(_frame, 1200);
    }

    /// <summary>
    /// Draws widgets of a scene built ahead (<see cref="UiSystem.CollectHeldDrawList"/>) from <paramref name="from"/>
    /// on, into a small target nobody sees, until <paramref name="budget"/> seconds are spent, so that their
    /// textures are uploaded and their glyph outlines made before the scene is let in. Returns where it stopped.
    /// </summary>
    public int DrawAhead(IReadOnlyList<Widget> widgets, int from, int height, double budget)
    {
        if (from >= widgets.Count) return from;
        if (_aheadTarget.Id == 0) _aheadTarget = Raylib.LoadRenderTexture(16, 16);
        _height = height;
        long begun = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(_aheadTarget);
        int i = from;
        while (i < widgets.Count)
        {
            DrawWidget(widgets[i++]);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(begun).TotalSeconds >= budget) break;
        }
        // The mipmaps of outlines made here are made here too, not in the frame that lets the scene in.
        _outlines.Commit();
        Raylib.EndTextureMode();
        return i;
    }

    /// <summary>Done with drawing ahead: its target goes.</summary>
    public void EndDrawingAhead()
    {
        if (_aheadTarget.Id == 0) return;
        Raylib.UnloadRenderTexture(_aheadTarget);
        _aheadTarget = default;
    }

    RenderTexture2D _aheadTarget;

    void DrawWidget(Widget w)
    {
        switch (w)
        {
            case Button b: DrawButton(b, null); break;
            case Slider s: DrawSlider(s); break;
            case Dropdown d: DrawDropdown(d); break;
            case Label l: DrawLabel(l); break;
            case Engine.Image i: DrawImage(i); break;
            case Panel p: DrawPanel(p); break;
        }
    }

    Rectangle Flip(ERect r) => new(r.X, _height - r.Y - r.Height, r.Width, r.Height);

    static RColor C(Engine.Color c) => SceneRenderer.ToRaylib(c);

    void Box(Rectangle r, float radius, RColor fill, Engine.Texture? texture)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (texture?.VerticalGradient is var (top, bottom))
        {
            // The blend from corner to corner gives the picture's own colours; reading its texels for a wash as
            // wide as the window cost the menu about 2 % of its CPU at the frame cap.
            if (fill.A == 0) return;
            RColor t = Tint(top, fill), b = Tint(bottom, fill);
            Raylib.DrawRectangleGradientEx(r, t, b, b, t);
            return;
        }
        if (texture is not null)
        {
            var tex = _textures.Get(texture, _frame);
            // Fully faded, a picture changes no pixel, but the software rasteriser would still blend every one of
            // them; it stays uploaded for when it fades in.
            if (fill.A == 0) return;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, fill);
            return;
        }
        if (fill.A == 0) return;
        if (radius > 0.5f)
        {
            float roundness = Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, 8, fill);
        }
        else Raylib.DrawRectangleRec(r, fill);
    }

    /// <summary>A colour of a picture as drawn with <paramref name="tint"/>, which multiplies every texel.</summary>
    static RColor Tint(Engine.Color c, RColor tint) => C(c * new Engine.Color(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f));

    static void Border(Rectangle r, float radius, float width, RColor color)
    {
        if (width <= 0 || color.A == 0) return;
        if (radius > 0.5f)
        {
            float roundness = Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, width, color);
        }
        else Raylib.DrawRectangleLinesEx(r, width, color);
    }

    void DrawPanel(Panel p)
    {
        var r = Flip(p.ScreenRect);
        Box(r, p.ScaledCornerRadius, C(p.EffectiveColor), p.Texture);
        Border(r, p.ScaledCornerRadius, p.ScaledBorderWidth, C(p.EffectiveBorderColor));
    }

    /// <summary>
    /// For a plain square panel at <paramref name="index"/> (a dialog's dimming of the screen), the part of it that
    /// an opaque plain card drawn later wholly covers, in raylib's pixels: the card's box drawn in from each side
    /// far enough to clear its rounded corners. Null when no card covers enough of it to be worth a cut.
    /// </summary>
    Rectangle? HiddenPart(int index)
    {
        var shade = (Panel)_list[index];
        if (shade.Texture is not null || shade.ScaledCornerRadius > 0.5f || C(shade.EffectiveColor).A == 0) return null;
        var outer = shade.ScreenRect;
        for (int i = index + 1; i < _list.Count; i++)
        {
            if (_list[i] is not Panel card || card.Texture is not null || C(card.EffectiveColor).A < 255) continue;
            var r = card.ScreenRect;
            float inset = MathF.Ceiling(RoundedBands.Radius(Flip(r), card.ScaledCornerRadius) * (1f - MathF.Sqrt(0.5f))) + 1f;
            var hole = new ERect(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
            if (hole.Width * hole.Height < outer.Width * outer.Height * 0.05f) continue;
            if (hole.X < outer.X || hole.Y < outer.Y || hole.X + hole.Width > outer.X + outer.Width || hole.Y + hole.Height > outer.Y + outer.Height) continue;
            return Flip(hole);
        }
        return null;
    }

    /// <summary>The panel as the four boxes round <paramref name="hole"/>, which something opaque covers later in the frame.</summary>
    void DrawAround(Panel p, Rectangle hole)
    {
        var r = Flip(p.ScreenRect);
        var fill = C(p.EffectiveColor);
        Box(new Rectangle(r.X, r.Y, r.Width, hole.Y - r.Y), 0f, fill, null);
        Box(new Rectangle(r.X, hole.Y + hole.Height, r.Width, r.Y + r.Height - hole.Y - hole.Height), 0f, fill, null);
        Box(new Rectangle(r.X, hole.Y, hole.X - r.X, hole.Height), 0f, fill, null);
        Box(new Rectangle(hole.X + hole.Width, hole.Y, r.X + r.Width - hole.X - hole.Width, hole.Height), 0f, fill, null);
        Border(r, 0f, p.ScaledBorderWidth, C(p.EffectiveBorderColor));
    }

    /// <summary>A panel of the button's own shape lying a little below it, with nothing drawn between them.</summary>
    static bool IsLipOf(Panel lip, Button b)
    {
        if (lip.Texture is not null || b.Texture is not null || (lip.ScaledBorderWidth > 0f && lip.EffectiveBorderColor.A > 0f)) return false;
        ERect l = lip.ScreenRect, r = b.ScreenRect;
        return MathF.Abs(l.X - r.X) < 0.01f && MathF.Abs(l.Width - r.Width) < 0.01f && MathF.Abs(l.Height - r.Height) < 0.01f
            && MathF.Abs(lip.ScaledCornerRadius - b.ScaledCornerRadius) < 0.01f && l.Y < r.Y;
    }

    readonly StackedBands.Layer[] _layers = new StackedBands.Layer[3];
    readonly StackedBands.Band[] _bands = new StackedBands.Band[StackedBands.MostBands(3)];

    /// <summary>The button over its shade and, when it has one, its <paramref name="lip"/>.</summary>
    void DrawButton(Button b, Panel? lip)
    {
        var r = Flip(b.ScreenRect);
        var fill = C(b.EffectiveColor);
        float radius = b.ScaledCornerRadius;
        int layers = 0;
        if (lip is not null)
        {
            var lipFill = C(lip.EffectiveColor);
            if (lipFill.A > 0) _layers[layers++] = new(b.ScreenRect.Y - lip.ScreenRect.Y, Straight(lipFill));
        }
        // A pressed button sinks a little, which reads better than a colour change alone.
        if (b.IsPressed) r = new Rectangle(r.X + r.Width * 0.02f, r.Y + r.Height * 0.04f, r.Width * 0.96f, r.Height * 0.96f);
        else if (b.Interactable && fill.A > 0 && b.Texture is null)
            _layers[layers++] = new(MathF.Max(2f, r.Height * 0.05f), Straight(new RColor(0, 0, 0, (int)(fill.A * 0.25f))));
        if (!b.IsPressed && b.Texture is null && fill.A > 0 && radius > 0.5f)
        {
            _layers[layers++] = new(0f, Straight(fill));
            var stack = _layers.AsSpan(0, layers);
            if (StackedBands.Spread(stack) <= RoundedBands.ShortestColumn(r, radius))
            {
                RoundedBands.Draw(r, radius, _bands.AsSpan(0, StackedBands.Split(stack, _bands)));
                if (b.IsFocused) FocusRing(r, radius, MathF.Max(2f, r.Height * 0.05f));
                return;
            }
            layers--;
        }
        // Otherwise (pressed, a picture, square corners, too round for the bands) each layer is drawn in turn.
        var unmoved = Flip(b.ScreenRect);
        for (int i = 0; i < layers; i++)
            Box(new Rectangle(unmoved.X, unmoved.Y + _layers[i].Shift, unmoved.Width, unmoved.Height), radius, Bytes(_layers[i].Color), null);
        Box(r, radius, fill, b.Texture);
        if (b.IsFocused) FocusRing(r, radius, MathF.Max(2f, r.Height * 0.05f));
    }

    static Vector4 Straight(RColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    static RColor Bytes(Vector4 c) => new((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f), (byte)MathF.Round(c.W * 255f));

    /// <summary>The focus: a light band round the widget inside a dark one, so one of them stands out against anything.</summary>
    void FocusRing(Rectangle r, float radius, float band)
    {
        Border(r, radius, band, C(_focusInner));
        var outer = new Rectangle(r.X - band, r.Y - band, r.Width + band * 2f, r.Height + band * 2f);
        Border(outer, radius + band, band, C(_focusOuter));
    }

    void DrawImage(Engine.Image i)
    {
        var r = Flip(i.DrawRect);
        var tint = C(i.EffectiveColor);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var dest = new Rectangle(centre.X, centre.Y, r.Width, r.Height);
        var origin = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        // The widget turns counter-clockwise on screen; raylib's angle turns clockwise because its y points down.
        float angle = -i.RotationDegrees;
        if (i.Texture is not null)
        {
            var tex = _textures.Get(i.Texture, _frame);
            // As in Box: nothing to blend when fully faded, but kept uploaded.
            if (tint.A > 0) Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, angle, tint);
        }
        else if (tint.A > 0) Raylib.DrawRectanglePro(dest, origin, angle, tint);
    }

    void DrawSlider(Slider s)
    {
        var r = Flip(s.ScreenRect);
        float radius = r.Height * 0.5f;
        Box(r, radius, C(s.EffectiveColor * new Engine.Color(0.45f, 0.45f, 0.5f)), null);
        var fill = Flip(s.FillRect);
        if (fill.Width > 1f) Box(fill, radius, C(s.EffectiveFillColor), null);
        var h = Flip(s.HandleRect);
        Raylib.DrawCircleV(new Vector2(h.X + h.Width * 0.5f, h.Y + h.Height * 0.5f + 1.5f), h.Height * 0.5f, new RColor(0, 0, 0, 60));
        Raylib.DrawCircleV(new Vector2(h.X + h.Width * 0.5f, h.Y + h.Height * 0.5f), h.Height * 0.5f, C(s.EffectiveHandleColor));
        if (s.IsFocused)
        {
            var centre = new Vector2(h.X + h.Width * 0.5f, h.Y + h.Height * 0.5f);
            float band = MathF.Max(2f, h.Height * 0.08f), handle = h.Height * 0.5f;
            Raylib.DrawRing(centre, handle, handle + band, 0f, 360f, 36, C(_focusInner));
            Raylib.DrawRing(centre, handle + band, handle + band * 2f, 0f, 360f, 36, C(_focusOuter));
        }
    }

    void DrawDropdown(Dropdown d)
    {
        var r = Flip(d.ScreenRect);
        float radius = MathF.Min(r.Height * 0.2f, 10f);
        Box(r, radius, C(d.EffectiveColor), null);
        Border(r, radius, 1.5f, new RColor(0, 0, 0, 70));
        float size = d.ScaledFontSize;
        float pad = size * 0.5f;
        var caption = new Rectangle(r.X + pad, r.Y, r.Width - pad * 2 - size, r.Height);
        Text(d.CaptionText, caption, size, d.Alignment, C(d.EffectiveTextColor), 0, default);
        Text(d.IsOpen ? "\u25B2" : "\u25BC", new Rectangle(r.X + r.Width - pad - size, r.Y, size, r.Height), size * 0.7f, TextAlign.Center, C(d.EffectiveTextColor), 0, default);
        if (d.IsFocused) FocusRing(r, radius, 2.5f);
        if (!d.IsOpen) return;
        var list = Flip(d.ListRect);
        Box(new Rectangle(list.X + 2, list.Y + 3, list.Width, list.Height), radius, new RColor(0, 0, 0, 60), null);
        Box(list, radius, C(d.EffectiveListColor), null);
        for (int i = 0; i < d.Options.Count; i++)
        {
            var row = Flip(d.OptionRect(i));
            if (i == d.HighlightedOption) Raylib.DrawRectangleRec(row, C(d.EffectiveHighlightColor));
            Text(d.Options[i], new Rectangle(row.X + pad, row.Y, row.Width - pad * 2, row.Height), size, d.Alignment, C(d.EffectiveTextColor), 0, default);
        }
        Border(list, radius, 1.5f, new RColor(0, 0, 0, 70));
    }

    void DrawLabel(Label l)
    {
        var text = l.Chars;
        if (text.IsEmpty) return;
        var r = Flip(l.ScreenRect);
        float size = l.ScaledFontSize, outline = l.ScaledOutlineWidth;
        if (l.ShrinkToFit && size >= 1f)
        {
            float widest = WidestLine(text, size);
            if (widest > r.Width && r.Width > 0f)
            {
                float k = r.Width / widest;
                size *= k;
                outline *= k;
            }
        }
        Text(text, r, size, l.Alignment, C(l.EffectiveColor), outline, C(l.EffectiveOutlineColor));
    }

    float WidestLine(ReadOnlySpan<char> text, float size)
    {
        float widest = 0f;
        int start = 0;
        while (start <= text.Length)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, LineWidth(text[start..end], size));
            start = end + 1;
        }
        return widest;
    }

    static int LineEnd(ReadOnlySpan<char> text, int start)
    {
        int end = text[start..].IndexOf('\n');
        return end < 0 ? text.Length : start + end;
    }

    unsafe float LineWidth(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return 0f;
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        Span<byte> utf8 = max <= 1024 ? stackalloc byte[max] : new byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, 0).X;
    }

    void Text(ReadOnlySpan<char> text, Rectangle r, float size, TextAlign align, RColor color, float outline, RColor outlineColor)
    {
        if (text.IsEmpty || size < 1f || color.A == 0) return;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float lineHeight = size * LineSpacing;
        float blockHeight = size + (lines - 1) * lineHeight;
        int row = (int)align / 3, col = (int)align % 3;
        // Rows of the enum run top, middle, bottom; raylib's y runs down, so "top" is the smaller y.
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) * 0.5f, _ => r.Y + r.Height - blockHeight };
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = LineEnd(text, start);
            DrawLine(text[start..end], r, y, size, col, color, outline, outlineColor);
            y += lineHeight;
            start = end + 1;
        }
    }

    const float LineSpacing = 1.15f;

    /// <summary>One line, each aligned on its own; the text goes to raylib as UTF-8 from the stack, so drawing allocates nothing.</summary>
    unsafe void DrawLine(ReadOnlySpan<char> line, Rectangle r, float y, float size, int col, RColor color, float outline, RColor outlineColor)
    {
        if (line.IsEmpty) return;
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        Span<byte> utf8 = max <= 1024 ? stackalloc byte[max] : new byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8)
        {
            var text = (sbyte*)p;
            float width = Raylib.MeasureTextEx(_font, text, size, 0).X;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.X + r.Width - width };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline > 0.25f && outlineColor.A > 0)
            {
                float o = MathF.Max(1f, outline);
                if (!_outlines.Draw(line, pos, size, o, outlineColor)) DrawOutlineCopies(text, pos, size, o, outlineColor);
            }
            Raylib.DrawTextEx(_font, text, pos, size, 0, color);
        }
    }

    /// <summary>Only for a line whose glyphs found no room in the outline atlas: eight blended copies around the text.</summary>
    unsafe void DrawOutlineCopies(sbyte* text, Vector2 pos, float size, float width, RColor color)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            Raylib.DrawTextEx(_font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, size, 0, color);
        }
    }

    public void Dispose()
    {
        EndDrawingAhead();
        _outlines.Dispose();
        _textures.Dispose();
    }
}
