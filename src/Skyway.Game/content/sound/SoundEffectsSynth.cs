using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The eight effects of the run, each made from a few notes or a breath of noise.</summary>
public static class SoundEffectsSynth
{
    public const int SampleRate = 32000;

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static AudioClip Clip(string name, float[] buf, float peak) => new(name, ToneSynth.Fade(ToneSynth.Master(buf, peak, 1f), SampleRate), SampleRate);

    /// <summary>Two bright rising blips, the classic pickup.</summary>
    public static AudioClip Coin()
    {
        var b = Buffer(0.32f);
        ToneSynth.Note(b, SampleRate, 0, 83, 0.06f, 0.5f, ToneSynth.Wave.SoftSquare, attack: 0.002f, decay: 0.08f, sustain: 0.4f, release: 0.03f, cutoff: 5000f);
        ToneSynth.Note(b, SampleRate, 0.07, 88, 0.16f, 0.5f, ToneSynth.Wave.SoftSquare, attack: 0.002f, decay: 0.12f, sustain: 0.3f, release: 0.08f, cutoff: 5000f);
        ToneSynth.Note(b, SampleRate, 0.07, 100, 0.1f, 0.12f, ToneSynth.Wave.Sine, attack: 0.002f, decay: 0.1f, sustain: 0.2f, release: 0.08f);
        return Clip("Coin", b, 0.6f);
    }

    /// <summary>A quick upward glide.</summary>
    public static AudioClip Jump()
    {
        var b = Buffer(0.3f);
        ToneSynth.Note(b, SampleRate, 0, 76, 0.16f, 0.5f, ToneSynth.Wave.Triangle, attack: 0.004f, decay: 0.15f, sustain: 0.4f, release: 0.1f, glideFrom: 62, glideTime: 0.14f);
        ToneSynth.Swoosh(b, SampleRate, 0, 0.22f, 0.25f, 800f, 3000f, 7u);
        return Clip("Jump", b, 0.55f);
    }

    /// <summary>A thud and a crunch.</summary>
    public static AudioClip Hit()
    {
        var b = Buffer(0.6f);
        ToneSynth.Kick(b, SampleRate, 0, 0.9f);
        ToneSynth.Snare(b, SampleRate, 0.005, 0.6f, 99u);
        ToneSynth.Note(b, SampleRate, 0, 40, 0.2f, 0.35f, ToneSynth.Wave.Saw, attack: 0.002f, decay: 0.15f, sustain: 0.2f, release: 0.2f, cutoff: 400f, glideFrom: 52, glideTime: 0.25f);
        return Clip("ObstacleHit", b, 0.7f);
    }

    /// <summary>A soft low touch-down.</summary>
    public static AudioClip Land()
    {
        var b = Buffer(0.2f);
        ToneSynth.Kick(b, SampleRate, 0, 0.5f);
        ToneSynth.Swoosh(b, SampleRate, 0, 0.12f, 0.25f, 1200f, 300f, 13u, attack: 0.05f);
        return Clip("Land", b, 0.45f);
    }

    /// <summary>Wind rushing past, a seamless loop while the runner is in the air.</summary>
    public static AudioClip Air()
    {
        var b = Buffer(2f);
        for (int i = 0; i < 4; i++)
            ToneSynth.Swoosh(b, SampleRate, i * 0.5, 1.0f, 0.3f, i % 2 == 0 ? 500f : 900f, i % 2 == 0 ? 900f : 500f, (uint)(21 + i), attack: 0.5f);
        return new AudioClip("Air", ToneSynth.Master(b, 0.35f, 1f), SampleRate);
    }

    /// <summary>A long scrape that falls in pitch.</summary>
    public static AudioClip Slide()
    {
        var b = Buffer(0.45f);
        ToneSynth.Swoosh(b, SampleRate, 0, 0.42f, 0.6f, 2600f, 700f, 33u, attack: 0.12f);
        return Clip("Slide", b, 0.5f);
    }

    /// <summary>Light footfalls, four in a loop of one second.</summary>
    public static AudioClip Run()
    {
        var b = Buffer(1f);
        for (int i = 0; i < 4; i++)
        {
            ToneSynth.Kick(b, SampleRate, i * 0.25, 0.22f);
            ToneSynth.Hat(b, SampleRate, i * 0.25 + 0.01, 0.12f, (uint)(41 + i), 0.03f);
        }
        return new AudioClip("Run", ToneSynth.Master(b, 0.3f, 1f), SampleRate);
    }

    /// <summary>A short airy flick for a change of lane.</summary>
    public static AudioClip Swipe()
    {
        var b = Buffer(0.2f);
        ToneSynth.Swoosh(b, SampleRate, 0, 0.18f, 0.5f, 1500f, 4500f, 55u, attack: 0.4f);
        return Clip("Swipe", b, 0.4f);
    }
}
