using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>A continue bought with a rewarded house advertisement, in the real game scene with the desktop's house ads.</summary>
public class RewardedContinueTests
{
    [Fact]
    public void The_game_stands_still_under_the_card_and_the_continued_run_starts_when_the_card_is_gone()
    {
        using var s = new ScreensHost();
        s.LoadGamePlay();
        s.Run(1f); // the house service starts and loads its advertisements
        var runner = s.Host.FindComponent<PlayerControl>()!;
        s.Click("Play");
        s.Run(1.5f);
        runner.Dead();
        s.Run(0.5f);
        // The first game over brings an interstitial over the panel; the game waits beneath it too.
        Assert.True(s.Host.Time.Held);
        s.Click("AdClose");
        Assert.False(s.Host.Time.Held);
        s.Run(0.5f);

        s.Click("Continue");
        Assert.True(s.Host.Time.Held);
        double heldFrom = s.Host.Time.Time;
        bool continued = false;
        // Watch to the end; the reward pays while the card still says thank you.
        for (int i = 0; i < 60 * 10 && s.Host.Find("HouseRewarded") is not null; i++)
        {
            if (runner.playercurrentState == PlayerControl.PlayerState.Alive && !continued)
            {
                continued = true;
                var at = runner.Transform.Position;
                Assert.Equal(runner.posStartPlayer, at);
                // Keys pressed under the card reach nothing.
                s.Test.Input.Press(Key.Space);
                s.Step();
                s.Test.Input.Tap(Key.DownArrow);
                s.Step();
                s.Test.Input.Release(Key.Space);
                Assert.Equal(at, runner.Transform.Position);
                Assert.False(runner.inputc!.isJump);
                Assert.False(runner.slide);
            }
            s.Step();
        }
        Assert.True(continued, "the reward never continued the run");
        Assert.Null(s.Host.Find("HouseRewarded"));
        Assert.False(s.Host.Time.Held);
        Assert.Equal(heldFrom, s.Host.Time.Time);

        var start = runner.Transform.Position;
        s.Run(0.5f);
        Assert.True(runner.Transform.Position.Z > start.Z + 10f, $"the run did not go on: {start} to {runner.Transform.Position}");
        Assert.Equal(PlayerControl.PlayerState.Alive, runner.playercurrentState);
    }
}
