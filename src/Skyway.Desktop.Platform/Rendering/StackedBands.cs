using System.Numerics;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// A shape drawn over copies of itself moved straight down (a button over its shade and its lip) split into the
/// bands that show, each with the one colour its layers blend to there. Drawn band by band, every pixel is blended
/// once instead of once per layer; under the software renderer each blended pixel reads the frame back and writes
/// it again, and a button's three layers were most of what the run's controls cost.
/// </summary>
public static class StackedBands
{
    /// <summary>One layer: its copy of the shape moved down by <paramref name="Shift"/> pixels, its colour straight (not premultiplied), 0-1.</summary>
    public readonly record struct Layer(float Shift, Vector4 Color);

    /// <summary>An edge of a band: the shape's top or bottom edge, moved down by <paramref name="Shift"/>.</summary>
    public readonly record struct Edge(bool Bottom, float Shift);

    /// <summary>A band between two edges, in the colour that blending it once gives what its layers gave.</summary>
    public readonly record struct Band(Edge Upper, Edge Lower, Vector4 Color);

    /// <summary>Most bands a stack of <paramref name="layers"/> layers splits into.</summary>
    public static int MostBands(int layers) => 2 * layers - 1;

    /// <summary>
    /// How far the layers lie apart: the split holds where every column of the shape is at least this tall (so that
    /// every layer's top edge comes before any layer's bottom edge).
    /// </summary>
    public static float Spread(ReadOnlySpan<Layer> layers)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var l in layers) { min = MathF.Min(min, l.Shift); max = MathF.Max(max, l.Shift); }
        return layers.IsEmpty ? 0f : max - min;
    }

    /// <summary>
    /// Splits <paramref name="layers"/> (in the order they were drawn, at most 8) into <paramref name="bands"/>, top
    /// down; returns how many. Bands of no height and bands that change no pixel are left out.
    /// </summary>
    public static int Split(ReadOnlySpan<Layer> layers, Span<Band> bands)
    {
        int n = layers.Length;
        if (n == 0) return 0;
        if (n > 8) throw new ArgumentException("At most 8 layers.", nameof(layers));
        if (bands.Length < MostBands(n)) throw new ArgumentException($"Room for {MostBands(n)} bands is needed.", nameof(bands));
        // The layers by how far down they lie; the edges of a column, top down, are then their tops in that order
        // followed by their bottoms in that order.
        Span<int> order = stackalloc int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && layers[order[j]].Shift < layers[order[j - 1]].Shift; j--) (order[j], order[j - 1]) = (order[j - 1], order[j]);
        Span<bool> present = stackalloc bool[n];
        int count = 0;
        for (int k = 0; k < 2 * n - 1; k++)
        {
            // Between edge k and edge k + 1: in the tops' half the layers whose tops are passed, in the bottoms'
            // half those whose bottoms are not yet reached.
            var upper = Boundary(layers, order, k);
            var lower = Boundary(layers, order, k + 1);
            if (upper.Bottom == lower.Bottom && upper.Shift >= lower.Shift) continue;
            for (int i = 0; i < n; i++) present[order[i]] = k < n ? i <= k : i > k - n;
            var colour = Blend(layers, present);
            if (colour.W <= 0f) continue;
            bands[count++] = new Band(upper, lower, colour);
        }
        return count;
    }

    static Edge Boundary(ReadOnlySpan<Layer> layers, ReadOnlySpan<int> order, int k)
    {
        int n = order.Length;
        return k < n ? new Edge(false, layers[order[k]].Shift) : new Edge(true, layers[order[k - n]].Shift);
    }

    /// <summary>
    /// The one colour that, blended over anything, gives what the present layers blended over it in turn give:
    /// each layer keeps (1 - alpha) of what lies below, so what is left of the ground multiplies up and the
    /// layers' own light adds up.
    /// </summary>
    public static Vector4 Blend(ReadOnlySpan<Layer> layers, ReadOnlySpan<bool> present)
    {
        float kept = 1f;
        var light = Vector3.Zero;
        for (int i = 0; i < layers.Length; i++)
        {
            if (!present[i]) continue;
            var c = layers[i].Color;
            light = light * (1f - c.W) + new Vector3(c.X, c.Y, c.Z) * c.W;
            kept *= 1f - c.W;
        }
        float alpha = 1f - kept;
        if (alpha <= 0f) return Vector4.Zero;
        var colour = light / alpha;
        return new Vector4(colour, alpha);
    }
}
