using System.Runtime.CompilerServices;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>A long run without a death: what the track lets go of must really go, or memory grows with the run.</summary>
public sealed class LongRunMemoryTests : IDisposable
{
    readonly RunWorld _w = new(seed: 3);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Segments_that_despawn_in_an_uninterrupted_autopiloted_run_are_freed()
    {
        _w.Play();
        var pilot = new Autopilot(_w.Host, _w.Runner, _w.Input);
        var gone = new List<WeakReference<SceneObject>>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var wear = new List<Destroyscript>();
        // A segment goes as soon as the runner has left its end behind, instead of 90 s later, so a short test sees
        // many come and go.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            pilot.Frame();
            _w.Step();
            Assert.True(_w.Runner.playercurrentState != PlayerControl.PlayerState.Dead, $"The autopilot died at frame {frame}.");
            WearPassedSegments(_w, wear);
            Watch(_w.Segments(), seen, gone);
        }
        seen.Clear();
        // A few frames more, so that what looked at the last segments to go has had its next look.
        for (int frame = 0; frame < 12; frame++) { pilot.Frame(); _w.Step(); }

        int despawned = 0, kept = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var w in gone)
        {
            if (!w.TryGetTarget(out var segment)) { despawned++; continue; }
            if (segment.IsDestroyed) kept++;
        }
        Assert.True(despawned > 5, $"Only {despawned} segments despawned and were freed.");
        // Two may stay, however long the run: the one whose end point the oldest live segment stands on (the track
        // remembers where it laid each segment) and the one with the last checkpoint the runner passed.
        Assert.True(kept <= 2, $"{kept} of {despawned + kept} despawned segments are still held in memory.");
    }

    // Locals of a test method stay alive to its end in a debug build; what holds a segment lives in these helpers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void WearPassedSegments(RunWorld world, List<Destroyscript> wear)
    {
        wear.Clear();
        world.Host.FindComponents(wear);
        float runner = world.RunnerPosition.Z;
        foreach (var w in wear)
        {
            var end = w.GetComponent<PlatformScript>()?.endpoint ?? w.GetComponent<ObstaclePlatform>()?.endpoint;
            if (end is not null && end.Position.Z < runner - 20f) w.timetodistroy = 0f;
        }
        wear.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Watch(List<SceneObject> segments, HashSet<SceneObject> seen, List<WeakReference<SceneObject>> gone)
    {
        foreach (var s in segments)
            if (seen.Add(s)) gone.Add(new WeakReference<SceneObject>(s));
        seen.RemoveWhere(static s => s.IsDestroyed);
    }
}
