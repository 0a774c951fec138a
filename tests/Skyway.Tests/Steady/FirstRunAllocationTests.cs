using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Steady;

public class FirstRunAllocationTests
{
    /// <summary>
    /// A player's very first run, hints and all, from the menu's play button: past its opening seconds no frame
    /// allocates, though everything in it happens for the first time: the first coins fly to the counter, the first
    /// bursts of particles, the first delayed action of a wired segment, the track growing longer than ever under its
    /// manager, the solver's tree freeing nodes.
    /// </summary>
    [Fact]
    public void A_first_run_allocates_nothing_after_its_opening_seconds()
    {
        using var w = new RunWorld(seed: 1);
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        var track = w.Track.Transform;
        int coins = w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        w.Play();
        for (int frame = 0; frame < 5 * 60; frame++) w.StepWeighed(pilot);

        long allocated = 0;
        int laid = 0;
        for (int frame = 0; frame < 70 * 60; frame++)
        {
            int before = track.ChildCount;
            allocated += w.StepWeighed(pilot);
            if (track.ChildCount > before) laid++;
        }

        Assert.True(laid >= 15, $"only {laid} segments were laid");
        Assert.True(w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0) - coins >= 30, "the run took too few coins to show anything");
        Assert.Equal(0, allocated);
    }
}
