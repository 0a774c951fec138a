using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The sky panoramas (equirectangular, seamless where the left edge meets the right), painted once per process:
/// a clear day, a sunset and a starry night.
/// </summary>
public static class SkyArt
{
    public static readonly string[] Names = ["Clear day", "Sunset", "Starry night"];

    static readonly Lazy<Texture[]> Textures = new(() =>
    {
        var t = new Texture[3];
        Parallel.For(0, 3, i => t[i] = i switch { 0 => Day(), 1 => Sunset(), _ => Night() });
        return t;
    });

    /// <summary>Fresh sky materials over the shared panoramas; each scene load turns its own.</summary>
    public static Material[] Materials()
    {
        var tex = Textures.Value;
        var mats = new Material[tex.Length];
        for (int i = 0; i < tex.Length; i++)
        {
            mats[i] = new Material("Sky " + Names[i]) { MainTexture = tex[i], Lit = false };
            mats[i].SetFloat(SkyboxRotation.RotationProperty, 0f);
        }
        return mats;
    }

    const int W = 512, H = 256;

    static Texture Paint(string name, Func<float, float, Color> shade)
    {
        var t = new Texture(name, W, H) { Repeat = true };
        return t.Fill(shade);
    }

    static Color Vertical(float elevation, Color zenith, Color horizon, Color ground)
    {
        if (elevation >= 0f) return Color.Lerp(horizon, zenith, MathF.Pow(elevation, 0.6f));
        return Color.Lerp(horizon, ground, MathF.Min(1f, -elevation * 3f));
    }

    static Texture Day() => Paint("sky-day", static (u, v) =>
    {
        float e = 1f - 2f * v; // +1 straight up, -1 straight down
        var c = Vertical(e, Color.FromRgb(52, 118, 222), Color.FromRgb(196, 226, 252), Color.FromRgb(160, 196, 232));
        float cloud = Clouds(u, v, 7);
        float band = Band(e, -0.05f, 0.55f);
        return Color.Lerp(c, Color.FromRgb(255, 255, 255), cloud * band * 0.9f);
    });

    static Texture Sunset() => Paint("sky-sunset", static (u, v) =>
    {
        float e = 1f - 2f * v;
        var c = Vertical(e, Color.FromRgb(44, 48, 118), Color.FromRgb(255, 150, 92), Color.FromRgb(120, 70, 100));
        // The sun low in one direction, with a wide warm glow around it.
        float du = MathF.Min(MathF.Abs(u - 0.25f), 1f - MathF.Abs(u - 0.25f)) * 4f;
        float de = (e - 0.06f) * 3f;
        float d = MathF.Sqrt(du * du + de * de);
        c = Color.Lerp(c, Color.FromRgb(255, 205, 130), MathF.Max(0f, 1f - d) * 0.7f);
        if (d < 0.08f) c = Color.FromRgb(255, 245, 210);
        float cloud = Clouds(u, v, 19) * Band(e, 0f, 0.45f);
        return Color.Lerp(c, Color.FromRgb(240, 120, 140), cloud * 0.65f);
    });

    static Texture Night() => Paint("sky-night", static (u, v) =>
    {
        float e = 1f - 2f * v;
        var c = Vertical(e, Color.FromRgb(6, 10, 34), Color.FromRgb(36, 48, 100), Color.FromRgb(20, 26, 60));
        if (e > 0.02f)
        {
            uint h = Hash((uint)(u * W), (uint)(v * H), 3);
            if ((h & 1023) < 6) c = Color.Lerp(c, Color.White, 0.5f + (h >> 20 & 127) / 254f);
        }
        // A moon.
        float du = MathF.Min(MathF.Abs(u - 0.7f), 1f - MathF.Abs(u - 0.7f)) * 4f;
        float de = (e - 0.45f) * 3f;
        float d = MathF.Sqrt(du * du + de * de);
        c = Color.Lerp(c, Color.FromRgb(120, 140, 200), MathF.Max(0f, 1f - d * 3f) * 0.3f);
        if (d < 0.07f) c = Color.FromRgb(236, 240, 255);
        float cloud = Clouds(u, v, 31) * Band(e, -0.05f, 0.3f);
        return Color.Lerp(c, Color.FromRgb(70, 80, 130), cloud * 0.5f);
    });

    static float Band(float e, float low, float high)
    {
        if (e < low || e > high) return 0f;
        float m = (e - low) / (high - low);
        return MathF.Sin(m * MathF.PI);
    }

    /// <summary>Puffy cloud cover in 0..1 from a few octaves of noise that wraps around horizontally.</summary>
    static float Clouds(float u, float v, uint seed)
    {
        float sum = 0f, amp = 0.5f;
        int period = 8;
        for (int o = 0; o < 5; o++)
        {
            sum += amp * Noise(u * period, v * period * 0.5f * 2f, period, seed + (uint)o);
            amp *= 0.5f;
            period *= 2;
        }
        return Math.Clamp((sum - 0.45f) * 2.6f, 0f, 1f);
    }

    static float Noise(float x, float y, int period, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Lattice(int x, int y, int period, uint seed)
    {
        x = ((x % period) + period) % period;
        return (Hash((uint)x, (uint)y, seed) & 0xFFFF) / 65535f;
    }

    static uint Hash(uint x, uint y, uint seed)
    {
        uint h = x * 374761393u + y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
