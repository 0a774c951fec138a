namespace Skyway.Game;

/// <summary>
/// A small deterministic stream of numbers in 0..1 for laying out scenery: the same seed lays the same
/// scenery, so a track built twice from one seed looks the same, and no draw touches the game's random generator.
/// </summary>
public sealed class SceneryDraw
{
    uint _state;

    public SceneryDraw(int seed) => _state = (uint)seed * 2654435761u + 0x9e3779b9u;

    public float Next()
    {
        // xorshift32: cheap, and plenty for where a rock stands.
        uint x = _state == 0 ? 0x6d2b79f5u : _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x & 0xffffff) / (float)0x1000000;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>-1 or +1, evenly.</summary>
    public float Side() => Next() < 0.5f ? -1f : 1f;
}
