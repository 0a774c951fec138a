namespace Skyway.Engine;

/// <summary>
/// An image made in memory (RGBA, 8 bits a channel, rows from the top). The renderer uploads it once
/// and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Smooth sampling; false keeps hard pixel edges.</summary>
    /// <summary>
    /// Set when the picture is no more than a blend from one colour at its top to another at its bottom: a renderer
    /// may then draw it as that blend of the corners' colours and read no texel.
    /// </summary>
    public (Color Top, Color Bottom)? VerticalGradient { get; init; }
    public bool Filtered { get; set; } = true;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Fills every pixel from a function of its position in 0..1 (u right, v down).</summary>
    public Texture Fill(Func<float, float, Color> shade)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, shade((x + 0.5f) / Width, (y + 0.5f) / Height));
        Changed();
        return this;
    }

    public void Changed() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
