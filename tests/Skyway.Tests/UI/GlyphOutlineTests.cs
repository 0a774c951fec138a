using Skyway.Desktop.Rendering;

namespace Skyway.Tests;

/// <summary>A label's outline is drawn once from a grown copy of each glyph; it must match the eight moved copies it stands for.</summary>
public class GlyphOutlineTests
{
    static byte[] Dilate(byte[] glyph, int width, int height, float radius)
    {
        var outline = new byte[GlyphDilation.Length(width, height, radius)];
        GlyphDilation.Dilate(glyph, width, height, radius, outline);
        return outline;
    }

    static byte At(byte[] outline, int width, float radius, int x, int y)
    {
        int m = GlyphDilation.Margin(radius);
        return outline[(y + m) * (width + 2 * m) + x + m];
    }

    [Fact]
    public void One_texel_reappears_at_the_four_straight_offsets_and_is_left_open_in_the_middle()
    {
        var outline = Dilate([255], 1, 1, 2f);
        Assert.Equal(255, At(outline, 1, 2f, 2, 0));
        Assert.Equal(255, At(outline, 1, 2f, -2, 0));
        Assert.Equal(255, At(outline, 1, 2f, 0, 2));
        Assert.Equal(255, At(outline, 1, 2f, 0, -2));
        // No copy stays in place: the text itself fills the middle.
        Assert.Equal(0, At(outline, 1, 2f, 0, 0));
        // A diagonal copy lands between texels and spreads over them.
        Assert.InRange(At(outline, 1, 2f, 1, 1), 1, 254);
    }

    [Fact]
    public void Overlapping_copies_add_up_as_blended_draws_do_neither_brighter_nor_only_the_strongest()
    {
        // A faint 5 x 5 square: all eight copies cover its centre, each letting through three quarters of the rest.
        var faint = Enumerable.Repeat((byte)64, 25).ToArray();
        var outline = Dilate(faint, 5, 5, 1f);
        double expected = (1 - Math.Pow(1 - 64 / 255.0, 8)) * 255;
        Assert.InRange(At(outline, 5, 1f, 2, 2), (int)expected - 1, (int)expected + 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(4.25f)]
    [InlineData(7.75f)]
    public void The_grown_box_holds_the_whole_outline(float radius)
    {
        var full = Enumerable.Repeat((byte)255, 6 * 9).ToArray();
        var outline = Dilate(full, 6, 9, radius);
        int m = GlyphDilation.Margin(radius), w = 6 + 2 * m, h = 9 + 2 * m;
        Assert.Equal(w * h, outline.Length);
        for (int x = 0; x < w; x++) Assert.True(outline[x] == 0 && outline[(h - 1) * w + x] == 0, $"cut off at column {x}");
        for (int y = 0; y < h; y++) Assert.True(outline[y * w] == 0 && outline[y * w + w - 1] == 0, $"cut off at row {y}");
        // The reach is the radius: a texel that far out beside the box's middle is covered.
        Assert.True(At(outline, 6, radius, 6 + (int)radius - 1, 4) > 128);
    }
}
