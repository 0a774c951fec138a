using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The hub through which the phases of a run are announced. The lists live for the whole process; components
/// subscribe when enabled and unsubscribe when disabled, so after a scene reload only the new scene listens.
/// Five of the ten are never raised by this game and nothing may depend on them.
/// </summary>
public static class GameEvents
{
    public static readonly GameEvent OnGameStart = new(nameof(OnGameStart));
    public static readonly GameEvent OnGamePause = new(nameof(OnGamePause));
    public static readonly GameEvent OnGameOver = new(nameof(OnGameOver));
    public static readonly GameEvent OnGameResume = new(nameof(OnGameResume));
    public static readonly GameEvent OnCoinCollect = new(nameof(OnCoinCollect));
    public static readonly GameEvent OnLevelLoad = new(nameof(OnLevelLoad));
    public static readonly GameEvent OnPlayerRespawn = new(nameof(OnPlayerRespawn));
    public static readonly GameEvent OnGameRestart = new(nameof(OnGameRestart));
    public static readonly GameEvent HomeButtonPressed = new(nameof(HomeButtonPressed));
    public static readonly GameEvent ObjectCreated = new(nameof(ObjectCreated));

    public static IReadOnlyList<GameEvent> All { get; } =
    [
        OnGameStart, OnGamePause, OnGameOver, OnGameResume, OnCoinCollect,
        OnLevelLoad, OnPlayerRespawn, OnGameRestart, HomeButtonPressed, ObjectCreated,
    ];

    /// <summary>
    /// Where a handler that throws is reported instead of the log; the raise goes on with the next handler either way.
    /// </summary>
    public static Action<GameEvent, Exception>? HandlerFailed { get; set; }

    // The hub outlives every scene and knows no host of its own: the error goes to the log of the host that the
    // failing handler's component lives in, like every other error of the game. Only a handler that belongs
    // to no component in a scene is left to standard error.
    internal static void ReportFailure(GameEvent e, EventHandler handler, Exception error)
    {
        if (HandlerFailed is { } report) report(e, error);
        else if (handler.Target is Component { Object.Host: { } host } c)
            host.Log.Error($"error in a handler of {e.Name} ({c}): {error}");
        else Console.Error.WriteLine($"error in a handler of {e.Name}: {error}");
    }

    /// <summary>Removes every handler for which <paramref name="drop"/> says so, from every list (see <see cref="GameSession"/>).</summary>
    internal static void RemoveWhere(Predicate<EventHandler> drop)
    {
        foreach (var e in All) e.RemoveWhere(drop);
    }
}
