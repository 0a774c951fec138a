/*
 * Compares StackedBands.Split with plain layer-by-layer blending. For sample columns of pixels,
 * the first test blends the shifted layers back to front for the expected colour, then blends the
 * bands covering the same pixel and demands the same result. The second test pins the band counts
 * and the failure on a short array. Edge and Over supply the position and blending rules the
 * comparison rests on.
 */
using System.Numerics;
using Skyway.Desktop.Rendering;
using Layer = Skyway.Desktop.Rendering.StackedBands.Layer;

namespace Skyway.Tests;

/// <summary>A button over its shade and lip, drawn as bands blended once each, must give every pixel what the layers blended in turn gave.</summary>
public class StackedBandsTests
{
    static readonly Vector4 Lip = new(0.1f, 0.4f, 0.75f, 0.7f), Shade = new(0f, 0f, 0f, 0.175f), Face = new(0.16f, 0.63f, 1f, 0.7f);

    public static TheoryData<string, Layer[]> Stacks => new()
    {
        { "a translucent button over its shade and lip", [new(6f, Lip), new(5.4f, Shade), new(0f, Face)] },
        { "a tall button whose shade lies below its lip", [new(6f, Lip), new(6.8f, Shade), new(0f, Face)] },
        { "an opaque button", [new(6f, Lip with { W = 1f }), new(3.5f, Shade with { W = 0.25f }), new(0f, Face with { W = 1f })] },
        { "a button without a lip", [new(2f, Shade), new(0f, Face)] },
        { "a shade as deep as the lip", [new(6f, Lip), new(6f, Shade), new(0f, Face)] },
        { "a button alone", [new(0f, Face)] },
        { "layers faded out", [new(6f, Lip with { W = 0f }), new(0f, Face with { W = 0f })] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Every_pixel_of_a_column_gets_the_layers_blend_from_one_band(string stack, Layer[] layers)
    {
        var bands = new StackedBands.Band[StackedBands.MostBands(layers.Length)];
        // Split is given no column height: one set of bands must serve every height tried below,
        // and only the first count entries are filled.
        int count = StackedBands.Split(layers, bands);
        // Columns as tall as the straight sides and as the middle of a button; the stack's own spread is the least.
        foreach (float height in new[] { StackedBands.Spread(layers) + 0.5f, 17f, 108f })
            foreach (var ground in new[] { Vector3.Zero, Vector3.One, new Vector3(0.3f, 0.8f, 0.5f) })
                for (float y = -1f; y < height + 8f; y += 0.25f)
                {
                    // Several grounds are needed, because over black alone a band with the right
                    // colour contribution but a wrong opacity would still match.
                    var expected = ground;
                    // Layers come back to front. Where lip, shade and face all overlap in the
                    // first stack, one band must stand for an opacity of 1 - 0.3 × 0.825 × 0.3,
                    // about 0.926.
                    foreach (var l in layers)
                        if (y >= l.Shift && y < height + l.Shift) expected = Over(expected, l.Color);
                    var actual = ground;
                    int covering = 0;
                    for (int i = 0; i < count; i++)
                    {
                        float upper = Edge(bands[i].Upper, height), lower = Edge(bands[i].Lower, height);
                        // The upper edge is inside and the lower one outside, as for the layers,
                        // so a pixel on a shared edge belongs to one band.
                        if (y < upper || y >= lower) continue;
                        covering++;
                        actual = Over(actual, bands[i].Color);
                    }
                    // Zero is allowed: above, below or under fully faded layers the ground must
                    // stay as it is.
                    Assert.True(covering <= 1, $"{stack}: {covering} bands at y {y} of a column {height} tall");
                    Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{stack}: at y {y} of a column {height} tall over {ground}, {actual} instead of {expected}");
                }
    }

    [Fact]
    public void A_stack_of_three_layers_needs_no_band_past_five_and_leaves_out_what_changes_nothing()
    {
        var bands = new StackedBands.Band[5];
        // Three tops at 0, 5.4 and 6 and three bottoms shifted alike make six edges, hence five
        // spans.
        Assert.Equal(5, StackedBands.Split([new(6f, Lip), new(5.4f, Shade), new(0f, Face)], bands));
        // Equal shifts make no band between them; the band below a faded lip's button is left out.
        Assert.Equal(3, StackedBands.Split([new(6f, Lip), new(6f, Shade), new(0f, Face)], bands));
        Assert.Equal(2, StackedBands.Split([new(6f, Lip with { W = 0f }), new(0f, Face)], bands));
        // The last band ends at the face's own bottom, not 6 lower where the invisible lip ends.
        Assert.False(bands[1].Lower.Shift > 0f);
        // This stack needs five bands, so room for four must be refused rather than lose one.
        Assert.Throws<ArgumentException>(() => StackedBands.Split([new(6f, Lip), new(5.4f, Shade), new(0f, Face)], new StackedBands.Band[4]));
    }

    /// <summary>
    /// In a column 108 tall, a shift of 6 means y = 6 for a top edge and y = 114 for a bottom one.
    /// </summary>
    static float Edge(StackedBands.Edge e, float height) => (e.Bottom ? height : 0f) + e.Shift;

    /// <summary>
    /// W is the opacity and the colour is not premultiplied: red 0.16 at 0.7 over white gives 0.3 +
    /// 0.112 = 0.412.
    /// </summary>
    static Vector3 Over(Vector3 ground, Vector4 c) => ground * (1f - c.W) + new Vector3(c.X, c.Y, c.Z) * c.W;
}
