namespace Skyway.Engine;

/// <summary>The one generator every random draw of the game comes from, so a seed replays a run.</summary>
public sealed class GameRandom
{
    // Exactly one of the two: a seed's own draws, or the runtime's unseeded generator.
    SeededDraws? _seeded;
    Random? _random;

    public GameRandom(int? seed = null)
    {
        if (seed is int s) _seeded = new SeededDraws(s);
        else _random = new Random();
    }

    public void Reseed(int seed)
    {
        if (_seeded is { } seeded) seeded.Reseed(seed);
        else
        {
            _seeded = new SeededDraws(seed);
            _random = null;
        }
    }

    /// <summary>
    /// While set, every draw is made from this generator instead: a part of the game whose draws must not depend on
    /// anyone else's (a seeded track) sends them there for as long as it works, and the other draws go on unchanged.
    /// </summary>
    public GameRandom? DivertedTo { get; set; }

    /// <summary>An integer in [min, max); max itself is never drawn. An empty range gives min.</summary>
    public int Range(int min, int max)
    {
        if (DivertedTo is { } other) return other.Range(min, max);
        if (max <= min) return min;
        return _seeded is { } seeded ? seeded.Next(min, max) : _random!.Next(min, max);
    }

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        if (DivertedTo is { } other) return other.Range(min, max);
        if (max <= min) return min;
        // 2^24 + 1 evenly spaced values so that max itself can be drawn.
        const int steps = 1 << 24;
        int step = _seeded is { } seeded ? seeded.Next(steps + 1) : _random!.Next(steps + 1);
        return min + (max - min) * (step / (float)steps);
    }

    public float Value => Range(0f, 1f);
}
