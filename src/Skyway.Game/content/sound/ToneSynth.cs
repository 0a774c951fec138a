namespace Skyway.Game;

/// <summary>
/// The small instrument kit the game's sound is made with: notes written straight into a sample buffer.
/// A note whose tail runs past the end of the buffer wraps to its start, so music loops without a seam.
/// </summary>
public static class ToneSynth
{
    public enum Wave { Sine, Triangle, Saw, Square, SoftSquare }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static float Osc(Wave wave, float phase)
    {
        // phase in cycles, 0..1
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(phase * MathF.Tau);
            case Wave.Triangle: return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Wave.Saw: return 2f * phase - 1f;
            case Wave.Square: return phase < 0.5f ? 1f : -1f;
            default:
                // A square with its edges rounded off, much kinder to the ear than the hard one.
                return MathF.Tanh(3f * MathF.Sin(phase * MathF.Tau)) * 0.9f;
        }
    }

    /// <summary>
    /// Adds one note: attack, exponential decay toward <paramref name="sustain"/>, release after
    /// <paramref name="hold"/> seconds; an optional one-pole low-pass (cutoff in Hz, 0 for none) smooths bright waves.
    /// </summary>
    public static void Note(float[] buffer, int rate, double start, float midi, float hold, float volume, Wave wave,
        float attack = 0.005f, float decay = 0.2f, float sustain = 0.6f, float release = 0.15f, float cutoff = 0f,
        float detuneCents = 0f, float vibrato = 0f, float glideFrom = float.NaN, float glideTime = 0.05f)
    {
        int begin = (int)(start * rate);
        float total = hold + release;
        int count = (int)(total * rate);
        float freq = Frequency(midi) * MathF.Pow(2f, detuneCents / 1200f);
        float fromFreq = float.IsNaN(glideFrom) ? freq : Frequency(glideFrom);
        double phase = 0;
        float lp = 0f;
        float a = cutoff > 0f ? 1f - MathF.Exp(-MathF.Tau * cutoff / rate) : 1f;
        float decayK = decay > 0f ? 1f / decay : 1000f;
        int n = buffer.Length;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float env;
            if (t < attack) env = t / attack;
            else
            {
                float d = t - attack;
                env = sustain + (1f - sustain) * MathF.Exp(-d * decayK);
            }
            if (t > hold) env *= MathF.Max(0f, 1f - (t - hold) / release);
            float f = t < glideTime ? fromFreq + (freq - fromFreq) * (t / glideTime) : freq;
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(t * MathF.Tau * 5.5f) * MathF.Min(1f, t * 2f);
            phase += f / rate;
            phase -= Math.Floor(phase);
            float s = Osc(wave, (float)phase);
            if (cutoff > 0f) { lp += a * (s - lp); s = lp; }
            int idx = begin + i;
            if (idx >= n) idx %= n;
            buffer[idx] += s * env * volume;
        }
    }

    /// <summary>A kick drum: a sine that drops from a click to a low thump.</summary>
    public static void Kick(float[] buffer, int rate, double start, float volume)
    {
        int begin = (int)(start * rate);
        int count = (int)(0.32f * rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float f = 48f + 110f * MathF.Exp(-t * 28f);
            phase += f / rate;
            float env = MathF.Exp(-t * 9f);
            Add(buffer, begin + i, MathF.Sin((float)(phase * Math.Tau)) * env * volume);
        }
    }

    /// <summary>A snare: a short tone under band-limited noise.</summary>
    public static void Snare(float[] buffer, int rate, double start, float volume, uint seed)
    {
        int begin = (int)(start * rate);
        int count = (int)(0.22f * rate);
        uint s = seed | 1u;
        float hp = 0f, prev = 0f, lp = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float noise = NextNoise(ref s);
            hp = 0.75f * (hp + noise - prev);
            prev = noise;
            lp += 0.5f * (hp - lp);
            float tone = MathF.Sin(t * MathF.Tau * 185f) * MathF.Exp(-t * 30f);
            float env = MathF.Exp(-t * 18f);
            Add(buffer, begin + i, (lp * 0.8f * env + tone * 0.5f) * volume);
        }
    }

    /// <summary>A closed hi-hat: bright noise with a very short tail.</summary>
    public static void Hat(float[] buffer, int rate, double start, float volume, uint seed, float length = 0.05f)
    {
        int begin = (int)(start * rate);
        int count = (int)(length * 1.6f * rate);
        uint s = seed | 1u;
        float prev = 0f, hp = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float noise = NextNoise(ref s);
            hp = 0.55f * (hp + noise - prev);
            prev = noise;
            Add(buffer, begin + i, hp * MathF.Exp(-t / length * 2.5f) * volume);
        }
    }

    /// <summary>Noise through a low-pass whose cutoff moves from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Swoosh(float[] buffer, int rate, double start, float length, float volume, float fromHz, float toHz,
        uint seed, float attack = 0.3f)
    {
        int begin = (int)(start * rate);
        int count = (int)(length * rate);
        uint s = seed | 1u;
        float lp1 = 0f, lp2 = 0f;
        for (int i = 0; i < count; i++)
        {
            float u = i / (float)count;
            float cutoff = fromHz + (toHz - fromHz) * u;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
            float noise = NextNoise(ref s);
            lp1 += a * (noise - lp1);
            lp2 += a * (lp1 - lp2);
            float env = u < attack ? u / attack : (1f - u) / (1f - attack);
            Add(buffer, begin + i, (lp1 - lp2 * 0.5f) * env * env * volume * 2f);
        }
    }

    static void Add(float[] buffer, int idx, float v)
    {
        if (idx >= buffer.Length) idx %= buffer.Length;
        buffer[idx] += v;
    }

    static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    /// <summary>Gentle saturation and a peak of <paramref name="peak"/>: the mix never clips, however dense it gets.</summary>
    public static float[] Master(float[] buffer, float peak = 0.8f, float drive = 1.2f)
    {
        float max = 1e-6f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float v = MathF.Tanh(buffer[i] * drive);
            buffer[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Short fades at both ends, for one-shot effects that must not click.</summary>
    public static float[] Fade(float[] buffer, int rate, float seconds = 0.004f)
    {
        int n = Math.Min(buffer.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buffer[i] *= k;
            buffer[buffer.Length - 1 - i] *= k;
        }
        return buffer;
    }
}
