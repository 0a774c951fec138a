using System.Reflection;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>The bundled DejaVu Sans Bold (see licenses/LICENSE-DejaVu.txt), rasterised large and scaled down smoothly.</summary>
public static unsafe class GameFont
{
    /// <summary>Latin-1 plus the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        // The two ranges skip the control codes 0-31 and 127-159, giving 95 + 96 characters; a
        // character missing from the list gets no glyph of its own.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25CF, 0x2B50, 0x2764, 0x2605, 0x2665, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>raylib's padding round each glyph of a TrueType font's atlas.</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// Loads the font as raylib's LoadFontFromMemory does, but uploads the atlas with its mipmaps made on the CPU
    /// (see <see cref="MipChain"/>): the GPU's took 85 ms of the start, before the title could show.
    /// </summary>
    public static Font Load(int size = 64)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Skyway.Font.ttf");
        if (stream is null) return Raylib.GetFontDefault();
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints, cps.Length, FontType.Default);
        if (glyphs is null) return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
        if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, cps.Length);
            Raylib.MemFree(recs);
            return Raylib.GetFontDefault();
        }
        var texture = MipChain.Upload(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, atlas.Format);
        // Each glyph's picture is its piece of the atlas, as raylib leaves it: the outlines are made from these.
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib.UnloadImage(atlas);
        var font = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
