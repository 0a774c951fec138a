/*
 * Renders a MusicPiece into samples by adding every part into one float buffer whose length is
 * exactly the piece's bars. Compose walks the bars, looks up each bar's chord and has ToneSynth
 * add pad, bass, arpeggio and drums at that bar's start time; WriteMelody then adds the lead over
 * the same chords, and Master levels the sum. ToneSynth wraps tails that pass the end back to the
 * start, which is what makes the loop join. The only shared state is the scale and chord tables,
 * read but not written here, so pieces can be composed in parallel.
 */
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Plays a <see cref="MusicPiece"/> with a small band (pad, bass, arpeggio, lead, drums) into a looping clip.</summary>
public static class MusicComposer
{
    public const int SampleRate = 32000;

    /// <summary>
    /// Semitones above the tonic, indexed by scale degree in ScaleNote.
    /// </summary>
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// Chord tones as semitones above the chord's root; the arpeggio adapts to whether there are
    /// three or four.
    /// </summary>
    public static readonly int[] MajorTriad = [0, 4, 7];
    public static readonly int[] MinorTriad = [0, 3, 7];
    public static readonly int[] Major7 = [0, 4, 7, 11];
    public static readonly int[] Minor7 = [0, 3, 7, 10];

    public static AudioClip Compose(MusicPiece piece)
    {
        float beat = 60f / piece.Bpm;
        float bar = beat * 4f;
        // At 128 BPM a beat is 0.46875 s and a bar 1.875 s, so 12 bars make 22.5 s, or 720000
        // samples.
        int length = (int)(bar * piece.Bars * SampleRate);
        var buf = new float[length];
        // Seeded, so a piece gets the same tune on every run; only WriteMelody draws from it.
        var rnd = new Random(piece.Seed);
        bool drive = piece.Style == MusicStyle.Drive;

        for (int b = 0; b < piece.Bars; b++)
        {
            // Chords repeat when there are more bars than chords, so at least one chord is
            // required.
            var (root, intervals) = piece.Chords[b % piece.Chords.Length];
            double t0 = b * bar;
            bool lastOfPhrase = b % 4 == 3;

            // Pad: the chord held for the bar, two detuned voices softened by a low-pass.
            foreach (var iv in intervals)
            {
                float m = root + iv;
                // Hold plus release outlasts the bar: at 84 BPM, 2.63 s + 0.8 s against 2.86 s.
                // Neighbouring chords therefore overlap, and the last one rings into the loop's
                // start.
                ToneSynth.Note(buf, SampleRate, t0, m, bar * 0.92f, drive ? 0.035f : 0.05f, ToneSynth.Wave.Saw,
                    attack: drive ? 0.08f : 0.35f, decay: 1.2f, sustain: 0.7f, release: drive ? 0.3f : 0.8f, cutoff: drive ? 1400f : 900f, detuneCents: 7f);
                // With no cutoff given this voice is unfiltered; sitting 13 cents below the saw,
                // it beats slowly against it.
                ToneSynth.Note(buf, SampleRate, t0, m, bar * 0.92f, drive ? 0.03f : 0.045f, ToneSynth.Wave.Triangle,
                    attack: drive ? 0.08f : 0.35f, decay: 1.2f, sustain: 0.7f, release: drive ? 0.3f : 0.8f, detuneCents: -6f);
            }

            // Bass: roots and fifths a couple of octaves down.
            float bassRoot = root - 24;
            if (drive)
            {
                for (int e = 0; e < 8; e++)
                {
                    // Eighths 3 and 7 jump an octave; in a phrase's last bar the next line
                    // overrides 6 and 7 with the fifth.
                    float m = e % 4 == 3 ? bassRoot + 12 : bassRoot;
                    if (lastOfPhrase && e >= 6) m = bassRoot + 7;
                    ToneSynth.Note(buf, SampleRate, t0 + e * beat * 0.5, m, beat * 0.38f, 0.2f, ToneSynth.Wave.Saw,
                        attack: 0.004f, decay: 0.12f, sustain: 0.5f, release: 0.05f, cutoff: 520f);
                }
            }
            else
            {
                ToneSynth.Note(buf, SampleRate, t0, bassRoot, beat * 1.8f, 0.22f, ToneSynth.Wave.Sine, attack: 0.01f, decay: 0.6f, sustain: 0.5f, release: 0.3f);
                ToneSynth.Note(buf, SampleRate, t0 + beat * 2, bassRoot + 7, beat * 1.6f, 0.17f, ToneSynth.Wave.Sine, attack: 0.01f, decay: 0.6f, sustain: 0.5f, release: 0.3f);
            }

            // Arpeggio over the chord, an octave up.
            int steps = drive ? 16 : 8;
            float step = bar / steps;
            int[] pattern = drive ? [0, 1, 2, 1, 3, 2, 1, 2] : [0, 1, 2, 3, 2, 1, 2, 1];
            for (int s = 0; s < steps; s++)
            {
                // The index just past the chord means the root an octave higher. Pattern value 3
                // on a triad at 60 gives 84, but on a four-note chord it picks the seventh.
                int idx = pattern[s % pattern.Length] % (intervals.Length + 1);
                float m = idx < intervals.Length ? root + 12 + intervals[idx] : root + 24;
                ToneSynth.Note(buf, SampleRate, t0 + s * step, m, step * 0.5f, drive ? 0.045f : 0.055f, ToneSynth.Wave.SoftSquare,
                    attack: 0.003f, decay: 0.09f, sustain: 0.25f, release: 0.08f, cutoff: drive ? 2600f : 1700f);
            }

            // Drums.
            if (drive)
            {
                for (int q = 0; q < 4; q++) ToneSynth.Kick(buf, SampleRate, t0 + q * beat, 0.55f);
                // Seeds vary by bar and hit, so the snares don't all repeat the same noise.
                ToneSynth.Snare(buf, SampleRate, t0 + beat, 0.3f, (uint)(b * 7 + 1));
                ToneSynth.Snare(buf, SampleRate, t0 + beat * 3, 0.3f, (uint)(b * 7 + 3));
                if (lastOfPhrase) ToneSynth.Snare(buf, SampleRate, t0 + beat * 3.5, 0.2f, (uint)(b * 7 + 5));
                for (int h = 0; h < 8; h++)
                    ToneSynth.Hat(buf, SampleRate, t0 + h * beat * 0.5, h % 2 == 1 ? 0.12f : 0.06f, (uint)(b * 31 + h + 11));
            }
            else if (b >= piece.Bars / 2)
            {
                // Calm pieces get drums only in their second half, bars 4 to 7 of 8, so they drop
                // out again when the loop restarts.
                ToneSynth.Kick(buf, SampleRate, t0, 0.28f);
                ToneSynth.Kick(buf, SampleRate, t0 + beat * 2.5, 0.18f);
                for (int h = 0; h < 4; h++) ToneSynth.Hat(buf, SampleRate, t0 + (h + 0.5) * beat, 0.045f, (uint)(b * 13 + h + 5), 0.04f);
            }
        }

        WriteMelody(buf, piece, beat, rnd, drive);
        // Master works in place and must come after all parts, since it scales to the peak of the
        // whole mix. No Fade follows: it would leave a dip at the loop point.
        return new AudioClip(piece.Name, ToneSynth.Master(buf, 0.85f), SampleRate, isMusic: true);
    }

