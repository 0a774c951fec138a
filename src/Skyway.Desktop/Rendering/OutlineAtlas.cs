using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Outlines of the font's glyphs (see <see cref="GlyphDilation"/>), made when a glyph is first drawn with an
/// outline of a given width relative to its size, and kept in one texture shaped like the font's own: white, the
/// coverage in alpha, mipmapped. An outlined line then costs one pass of glyph quads under the text, not eight.
/// The mip levels are kept on the CPU too, and only the texels under new outlines are made again and written:
/// having the GL make the whole chain again waited on the frame being drawn under the software renderer, 2 to 14 ms
/// in each of the frames that made outlines (the title's first ten, a panel's first showing).
/// </summary>
public sealed unsafe class OutlineAtlas : IDisposable
{
    const int Size = 1024;
    // Empty texels between outlines, so the mip levels a small label reads do not bleed into the neighbours.
    const int Gap = 8;
    // Outline widths are kept in quarters of a font texel: a fifth of a window pixel at most, too little to see.
    const float Steps = 4f;
    // Beyond this (a hairline font with a thick outline) the copies are drawn as before.
    const float MaxRadius = 16f;

    readonly record struct Cell(Rectangle Source, int Margin);

    // Making outlines is held to a few milliseconds a frame, and to none in the window's first frame (the title
    // must be up within half a second of start): a line whose outlines are not all made yet is drawn as eight copies.
    const double MakingBudgetSeconds = 0.003;

    readonly Font _font;
    // Sized for every glyph at a few widths, so that growing it is rare; the scratch below is reused for the same reason.
    readonly Dictionary<(int Glyph, int Radius), Cell?> _cells = new(1024);
    byte[] _coverage = [], _outline = [], _texels = [];
    Texture2D _texture;
    // Every level, as uploaded; the texels a frame's new outlines changed, in the first level's texels.
    byte* _levels;
    readonly int _levelCount;
    int _dirtyX0 = Size, _dirtyY0 = Size, _dirtyX1, _dirtyY1;
    int _x = Gap / 2, _y = Gap / 2, _rowHeight;
    bool _changed;
    bool _firstFrame = true;
    double _spentThisFrame;

