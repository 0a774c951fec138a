namespace Skyway.Engine;

/// <summary>
/// The draws of a seeded <see cref="GameRandom"/>: the same numbers, call for call, as <see cref="Random"/> made with
/// that seed (the subtractive generator it keeps for seeded use), so seeds chosen and runs replayed before still lay the
/// same tracks. Unlike a <see cref="Random"/>, it can be seeded again in place: the day's track is laid afresh from its
/// seed at every replay and retry, and a new generator cost each of those frames 304 bytes.
/// </summary>
internal sealed class SeededDraws
{
    const int Size = 56;
    readonly int[] _seeds = new int[Size];
    int _next, _nextP;

    public SeededDraws(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var s = _seeds;
        Array.Clear(s);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        _next = 0;
        _nextP = 21;
    }

    /// <summary>As <see cref="Random.Next(int)"/>: an integer in [0, max) for max ≥ 1.</summary>
    public int Next(int max) => (int)(Sample() * max);

    /// <summary>As <see cref="Random.Next(int, int)"/> for min &lt; max.</summary>
    public int Next(int min, int max)
    {
        long range = (long)max - min;
        return range <= int.MaxValue ? (int)(Sample() * range) + min : (int)((long)(LargeSample() * range) + min);
    }

    double Sample() => Internal() * (1.0 / int.MaxValue);

    double LargeSample()
    {
        int result = Internal();
        if (Internal() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    int Internal()
    {
        int next = _next, nextP = _nextP;
        if (++next >= Size) next = 1;
        if (++nextP >= Size) nextP = 1;
        int value = _seeds[next] - _seeds[nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        _seeds[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }
}
