/*
 * Turns the font embedded in the assembly into a raylib font texture holding just the listed code
 * points, and returns raylib's default font when the resource is missing or no texture comes out.
 */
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

    public static Font Load(int size = 64)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Skyway.Font.ttf");
        if (stream is null) return Raylib.GetFontDefault();
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var cps = Codepoints();
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, size, cps, cps.Length);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        // Trilinear filtering blends between mipmap levels, so they must be generated before the
        // filter is set.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
