namespace Skyway.Desktop.Rendering;

/// <summary>
/// A text outline's coverage, worked out once per glyph: the glyph moved by the outline's width in the eight
/// compass directions and the copies combined as eight blended draws of one colour combine (each lets through what
/// the one before left uncovered). Drawn once under the text it looks like the eight copies did, for an eighth of
/// the blended pixels, which under a software rasteriser is most of what an outlined label costs.
/// </summary>
public static class GlyphDilation
{
    /// <summary>The border the outline needs around the glyph's own box, in texels: the reach and one for filtering.</summary>
    public static int Margin(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>
    /// <paramref name="coverage"/> holds <paramref name="width"/> x <paramref name="height"/> values (0-255) row by
    /// row; <paramref name="result"/> gets the outline's coverage in a box grown by <see cref="Margin"/> on every
    /// side (row by row, the glyph's own box starting at (margin, margin)) and must hold at least that many values.
    /// <paramref name="radius"/> is the outline's width in texels.
    /// </summary>
    public static void Dilate(ReadOnlySpan<byte> coverage, int width, int height, float radius, Span<byte> result)
    {
        int m = Margin(radius);
        int w = width + 2 * m, h = height + 2 * m;
        if (result.Length < w * h) throw new ArgumentException($"The outline needs {w * h} values.", nameof(result));
        Span<float> dx = stackalloc float[8];
        Span<float> dy = stackalloc float[8];
        for (int k = 0; k < 8; k++)
        {
            // The same eight offsets, in the same order, as the copies this stands for were drawn at.
            float a = k * MathF.PI / 4f;
            dx[k] = MathF.Cos(a) * radius;
            dy[k] = MathF.Sin(a) * radius;
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float uncovered = 1f;
                for (int k = 0; k < 8; k++)
                {
                    // The copy moved by d shows at this texel what the glyph holds at (texel - d).
                    float v = Sample(coverage, width, height, x - m - dx[k], y - m - dy[k]);
                    uncovered *= 1f - v;
                }
                result[y * w + x] = (byte)MathF.Round((1f - uncovered) * 255f);
            }
        }
    }

    /// <summary>How many values the outline of a glyph of that size takes.</summary>
    public static int Length(int width, int height, float radius)
    {
        int m = Margin(radius);
        return (width + 2 * m) * (height + 2 * m);
    }

    /// <summary>Bilinear look-up at texel (x, y) of the source, in 0-1, with nothing outside its box.</summary>
    static float Sample(ReadOnlySpan<byte> coverage, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = Lerp(At(coverage, width, height, x0, y0), At(coverage, width, height, x0 + 1, y0), fx);
        float bottom = Lerp(At(coverage, width, height, x0, y0 + 1), At(coverage, width, height, x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy) / 255f;
    }

    static float At(ReadOnlySpan<byte> coverage, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0f : coverage[y * width + x];

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
