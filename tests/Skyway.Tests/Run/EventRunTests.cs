using Skyway.Game;

namespace Skyway.Tests.Run;

public class EventRunTests
{
    /// <summary>
    /// The scripted player of an event run (--events) meets every event a player meets, in turn, and gets back into
    /// a run after each: falls, game overs, cards closed, both continues, Replay, Home then Play, Retry from the
    /// pause menu, Home then Daily; the coin total it lowered for the rewarded continue is put back.
    /// </summary>
    [Fact]
    public void An_event_run_meets_every_way_back_into_a_run()
    {
        using var world = new RunWorld(seed: 3, savedBefore: static prefs => prefs.SetInt(PrefKeys.CoinsCollected, 500));
        var player = new DemoPlayer(world.Host, world.Input) { AnswerInTurn = true, LapseEvery = 240 };
        var met = new List<string>();
        for (int frame = 0; frame < 60 * 180 && player.Deaths < 8; frame++)
        {
            player.BeforeFrame();
            if (player.Marked is { } what) met.Add(what);
            world.Step();
        }

        Assert.True(player.Deaths >= 8, $"only {player.Deaths} falls: {string.Join(", ", met)}");
        string[] every = ["play", "hit", "game-over", "coin-continue", "rewarded-continue", "replay", "home", "pause", "retry", "daily"];
        Assert.All(every, e => Assert.Contains(e, met));
        // In turn: the answers of the first six game overs, then the first again.
        var answers = met.Where(static m => m is "coin-continue" or "rewarded-continue" or "replay" or "home").ToList();
        Assert.Equal(["coin-continue", "rewarded-continue", "replay", "home", "replay", "home", "coin-continue"], answers.Take(7));
        Assert.True(met.IndexOf("retry") > met.IndexOf("pause"));
        Assert.True(world.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0) >= 490, "the coins lowered for the rewarded continue came back");
    }
}
