namespace Skyway.Game;

/// <summary>
/// The handlers one component has for the run's phases (start, game over, respawn, restart, home), subscribed to the
/// event hub together when the component is enabled and removed together when it is disabled. Each handler is made
/// once, so enabling and disabling make no garbage.
/// </summary>
public sealed class RunPhaseHandlers
{
    readonly GameEvent[] _events;
    readonly EventHandler[] _handlers;
    bool _subscribed;

    public RunPhaseHandlers(EventHandler? onGameStart = null, EventHandler? onGameOver = null, EventHandler? onPlayerRespawn = null,
        EventHandler? onGameRestart = null, EventHandler? homeButtonPressed = null)
    {
        var events = new List<GameEvent>(5);
        var handlers = new List<EventHandler>(5);
        void Take(GameEvent e, EventHandler? h)
        {
            if (h is null) return;
            events.Add(e);
            handlers.Add(h);
        }
        Take(GameEvents.OnGameStart, onGameStart);
        Take(GameEvents.OnGameOver, onGameOver);
        Take(GameEvents.OnPlayerRespawn, onPlayerRespawn);
        Take(GameEvents.OnGameRestart, onGameRestart);
        Take(GameEvents.HomeButtonPressed, homeButtonPressed);
        _events = events.ToArray();
        _handlers = handlers.ToArray();
    }

    /// <summary>From the component's enable hook; a second call before <see cref="Unsubscribe"/> adds nothing.</summary>
    public void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        for (int i = 0; i < _events.Length; i++) _events[i].Subscribe(_handlers[i]);
    }

    /// <summary>From the component's disable hook.</summary>
    public void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        for (int i = 0; i < _events.Length; i++) _events[i].Unsubscribe(_handlers[i]);
    }
}
