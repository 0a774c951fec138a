using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Steady;

public class WeighingUnderCollectionsTests
{
    /// <summary>
    /// The weighing of frames holds while other threads make garbage fast enough to set off collections all through
    /// the weighed frames, as segment builds and the machine's other work do. With background collections on, each
    /// one could leave the frame's thread charged with the unused rest of its allocation buffer (up to 8 KB) though
    /// that thread made nothing: the frame tests failed now and then in long suites. The test host runs them off.
    /// </summary>
    [Fact]
    public void Frames_that_lay_segments_weigh_nothing_while_other_threads_set_off_collections()
    {
        Assert.Equal(System.Runtime.GCLatencyMode.Batch, System.Runtime.GCSettings.LatencyMode);
        using var w = new RunWorld(seed: 7, savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        var track = w.Track.Transform;
        w.Play();
        // A first track grown as long, then a continue back onto it, as the track growth test warms up.
        for (int frame = 0; frame < 80 * 60; frame++) w.StepWeighed(pilot);
        w.Runner.Dead();
        for (int i = 0; i < 30; i++) { pilot.Coast(); w.Step(); }
        w.CloseAdvertisement();
        pilot.Forget();
        InGameUIScript.instance!.ContinueGamePlay();
        for (int frame = 0; frame < 60; frame++) w.StepWeighed(pilot);

        var stop = new CancellationTokenSource();
        var churn = new Thread(() =>
        {
            // Garbage that lives long enough to be promoted, and full collections asked for as the runtime would
            // start them in the background.
            var keep = new byte[16384][];
            var asked = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                keep[i & 16383] = new byte[64 + (i * 37 & 2047)];
                if (asked.ElapsedMilliseconds < 40) continue;
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                asked.Restart();
            }
        }) { IsBackground = true };
        churn.Start();
        int collections = GC.CollectionCount(0), full = GC.CollectionCount(2);
        long allocated = 0;
        int laid = 0;
        try
        {
            for (int frame = 0; frame < 20 * 60; frame++)
            {
                int before = track.ChildCount;
                allocated += w.StepWeighed(pilot);
                if (track.ChildCount > before) laid++;
            }
        }
        finally
        {
            stop.Cancel();
            churn.Join();
        }

        Assert.True(GC.CollectionCount(0) - collections >= 10, $"only {GC.CollectionCount(0) - collections} collections ran");
        Assert.True(GC.CollectionCount(2) - full >= 5, $"only {GC.CollectionCount(2) - full} full collections ran");
        Assert.True(laid >= 3, $"only {laid} segments were laid");
        Assert.Equal(0, allocated);
    }
}