    /// <summary>
    /// A two-bar motif drawn once from the scale, on the chord's tones at each bar's downbeat, and played over
    /// every pair of bars with its last notes varied: memorable without repeating stiffly.
    /// </summary>
    static void WriteMelody(float[] buf, MusicPiece piece, float beat, Random rnd, bool drive)
    {
        float bar = beat * 4f;
        int slots = 16; // eighths across two bars
        var rhythm = new bool[slots];
        // Every fourth slot always sounds and, by short-circuit, draws no random number. Adding or
        // reordering draws changes the tune of every seed.
        for (int i = 0; i < slots; i++) rhythm[i] = i % 4 == 0 || rnd.NextDouble() < (drive ? 0.45 : 0.3);
        var degrees = new int[slots];
        int deg = 2;
        for (int i = 0; i < slots; i++)
        {
            // A random walk of at most two degrees a step, so the line moves without wide leaps.
            deg += rnd.Next(-2, 3);
            deg = Math.Clamp(deg, 0, 9);
            degrees[i] = deg;
        }

        int leadStart = drive ? 0 : 2; // the calm pieces open with the band alone
        // Advances in whole pairs, so an odd final bar gets no melody.
        for (int b = leadStart; b + 1 < piece.Bars; b += 2)
        {
            bool varied = (b / 2) % 2 == 1;
            for (int i = 0; i < slots; i++)
            {
                if (!rhythm[i]) continue;
                // Holds until the next sounding slot: with notes at 0 and 3 the length is 3
                // eighths, later cut to 85% to separate the notes.
                int length = 1;
                while (i + length < slots && !rhythm[i + length] && length < 4) length++;
                int barIndex = b + i / 8;
                var (root, intervals) = piece.Chords[barIndex % piece.Chords.Length];
                int d = degrees[i] + (varied && i >= 12 ? rnd.Next(-1, 2) : 0);
                float m = ScaleNote(piece, d);
                // Slots 0 and 8 are the downbeats; snapping them to the chord keeps the scale walk
                // in harmony with it.
                if (i % 8 == 0) m = Nearest(m, root + 12, intervals);
                double start = b * bar + i * beat * 0.5;
                float hold = length * beat * 0.5f * 0.85f;
                ToneSynth.Note(buf, SampleRate, start, m, hold, drive ? 0.09f : 0.08f,
                    drive ? ToneSynth.Wave.SoftSquare : ToneSynth.Wave.Triangle,
                    attack: 0.01f, decay: 0.25f, sustain: 0.55f, release: 0.12f, cutoff: drive ? 3000f : 0f, vibrato: 0.004f);
            }
        }
    }

    /// <summary>
    /// The key comes from the first chord's root, so reordering chords can transpose the melody.
    /// With root 60 in major, degree 9 is one octave plus degree 2: 72 + 4 + 12 = 88.
    /// </summary>
    static float ScaleNote(MusicPiece piece, int degree)
    {
        var scale = piece.Scale;
        int tonic = piece.Chords[0].Root + 12;
        int octave = degree / scale.Length;
        return tonic + scale[degree % scale.Length] + 12 * octave;
    }

    /// <summary>The chord tone (in any octave) nearest to <paramref name="midi"/>.</summary>
    static float Nearest(float midi, int root, int[] intervals)
    {
        // The strict comparison keeps the first of two equally near tones, the lower one for
        // ascending intervals: 74 between 72 and 76 gives 72.
        float best = midi, bestDist = float.MaxValue;
        for (int o = -1; o <= 2; o++)
            foreach (var iv in intervals)
            {
                float c = root + iv + 12 * o;
                float dist = MathF.Abs(c - midi);
                if (dist < bestDist) { bestDist = dist; best = c; }
            }
        return best;
    }
}
