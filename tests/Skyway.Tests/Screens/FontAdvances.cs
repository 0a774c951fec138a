/*
 * Measures text from the font file itself, so that tests can tell how wide a line is without a
 * window. The constructor reads the table directory, then the height and advances, then the
 * character map, and keeps just those results. Width then adds up advances in font units and
 * scales them to pixels. The one instance, Game, is built on first use and is not changed
 * afterwards.
 */
using System.Buffers.Binary;

namespace Skyway.Tests;

/// <summary>
/// How wide the game's own font draws a line, from its TrueType tables (the character map and the horizontal
/// metrics), at the size the window draws it: the size is the font's height from ascender to descender, as the
/// window loads it.
/// </summary>
public sealed class FontAdvances
{
    readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// Advances in font units by glyph index; glyphs past the end share the last entry.
    /// </summary>
    readonly ushort[] _advance;
    readonly int _height;

    /// <summary>
    /// A missing font or solution file surfaces as a type initializer failure at the first use of
    /// the class.
    /// </summary>
    public static readonly FontAdvances Game = new(Path.Combine(RepoRoot(), "src", "Skyway.Desktop", "Assets", "Fonts", "DejaVuSans-Bold.ttf"));

    FontAdvances(string path)
    {
        var f = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        var at = new Dictionary<string, int>();
        for (int i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records, with the tag at 0 and the
            // table's offset at 8; record 2 starts at byte 44.
            int rec = 12 + 16 * i;
            at[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
        }
        int hhea = at["hhea"];
        short ascent = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(hhea + 4)), descent = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(hhea + 6));
        // The descent is normally negative, so subtracting it adds the part below the baseline.
        _height = ascent - descent;
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(hhea + 34));
        _advance = new ushort[metrics];
        // Each record is 4 bytes, the advance and then a side bearing that is skipped.
        for (int i = 0; i < metrics; i++) _advance[i] = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at["hmtx"] + 4 * i));

        int cmap = at["cmap"];
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4));
            // Only format 4 is understood; the first such subtable is used and the rest are
            // ignored.
            if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offset)) != 4) continue;
            // The field holds twice the number of segments.
            int segments = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(offset + 6)) / 2;
            // Four parallel arrays of 16-bit values; the extra 2 skips the padding word after the
            // end codes.
            int ends = offset + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + 2 * s)), start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + 2 * s));
                short delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + 2 * s));
                int range = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ranges + 2 * s));
                // Characters from 0x3000 up are left out and measure as glyph 0.
                for (int c = start; c <= end && c < 0x3000; c++)
                {
                    // With range 0 the glyph is the code plus delta, modulo 65536: code 32 with
                    // delta -29 gives glyph 3. Otherwise range is a byte distance counted from its
                    // own place in the array.
                    int glyph = range == 0 ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ranges + 2 * s + range + 2 * (c - start)));
                    // Glyph 0 means "missing" and must stay 0, so delta is not added to it.
                    if (glyph != 0 && range != 0) glyph = (glyph + delta) & 0xFFFF;
                    _glyphOf.TryAdd(c, glyph);
                }
            }
            break;
        }
    }

    /// <summary>The widest line of <paramref name="text"/> in pixels at font size <paramref name="size"/>.</summary>
    public float Width(string text, float size)
    {
        float widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            int units = 0;
            foreach (char ch in line)
            {
                int glyph = _glyphOf.GetValueOrDefault(ch);
                units += _advance[Math.Min(glyph, _advance.Length - 1)];
            }
            // With a height of 2400 units, 1200 units at size 20 come to 10 pixels.
            widest = Math.Max(widest, units * size / _height);
        }
        return widest;
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyway.sln"))) return dir.FullName;
        throw new InvalidOperationException("Skyway.sln not found above the tests.");
    }
}
