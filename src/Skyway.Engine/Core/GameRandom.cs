namespace Skyway.Engine;

/// <summary>The one generator every random draw of the game comes from, so a seed replays a run.</summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>
    /// Takes <paramref name="seeded"/>, a generator just made with the seed wanted, as <see cref="Reseed(int)"/> would
    /// make it: a caller that knows the next seed ahead makes it off the frame.
    /// </summary>
    public void Reseed(Random seeded) => _random = seeded;

    /// <summary>
    /// While set, every draw is made from this generator instead: a part of the game whose draws must not depend on
    /// anyone else's (a seeded track) sends them there for as long as it works, and the other draws go on unchanged.
    /// </summary>
    public GameRandom? DivertedTo { get; set; }

    /// <summary>An integer in [min, max); max itself is never drawn. An empty range gives min.</summary>
    public int Range(int min, int max)
    {
        if (DivertedTo is { } other) return other.Range(min, max);
        return max <= min ? min : _random.Next(min, max);
    }

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        if (DivertedTo is { } other) return other.Range(min, max);
        if (max <= min) return min;
        // 2^24 + 1 evenly spaced values so that max itself can be drawn.
        const int steps = 1 << 24;
        return min + (max - min) * (_random.Next(steps + 1) / (float)steps);
    }

    public float Value => Range(0f, 1f);
}
