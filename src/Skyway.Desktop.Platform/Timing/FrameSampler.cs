using System.Diagnostics;

namespace Skyway.Desktop;

/// <summary>
/// Times the stages of each frame of the window (tick, 3D view, interface, presenting) and what the main thread
/// allocated in it, and hands them to <see cref="FrameTimings"/>.
/// </summary>
public sealed class FrameSampler
{
    static readonly double Frequency = Stopwatch.Frequency;
    long _last = Stopwatch.GetTimestamp();
    long _start, _ticked, _sceneDrawn, _drawn, _done, _allocatedBefore, _allocated;
    int _loads;

    /// <param name="expectedFrames">Frames the run is meant to last, when known (see <see cref="FrameTimings"/>).</param>
    public FrameSampler(int expectedFrames = 0) => Timings = new FrameTimings(expectedFrames);

    public FrameTimings Timings { get; }
    /// <summary>When the last frame's work was done, for the pacer.</summary>
    public long Done => _done;
    /// <summary>The last frame's work: ticking, drawing and presenting, without the wait for the frame limit.</summary>
    public double WorkSeconds => (_done - _start) / Frequency;

    /// <param name="loadCount">The host's scene load count before the tick, to tell a frame that replaced the scene.</param>
    public void Begin(int loadCount)
    {
        _start = Stopwatch.GetTimestamp();
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _loads = loadCount;
    }

    /// <summary>Leaves <paramref name="bytes"/> the frame's thread allocated for someone else (a scripted player) out of the frame's bytes.</summary>
    public void NotTheGame(long bytes) => _allocatedBefore += bytes;

    public void Ticked() => _ticked = Stopwatch.GetTimestamp();

    /// <summary>The frame's drawing is done; <paramref name="sceneDrawn"/> is when its 3D view was.</summary>
    public void Drawn(long sceneDrawn)
    {
        _sceneDrawn = sceneDrawn;
        _drawn = Stopwatch.GetTimestamp();
    }

    public void WorkDone()
    {
        _done = Stopwatch.GetTimestamp();
        _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
    }

    /// <summary>Ends the frame after the pacer's wait; returns its whole length in seconds, the next frame's delta.</summary>
    public double End(int loadCount, int drawCalls, int triangles)
    {
        long end = Stopwatch.GetTimestamp();
        double wall = (end - _last) / Frequency;
        _last = end;
        Timings.Add(wall, WorkSeconds);
        if (loadCount != _loads) Timings.SceneReplaced();
        // Steady play only: the first seconds load the scene and warm the caches.
        if (Timings.Steady)
        {
            Timings.AddParts((_ticked - _start) / Frequency, (_sceneDrawn - _ticked) / Frequency, (_drawn - _sceneDrawn) / Frequency, (_done - _drawn) / Frequency, _allocated);
            Timings.AddDraws(drawCalls, triangles);
        }
        return wall;
    }
}