    public OutlineAtlas(Font font)
    {
        _font = font;
        // Every mip level given with the picture, white everywhere (so filtering at a glyph's edge fades its alpha
        // without darkening its colour): having the renderer make them would cost the first frame a few milliseconds.
        _levelCount = MipChain.Levels(Size, Size);
        var bytes = MipChain.Bytes(Size, Size, 2);
        _levels = (byte*)NativeMemory.Alloc(bytes);
        for (nuint i = 0; i < bytes; i += 2) { _levels[i] = 255; _levels[i + 1] = 0; }
        var image = new Image { Data = _levels, Width = Size, Height = Size, Mipmaps = _levelCount, Format = PixelFormat.UncompressedGrayAlpha };
        _texture = Raylib.LoadTextureFromImage(image);
        // The same filter as the font, so the outline is as soft as the text it frames.
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Draws the outline of a line of text placed as raylib's DrawTextEx places it (spacing 0) at
    /// <paramref name="position"/>; false, with nothing drawn, when some glyph has no room for its outline.
    /// </summary>
    public bool Draw(ReadOnlySpan<char> line, Vector2 position, float fontSize, float width, Color color)
    {
        if (_texture.Id == 0 || fontSize <= 0f) return false;
        float scale = fontSize / _font.BaseSize;
        float radius = width / scale;
        if (radius > MaxRadius) return false;
        int key = Math.Max(1, (int)MathF.Round(radius * Steps));
        foreach (var rune in line.EnumerateRunes())
            if (!IsBlank(rune) && Find(Raylib.GetGlyphIndex(_font, rune.Value), key) is null) return false;
        float x = position.X;
        foreach (var rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[index];
            if (!IsBlank(rune) && Find(index, key) is { } cell)
            {
                var dest = new Rectangle(x + (glyph.OffsetX - cell.Margin) * scale, position.Y + (glyph.OffsetY - cell.Margin) * scale,
                    cell.Source.Width * scale, cell.Source.Height * scale);
                Raylib.DrawTexturePro(_texture, cell.Source, dest, Vector2.Zero, 0f, color);
            }
            x += (glyph.AdvanceX == 0 ? _font.Recs[index].Width : glyph.AdvanceX) * scale;
        }
        return true;
    }

    /// <summary>
    /// Once a frame, after its outlines were queued and before they are drawn: the smaller mip levels follow the
    /// outlines made during the frame. (Should raylib's batch fill up and draw earlier in such a frame, those few
    /// quads read the levels as they were, for that frame only.)
    /// </summary>
    public void Commit()
    {
        _firstFrame = false;
        _spentThisFrame = 0;
        if (!_changed) return;
        _changed = false;
        if (!TextureLevels.Available)
        {
            Raylib.GenTextureMipmaps(ref _texture);
            return;
        }
        byte* from = _levels;
        int x0 = _dirtyX0, y0 = _dirtyY0, x1 = _dirtyX1, y1 = _dirtyY1;
        for (int level = 1, size = Size; level < _levelCount; level++)
        {
            byte* to = from + size * size * 2;
            int half = size / 2;
            // The texels of this level that read any changed texel of the one above.
            x0 /= 2; y0 /= 2; x1 = (x1 + 1) / 2; y1 = (y1 + 1) / 2;
            MipChain.Halve(from, size, size, to, half, 2, x0, y0, x1, y1);
            TextureLevels.Write(_texture, level, x0, y0, x1 - x0, y1 - y0, half, to + (y0 * half + x0) * 2);
            from = to;
            size = half;
        }
        _dirtyX0 = _dirtyY0 = Size;
        _dirtyX1 = _dirtyY1 = 0;
    }

    // DrawTextEx draws nothing for these, so neither does their outline.
    static bool IsBlank(Rune rune) => rune.Value == ' ' || rune.Value == '\t';

    Cell? Find(int glyph, int key)
    {
        if (_cells.TryGetValue((glyph, key), out var cell)) return cell;
        if (_firstFrame || _spentThisFrame >= MakingBudgetSeconds) return null;
        long begun = Stopwatch.GetTimestamp();
        cell = Make(glyph, key / Steps);
        _cells[(glyph, key)] = cell;
        _spentThisFrame += Stopwatch.GetElapsedTime(begun).TotalSeconds;
        // A counter's next digits come one at a time during play; making them all with the first keeps those
        // frames free of the work, and of the mipmaps made afresh after it.
        if (_font.Glyphs[glyph].Value is >= '0' and <= '9')
            for (int d = '0'; d <= '9'; d++) Find(Raylib.GetGlyphIndex(_font, d), key);
        return cell;
    }

    // Optimised from the first call, like the coverage read below: their per-texel loops, recompiled once they had
    // turned often enough, took 2 to 8 ms out of the title's and the menu's first frames, past the atlas's budget.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Cell? Make(int glyph, float radius)
    {
        var image = _font.Glyphs[glyph].Image;
        int w = image.Width, h = image.Height;
        if (w < 0 || h < 0) return null;
        var coverage = Scratch(ref _coverage, w * h);
        if (!ReadCoverage(image, coverage)) return null;
        int m = GlyphDilation.Margin(radius);
        var outline = Scratch(ref _outline, GlyphDilation.Length(w, h, radius));
        GlyphDilation.Dilate(coverage, w, h, radius, outline);
        int cw = w + 2 * m, ch = h + 2 * m;
        // Even widths keep each uploaded row of two-byte texels on a four-byte boundary.
        int slotWidth = cw + (cw & 1);
        if (_x + slotWidth + Gap / 2 > Size) { _x = Gap / 2; _y += _rowHeight + Gap; _rowHeight = 0; }
        if (_y + ch + Gap / 2 > Size) return null;
        var texels = Scratch(ref _texels, slotWidth * ch * 2);
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < slotWidth; x++)
            {
                byte a = x < cw ? outline[y * cw + x] : (byte)0;
                texels[(y * slotWidth + x) * 2] = 255;
                texels[(y * slotWidth + x) * 2 + 1] = a;
                _levels[((_y + y) * Size + _x + x) * 2 + 1] = a;
            }
        var source = new Rectangle(_x, _y, cw, ch);
        fixed (byte* p = texels) Raylib.UpdateTextureRec(_texture, new Rectangle(_x, _y, slotWidth, ch), p);
        _dirtyX0 = Math.Min(_dirtyX0, _x);
        _dirtyY0 = Math.Min(_dirtyY0, _y);
        _dirtyX1 = Math.Max(_dirtyX1, _x + slotWidth);
        _dirtyY1 = Math.Max(_dirtyY1, _y + ch);
        _x += slotWidth + Gap;
        _rowHeight = Math.Max(_rowHeight, ch);
        _changed = true;
        return new Cell(source, m);
    }

    static Span<byte> Scratch(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
        return buffer.AsSpan(0, length);
    }

    /// <summary>The glyph's alpha, whichever of raylib's plain formats its image is kept in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool ReadCoverage(Image image, Span<byte> coverage)
    {
        int bytes = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytes == 0 || image.Data is null) return false;
        var data = (byte*)image.Data;
        for (int i = 0; i < coverage.Length; i++) coverage[i] = data[i * bytes + bytes - 1];
        return true;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        NativeMemory.Free(_levels);
        _levels = null;
    }
}
