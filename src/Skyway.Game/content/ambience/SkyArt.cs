using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The sky panoramas (equirectangular, seamless where the left edge meets the right), painted once per process:
/// a clear day, a sunset and a starry night; and the light each one casts on the world.
/// </summary>
public static class SkyArt
{
    public static readonly string[] Names = ["Clear day", "Sunset", "Starry night"];

    // Each haze is its sky's colour at the horizon, so the fogged distance and the sky behind it are one colour.
    static readonly Color DayHorizon = Color.FromRgb(196, 226, 252);
    static readonly Color SunsetHorizon = Color.FromRgb(255, 150, 92);
    static readonly Color NightHorizon = Color.FromRgb(36, 48, 100);

    // Where the sunset's sun and the night's moon are painted, as (u, elevation) of the panorama.
    const float SunU = 0.25f, SunElevation = 0.06f, MoonU = 0.7f, MoonElevation = 0.45f;

    /// <summary>The light of each sky, by the index of <see cref="Names"/>: fresh objects, one set per scene.</summary>
    public static SkyLighting[] Lighting() =>
    [
        new()
        {
            SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f)),
            SunColor = new Color(1f, 0.94f, 0.84f),
            Ambient = new Color(0.5f, 0.56f, 0.7f),
            // Sunlit cloud below throws back a soft, nearly white light.
            GroundAmbient = new Color(0.38f, 0.38f, 0.4f),
            RimLight = new Color(0.85f, 0.93f, 1f),
            FogColor = DayHorizon,
        },
        new()
        {
            // A low sun from the side it is painted on: long warm light, violet shade.
            SunDirection = -Direction(SunU, 0.35f),
            SunColor = new Color(1f, 0.64f, 0.4f),
            Ambient = new Color(0.46f, 0.37f, 0.52f),
            GroundAmbient = new Color(0.42f, 0.27f, 0.26f),
            RimLight = new Color(1f, 0.72f, 0.5f),
            FogColor = SunsetHorizon,
            // The rails and lamps come on as the sun goes down.
            Glow = 1.8f,
        },
        new()
        {
            // Moonlight: dim and cold, from the moon's side of the sky.
            SunDirection = -Direction(MoonU, MoonElevation),
            SunColor = new Color(0.46f, 0.53f, 0.8f),
            Ambient = new Color(0.2f, 0.24f, 0.42f),
            GroundAmbient = new Color(0.1f, 0.12f, 0.24f),
            RimLight = new Color(0.55f, 0.68f, 1f),
            FogColor = NightHorizon,
            // By night the track's own lights carry it: rails, lamps, coins and the city's windows.
            Glow = 3f,
        },
    ];

    static readonly Lazy<Texture[]> Textures = new(() =>
    {
        var t = new Texture[3];
        Parallel.For(0, 3, i => t[i] = i switch { 0 => Day(), 1 => Sunset(), _ => Night() });
        return t;
    });

    /// <summary>Paints the panoramas now, if they are not painted yet; safe from any thread.</summary>
    public static void Prepare() => _ = Textures.Value;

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
        // The stars are drawn over the night panorama by the sky itself, so they stay small and round at any size.
        mats[2].SetFloat(RenderSettings.StarsProperty, 1f);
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
        var c = Vertical(e, Color.FromRgb(52, 118, 222), DayHorizon, Color.FromRgb(160, 196, 232));
        float cloud = Clouds(u, v, 7);
        float band = Band(e, -0.05f, 0.55f);
        return Color.Lerp(c, Color.FromRgb(255, 255, 255), cloud * band * 0.9f);
    });

    static Texture Sunset() => Paint("sky-sunset", static (u, v) =>
    {
        float e = 1f - 2f * v;
        var c = Vertical(e, Color.FromRgb(44, 48, 118), SunsetHorizon, Color.FromRgb(120, 70, 100));
        // The sun low in one direction, with a wide warm glow around it.
        float d = Degrees(u, e, SunU, SunElevation);
        c = Color.Lerp(c, Color.FromRgb(255, 205, 130), MathF.Max(0f, 1f - d / 40f) * 0.7f);
        c = Color.Lerp(c, Color.FromRgb(255, 245, 210), Disc(d, 3.2f));
        float cloud = Clouds(u, v, 19) * Band(e, 0f, 0.45f);
        return Color.Lerp(c, Color.FromRgb(240, 120, 140), cloud * 0.65f);
    });

    static Texture Night() => Paint("sky-night", static (u, v) =>
    {
        float e = 1f - 2f * v;
        var c = Vertical(e, Color.FromRgb(6, 10, 34), NightHorizon, Color.FromRgb(20, 26, 60));
        // A moon with a faint halo.
        float d = Degrees(u, e, MoonU, MoonElevation);
        c = Color.Lerp(c, Color.FromRgb(120, 140, 200), MathF.Max(0f, 1f - d / 14f) * 0.3f);
        c = Color.Lerp(c, Color.FromRgb(236, 240, 255), Disc(d, 2.6f));
        float cloud = Clouds(u, v, 31) * Band(e, -0.05f, 0.3f);
        return Color.Lerp(c, Color.FromRgb(70, 80, 130), cloud * 0.5f);
    });

    /// <summary>The direction toward a point of the panorama: u round the horizon, elevation from -1 (down) to +1 (up).</summary>
    static Vector3 Direction(float u, float elevation)
    {
        // The sky shader reads u = atan2(x, z) / 2π + 0.5 and a polar angle that grows linearly with v.
        float azimuth = (u - 0.5f) * 2f * MathF.PI;
        float polar = (1f - elevation) * 0.5f * MathF.PI;
        return new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
    }

    /// <summary>
    /// The angle in degrees between a pixel of the panorama and a point of it. Measured on the sphere, so a sun or a
    /// moon painted by it is round in the sky, not stretched as the panorama's rows are toward the poles.
    /// </summary>
    static float Degrees(float u, float elevation, float toU, float toElevation)
    {
        float cos = Vector3.Dot(Direction(u, elevation), Direction(toU, toElevation));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>A disc of the given radius in degrees with an edge a little soft, so it is not jagged.</summary>
    static float Disc(float degrees, float radius) => Math.Clamp((radius - degrees) / 0.6f + 0.5f, 0f, 1f);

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
