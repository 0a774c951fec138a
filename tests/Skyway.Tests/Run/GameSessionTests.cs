/*
 * Checks which game state belongs to one host and which is shared by the process. GameSession.Of
 * gives each host its own services and data, while run values, screen singletons and event
 * handlers are static: a new host resets the run values, and disposing a host clears the
 * singletons and handlers.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

public sealed class GameSessionTests
{
    [Fact]
    public void Two_hosts_keep_their_own_services_and_asset_and_a_session_begins_the_run_values_afresh()
    {
        using var first = new TestHost();
        var scheduler = new FakeNotificationScheduler();
        GameSession.Of(first.Host).Notifications = scheduler;
        GameSession.Of(first.Host).Data.RunningDistance = 40;
        GameManager.CurrentDistanceOfTravel = 120f;
        InputController.direction = Swipes.Left;

        // Creating the second host is what resets the static distance and direction set above; the
        // first host's scheduler must survive it.
        using var second = new TestHost();
        Assert.Same(GameSession.Of(second.Host), GameSession.Of(second.Host));
        Assert.Null(GameSession.Of(second.Host).Notifications);
        Assert.NotEqual(40, GameSession.Of(second.Host).Data.RunningDistance);
        Assert.Same(scheduler, GameSession.Of(first.Host).Notifications);
        Assert.Equal(0f, GameManager.CurrentDistanceOfTravel);
        Assert.Equal(Swipes.None, InputController.direction);
    }

    [Fact]
    public void A_disposed_host_lets_go_of_its_screens_singletons_and_handlers()
    {
        var world = new TestHost();
        SkywayScenes.RegisterAll(world.Host.Scenes);
        world.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        world.Step();
        Assert.NotNull(InGameUIScript.instance);
        Assert.NotNull(CoinManager.Instance);
        int handlers = GameEvents.OnGameStart.Count;
        // Without handlers here, the zero counts after Dispose would prove nothing.
        Assert.True(handlers > 0);

        world.Dispose();

        Assert.Null(InGameUIScript.instance);
        Assert.Null(GameOverScript.instance);
        Assert.Null(CoinManager.Instance);
        Assert.Null(CharacterManager.Instance);
        Assert.Null(AdsController.instance);
        Assert.All(GameEvents.All, e => Assert.Equal(0, e.Count));
        Assert.Null(world.Host.Session);
    }
}
