using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The two seconds between an obstacle hit and the dead state, and what a button pressed in them leaves.</summary>
public class ObstacleHitTests : IDisposable
{
    // No practice hurdle: the wall of each test is the only thing on the starting platform to run into.
    readonly RunWorld _w = new(savedBefore: p =>
    {
        p.SetInt(PrefKeys.CoinsCollected, 50);
        p.SetInt(PrefKeys.FirstTime, 9);
    });

    public void Dispose() => _w.Dispose();

    /// <summary>Once the camera's intro is over, stands a wall across the deck just ahead of the runner and runs into it.</summary>
    void HitAWall()
    {
        var wall = _w.RunIntoAWall();
        Assert.Equal(PlayerControl.PlayerState.Alive, _w.Runner.playercurrentState);
        _w.Host.DestroyImmediate(wall);
    }

    public static TheoryData<string, PlayerControl.PlayerState> Flows => new()
    {
        { "pause, retry", PlayerControl.PlayerState.Alive },
        { "pause, home", PlayerControl.PlayerState.Idle },
        { "death volume, continue", PlayerControl.PlayerState.Alive },
        { "death volume, replay", PlayerControl.PlayerState.Alive },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void A_button_pressed_within_two_seconds_of_a_hit_is_not_undone_by_the_late_dead(string flow, PlayerControl.PlayerState after)
    {
        HitAWall();
        _w.Run(0.5f);
        var ui = InGameUIScript.instance!;
        switch (flow)
        {
            case "pause, retry": ui.PauseButton(); _w.Step(); ui.RetryButton(); break;
            case "pause, home": ui.PauseButton(); _w.Step(); ui.HomeButton(); break;
            default:
                // Falling into a death volume while collapsed: dead at once, the panel comes, the player answers it.
                _w.Runner.Dead();
                _w.Run(0.3f);
                Assert.True(ui.GameOverMenu!.ActiveInHierarchy);
                if (flow.EndsWith("continue", StringComparison.Ordinal)) ui.ContinueButton(); else ui.ReplayButton();
                break;
        }
        _w.Run(3f);
        Assert.Equal(after, _w.Runner.playercurrentState);
        Assert.False(ui.GameOverMenu!.ActiveInHierarchy);
    }

    [Fact]
    public void The_collapsed_runner_stays_where_it_fell_and_the_camera_stays_on_the_ragdoll()
    {
        HitAWall();
        var at = _w.RunnerPosition;
        float distance = GameManager.CurrentDistanceOfTravel;
        _w.Step(5);
        var rigAt = _w.Rig.Transform.Position;
        // The player keeps steering hard right the whole time.
        _w.Input.PressAt(_w.Host.Input.ScreenWidth - 20f, 300f);
        _w.Run(1.8f);

        Assert.Equal(PlayerControl.PlayerState.Alive, _w.Runner.playercurrentState);
        Assert.True(Vector3.Distance(at, _w.RunnerPosition) < 0.01f, $"the runner moved from {at} to {_w.RunnerPosition}");
        Assert.Equal(distance, GameManager.CurrentDistanceOfTravel);
        Assert.True(Vector3.Distance(rigAt, _w.Rig.Transform.Position) < 1f, $"the camera moved from {rigAt} to {_w.Rig.Transform.Position}");
        Assert.True(_w.Runner.RagdollBody!.ActiveSelf);

        _w.Run(0.5f);
        Assert.Equal(PlayerControl.PlayerState.Dead, _w.Runner.playercurrentState);
    }

    [Fact]
    public void A_coin_touched_while_collapsed_is_not_picked_up()
    {
        HitAWall();
        int coins = _w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        var coin = new SceneObject("TestCoin") { Tag = "Coin" };
        coin.Transform.Position = _w.RunnerPosition;
        coin.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
        _w.Host.Add(coin);
        _w.Step(3);
        Assert.True(coin.ActiveSelf);
        Assert.Equal(coins, _w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0));
    }
}
