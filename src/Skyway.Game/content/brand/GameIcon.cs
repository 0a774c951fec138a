using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game's emblem, one drawing for every place a picture of the game stands: the window's icon, the desktop
/// menu's icons and the reminder's pictures. A gold coin with a star, alone or over a rounded square of sky with the
/// road running off towards the horizon. Each pixel averages a grid of samples, so the edges stay smooth at 48 pixels.
/// </summary>
public static class GameIcon
{
    const int Samples = 4;

    /// <summary>The coin over the sky road: the game's icon.</summary>
    public static Texture Draw(int size) => Draw("skyway", size, road: true);

    /// <summary>The emblem at <paramref name="size"/> pixels square, with or without the sky road behind the coin.</summary>
    public static Texture Draw(string name, int size, bool road)
    {
        var texture = new Texture(name, size, size) { Repeat = false };
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Averaged with alpha as weight, so a transparent sample adds no dark fringe to the edge.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = Shade((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size, road);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                texture.SetPixel(px, py, a > 0f ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.Clear);
            }
        texture.Changed();
        return texture;
    }

    static Color Shade(float u, float v, bool road)
    {
        var sky = Color.FromRgb(96, 178, 250);
        var deep = Color.FromRgb(40, 70, 180);
        var rim = Color.FromRgb(196, 120, 18);
        var face = Color.FromRgb(255, 196, 40);
        float x = u * 2f - 1f, y = v * 2f - 1f;
        var c = Color.Clear;
        if (road)
        {
            float ox = MathF.Max(0f, MathF.Abs(x) - 0.75f), oy = MathF.Max(0f, MathF.Abs(y) - 0.75f);
            if (MathF.Sqrt(ox * ox + oy * oy) < 0.25f)
            {
                c = Color.Lerp(sky, deep, v);
                float half = 0.08f + 0.55f * MathF.Max(0f, v - 0.45f);
                if (v > 0.45f && MathF.Abs(x) < half) c = Color.Lerp(Color.FromRgb(240, 236, 226), Color.FromRgb(170, 160, 150), v);
            }
            x *= 1.7f;
            y = (y + 0.25f) * 1.7f;
        }
        float radius = MathF.Sqrt(x * x + y * y);
        if (radius < 0.95f)
        {
            // The face lit from the upper left, the rim a darker band, and a raised five-pointed star.
            var coin = radius > 0.78f ? rim : Color.Lerp(face, Color.FromRgb(255, 224, 110), MathF.Max(0f, -(x + y) * 0.45f));
            if (InStar(x, y, outer: 0.58f, inner: 0.25f)) coin = Color.FromRgb(255, 238, 150);
            c = coin;
        }
        return c;
    }

    /// <summary>Whether (x, y) lies inside a five-pointed star with a point straight up.</summary>
    static bool InStar(float x, float y, float outer, float inner)
    {
        const float sector = 2f * MathF.PI / 5f;
        float rho = MathF.Sqrt(x * x + y * y);
        if (rho > outer) return false;
        // Measured from the upward point (y grows downward in the picture), folded into one half of a point's sector.
        float a = MathF.Atan2(x, -y);
        a = ((a % sector) + sector) % sector;
        a = MathF.Min(a, sector - a);
        float half = sector / 2f;
        // Inside when on the centre's side of the edge from the point (outer, 0) to the notch (inner, half).
        float ex = inner * MathF.Cos(half) - outer, ey = inner * MathF.Sin(half);
        float qx = rho * MathF.Cos(a) - outer, qy = rho * MathF.Sin(a);
        return ex * qy - ey * qx >= 0f;
    }
}
