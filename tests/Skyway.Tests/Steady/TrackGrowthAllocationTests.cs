using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Steady;

public class TrackGrowthAllocationTests
{
    /// <summary>
    /// A run's first minute and more, before any segment wears out: the track only grows, a segment laid every few
    /// seconds from every template. Once a first track has grown as long (the scene's lists and the physics' records
    /// have their room), a continue sends the runner back and the track grows again: no frame of that allocates, not
    /// even those that lay a segment, whose tree was built off the main thread.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void A_growing_track_lays_its_segments_without_allocating(int seed)
    {
        using var w = new RunWorld(seed, savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        var track = w.Track.Transform;
        w.Play();
        for (int frame = 0; frame < 80 * 60; frame++) Frame(out _);
        w.Runner.Dead();
        for (int i = 0; i < 30; i++) { pilot.Coast(); w.Step(); }
        // So long a run has earned an interstitial on its game over; the game stands still beneath it.
        w.CloseAdvertisement();
        pilot.Forget();
        InGameUIScript.instance!.ContinueGamePlay();
        // The continue's own frame, and the first steps of the run after it.
        for (int frame = 0; frame < 60; frame++) Frame(out _);

        long allocated = 0;
        int laid = 0;
        var names = new HashSet<string>();
        for (int frame = 0; frame < 75 * 60; frame++)
        {
            int before = track.ChildCount;
            Frame(out long spent);
            allocated += spent;
            if (track.ChildCount > before)
            {
                laid++;
                names.Add(track.GetChild(track.ChildCount - 1).Object.Name);
            }
        }

        Assert.Equal(0, allocated);
        Assert.True(laid >= 15, $"only {laid} segments were laid");
        Assert.True(names.Count >= 6, $"only {names.Count} kinds of segment were laid");

        // Only the engine's frame is weighed: the autopilot is not the game's.
        void Frame(out long spent)
        {
            pilot.Frame();
            spent = w.StepWeighed();
            Assert.False(w.Runner.IsDead, $"The autopilot died at {w.RunnerPosition}.");
        }
    }
}
