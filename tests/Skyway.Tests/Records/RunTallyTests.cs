using System.Numerics;
using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Records;

/// <summary>The run's tally on a scripted run, and the game-over card that reads it.</summary>
public class RunTallyTests
{
    static SceneObject Block(RunWorld w, string name, Vector3 at, Vector3 size)
    {
        var block = new SceneObject(name) { Tag = "Obstacle" };
        block.Transform.Position = at;
        block.AddComponent(new BoxCollider { Size = size });
        return w.Host.Add(block);
    }

    static void Jump(RunWorld w)
    {
        w.Land();
        w.Input.Press(Key.Space);
        w.Step(4);
        w.Input.Release(Key.Space);
    }

    [Fact]
    public void Jumps_slides_and_near_misses_of_a_scripted_run_are_counted_and_shown_on_the_card()
    {
        // Past the first plays: no practice bar on the platform to pass close by.
        using var w = new RunWorld(savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        w.Play();
        var tally = w.Host.FindComponent<RunTally>()!;
        var p = w.RunnerPosition;
        // One block passed a hand's width from the runner's side, one far off: only the first is a near miss.
        Block(w, "NearBlock", p + new Vector3(1.3f, 1.5f, 14f), new Vector3(1f, 3f, 2f));
        Block(w, "FarBlock", p + new Vector3(-5f, 1.5f, 14f), new Vector3(1f, 3f, 2f));
        w.Run(0.5f);
        Jump(w);
        w.Run(0.9f);
        Jump(w);
        w.Run(0.9f);
        w.Land();
        w.Input.Tap(Key.DownArrow);
        w.Run(0.5f);
        Assert.False(w.Runner.IsDead, $"hit at {w.RunnerPosition} (blocks from {p}), tally {tally.Jumps} {tally.Slides} {tally.NearMisses}");
        Assert.Equal((2, 1, 1), (tally.Jumps, tally.Slides, tally.NearMisses));

        w.Runner.Dead();
        w.Step(30);
        var moves = w.Host.Find("RunMoves")!.GetComponent<Label>()!;
        Assert.Equal($"+{tally.Coins} coins · 2 jumps · 1 slide · 1 near miss", moves.Text);
        // Not the day's run: no daily line.
        Assert.False(w.Host.Find("DailyLine") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_continue_keeps_the_tally_and_a_replay_starts_it_again()
    {
        using var w = new RunWorld();
        w.Play();
        var tally = w.Host.FindComponent<RunTally>()!;
        w.Run(0.3f);
        Jump(w);
        w.Run(1.2f);
        w.Runner.Dead();
        w.Step(30);
        w.CloseAdvertisement();
        int run = tally.RunNumber;
        Assert.Equal(1, tally.Jumps);

        InGameUIScript.instance!.ContinueGamePlay();
        w.Step();
        Assert.Equal((run, 1), (tally.RunNumber, tally.Jumps));
        w.Run(0.3f);
        Jump(w);
        w.Run(1.2f);
        Assert.Equal(2, tally.Jumps);
        w.Runner.Dead();
        w.Step(30);
        w.CloseAdvertisement();

        InGameUIScript.instance!.ReplayButton();
        w.Step();
        Assert.Equal((run + 1, 0, 0), (tally.RunNumber, tally.Jumps, tally.Coins));
    }
}
