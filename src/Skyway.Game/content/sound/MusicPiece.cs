namespace Skyway.Game;

/// <summary>
/// A track as a recipe: tempo, key, a chord for each bar (root as a MIDI note and the chord's intervals),
/// and a seed for the melody. <see cref="MusicComposer"/> turns it into samples.
/// </summary>
public sealed record MusicPiece(string Name, MusicStyle Style, float Bpm, int Bars, int[] Scale, (int Root, int[] Intervals)[] Chords, int Seed);
