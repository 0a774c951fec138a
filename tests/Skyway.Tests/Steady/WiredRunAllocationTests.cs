using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Steady;

public class WiredRunAllocationTests
{
    static readonly string[] Wired = ["Risers", "CoinGate", "FallingBridge"];

    /// <summary>
    /// The autopilot runs the real scene over the segments wired with level triggers only: risers come up, the gate
    /// shows its coins, bridges fall, coins are picked up, and passed segments are worn out at once so that many
    /// despawn. Every frame of that allocates nothing once warm, the frames that lay a new segment included: the
    /// segment's tree is built ahead, off the main thread.
    /// </summary>
    [Fact]
    public void A_run_over_wired_segments_with_triggers_firing_coins_taken_and_segments_despawning_allocates_nothing()
    {
        using var w = new RunWorld(seed: 5,
            beforeFirstFrame: host =>
            {
                var track = host.FindComponent<GameManager>()!;
                track.PlatformTemplates = track.PlatformTemplates.Where(t => Wired.Contains(t.Name)).ToList();
                Assert.Equal(Wired.Length, track.PlatformTemplates.Count);
            },
            // Past the first plays, whose hints are shown once.
            savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        var track = w.Track.Transform;
        var wear = new List<Destroyscript>();
        w.Play();

        // Long enough for every wired segment to have been met and for the coin images of the HUD to be pooled.
        for (int frame = 0; frame < 40 * 60; frame++) Frame(out _);

        long allocated = 0;
        int laying = 0, despawns = 0, risen = 0;
        int coinsBefore = w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        var risers = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            int before = track.ChildCount;
            var newest = before > 0 ? track.GetChild(before - 1) : null;
            Frame(out long spent);
            int after = track.ChildCount;
            bool laid = after > 0 && track.GetChild(after - 1) != newest;
            allocated += spent;
            if (laid) laying++;
            else if (after < before) despawns++;
            for (int i = 0; i < after; i++)
                foreach (var part in track.GetChild(i).Children.ToList())
                    if (part.Object is { Name: "Riser", ActiveSelf: true } riser && risers.Add(riser)) risen++;
        }

        Assert.Equal(0, allocated);
        Assert.True(laying >= 5, $"only {laying} segments were laid");
        Assert.True(despawns >= 5, $"only {despawns} segments despawned");
        Assert.True(risen >= 6, $"only {risen} risers came up");
        Assert.True(w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0) - coinsBefore >= 50, "the run picked up few coins");

        // Only the engine's frame is weighed: the autopilot and the test's own looks are not the game's.
        void Frame(out long spent)
        {
            pilot.Frame();
            spent = w.StepWeighed();
            Assert.False(w.Runner.IsDead, $"The autopilot died at {w.RunnerPosition}.");
            WearPassed(w, wear);
        }
    }

    /// <summary>A segment goes as soon as the runner has left its end behind, instead of 90 s later.</summary>
    static void WearPassed(RunWorld world, List<Destroyscript> wear)
    {
        wear.Clear();
        world.Host.FindComponents(wear);
        float runner = world.RunnerPosition.Z;
        foreach (var d in wear)
        {
            var end = d.GetComponent<PlatformScript>()?.endpoint ?? d.GetComponent<ObstaclePlatform>()?.endpoint;
            if (end is not null && end.Position.Z < runner - 20f) d.timetodistroy = 0f;
        }
        wear.Clear();
    }
}
