using Raylib_cs;
using Band = Skyway.Desktop.Rendering.StackedBands.Band;
using Edge = Skyway.Desktop.Rendering.StackedBands.Edge;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Draws the bands of a rounded rectangle stacked over copies of itself (see <see cref="StackedBands"/>) on the very
/// outline raylib's DrawRectangleRounded gives the same rectangle with <see cref="Segments"/> segments a corner, so
/// the stack's edges land where the layers' edges did. Neighbouring bands share their edge's vertices, so no pixel
/// between them is left out or blended twice.
/// </summary>
public static class RoundedBands
{
    /// <summary>Segments a corner, as the widgets' rounded boxes are drawn with.</summary>
    public const int Segments = 8;

    const int Columns = 2 * (Segments + 1);

    /// <summary>The corner radius raylib draws a box of <paramref name="radius"/> with: no more than half its shorter side.</summary>
    public static float Radius(Rectangle r, float radius) => MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>The height of the rectangle's shortest column, at its left and right ends.</summary>
    public static float ShortestColumn(Rectangle r, float radius) => r.Height - 2f * Radius(r, radius);

    /// <summary><paramref name="r"/> is the unmoved rectangle in raylib's pixels (y down).</summary>
    public static void Draw(Rectangle r, float radius, ReadOnlySpan<Band> bands)
    {
        if (bands.IsEmpty) return;
        float rad = Radius(r, radius);
        // Each column of the outline: where it stands and how far its top and bottom edges draw in from the
        // straight sides' ends.
        Span<float> xs = stackalloc float[Columns];
        Span<float> rise = stackalloc float[Columns];
        float step = MathF.PI * 0.5f / Segments;
        for (int j = 0; j <= Segments; j++)
        {
            float a = j * step;
            xs[j] = r.X + rad - MathF.Cos(a) * rad;
            rise[j] = MathF.Sin(a) * rad;
            xs[Segments + 1 + j] = r.X + r.Width - rad + MathF.Sin(a) * rad;
            rise[Segments + 1 + j] = MathF.Cos(a) * rad;
        }
        float top = r.Y + rad, bottom = r.Y + r.Height - rad;
        var shapes = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        float u = (source.X + source.Width * 0.5f) / shapes.Width, v = (source.Y + source.Height * 0.5f) / shapes.Height;
        Rlgl.CheckRenderBatchLimit(bands.Length * (Columns - 1) * 4);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        foreach (var band in bands)
        {
            var c = Bytes(band.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i + 1 < Columns; i++)
            {
                // Corners in raylib's order for a quad (top left, bottom left, bottom right, top right), so the
                // culling its 2D drawing leaves on keeps them.
                Rlgl.TexCoord2f(u, v);
                Rlgl.Vertex2f(xs[i], Y(band.Upper, rise[i], top, bottom));
                Rlgl.Vertex2f(xs[i], Y(band.Lower, rise[i], top, bottom));
                Rlgl.Vertex2f(xs[i + 1], Y(band.Lower, rise[i + 1], top, bottom));
                Rlgl.Vertex2f(xs[i + 1], Y(band.Upper, rise[i + 1], top, bottom));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static float Y(Edge e, float rise, float top, float bottom) => (e.Bottom ? bottom + rise : top - rise) + e.Shift;

    /// <summary>The band's colour in bytes, its light kept for the alpha as rounded, so the blend gives back what the layers gave.</summary>
    static Color Bytes(System.Numerics.Vector4 c)
    {
        int a = Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255);
        if (a == 0) return default;
        float k = c.W * 255f / a;
        return new Color(Channel(c.X * k), Channel(c.Y * k), Channel(c.Z * k), (byte)a);
    }

    static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
