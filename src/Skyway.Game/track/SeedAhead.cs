using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The generator of the next seeded track, made on the builds' thread while the run on the last one goes on: a replay
/// or a retry of the day's run lays the same seed's track afresh, and the generator made in the click's frame cost it
/// 304 bytes. A seed other than the one made ahead (a new day) still gets its generator at once.
/// </summary>
internal sealed class SeedAhead : ILaneWork
{
    volatile bool _making;
    int _seed;
    Random? _made;

    /// <summary>Begins making a generator of <paramref name="seed"/>; one made before and not taken is dropped.</summary>
    public void Begin(int seed)
    {
        WaitIdle();
        _seed = seed;
        _made = null;
        _making = true;
        SegmentAhead.Builds.Post(this);
    }

    void ILaneWork.Execute()
    {
        try { _made = new Random(_seed); }
        finally { _making = false; }
    }

    /// <summary>A generator of <paramref name="seed"/> that has drawn nothing yet: the one made ahead when it is that seed's.</summary>
    public Random Take(int seed)
    {
        WaitIdle();
        var made = _made;
        _made = null;
        return made is not null && _seed == seed ? made : new Random(seed);
    }

    // Spun on, as the segment builds are: the generator was begun a run ago, and a blocking wait would allocate.
    void WaitIdle()
    {
        var spin = new SpinWait();
        while (_making) spin.SpinOnce();
    }
}
