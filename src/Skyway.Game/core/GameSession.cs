using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game's own state for one host: the services the program hands in, where the advertising network comes from,
/// the content warm-up under way and the game-data asset. Two hosts in one process (a test and the next, a bench
/// beside its baseline) never see each other's.
/// <para>
/// It is also the one place that starts and ends the process-wide values the game's components share by design (the
/// run distance, the time-scale value, the drag direction and axis, the reward purpose, the screens' and singletons'
/// instances, the event hub's handlers). They are the process's, so the newest session claims them: it begins with
/// the run values at their start and the hub empty (a game still standing in another host no longer hears the run's
/// phases), and when its host is disposed it lets go of every instance and handler in that host.
/// </para>
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly GameHost _host;
    Task? _warmUp;
    MyScriptableObjectClass? _data;
    bool _ended;

    GameSession(GameHost host) => _host = host;

    /// <summary>The host's session, begun by the first call; the program and the tests make that call as the host starts.</summary>
    public static GameSession Of(GameHost host)
    {
        if (host.Session is GameSession live) return live;
        var session = new GameSession(host);
        host.Session = session;
        session.Begin();
        return session;
    }

    /// <summary>The reminder scheduler; null where the platform has none.</summary>
    public INotificationScheduler? Notifications { get; set; }
    /// <summary>Remote configuration, push messaging and analytics; null where the platform has none.</summary>
    public IHostedServices? Hosted { get; set; }
    /// <summary>Where the advertising network comes from; null for the house network. Tests put a fake one here.</summary>
    public Func<GameHost, AdUnitSettings, IAdsNetwork?>? NetworkFactory { get; set; }

    /// <summary>
    /// The game-data asset, as stored with the scene: every load of the game scene in this host hands the same object
    /// to its components, so the volumes and the best distance last as long as the host; the first use takes the
    /// volumes from the player's settings.
    /// </summary>
    public MyScriptableObjectClass Data => _data ??= GameDataAsset.Create(_host.Settings);

    /// <summary>Starts making the game's generated content and compiling its code on workers (see <see cref="ContentWarmUp"/>).</summary>
    public void BeginWarmUp() => _warmUp = ContentWarmUp.Begin();

    /// <summary>True from <see cref="BeginWarmUp"/> until everything is made.</summary>
    public bool WarmingUp => _warmUp is { IsCompleted: false };

    void Begin()
    {
        GameManager.timescales = 1f;
        GameManager.CurrentDistanceOfTravel = 0f;
        InputController.direction = Swipes.None;
        DragInput.staticAxis = Vector2.Zero;
        DragInput.TouchValue = 0f;
        AdsController.current_TYPE_REWARD_VIDEO = TYPE_REWARD_VIDEO.ADD5COIN;
        // Handlers left in another host would answer this host's raises. Those of this host stay: a session begun by
        // its first use, in the middle of a scene's build, keeps what that build has subscribed.
        var host = _host;
        GameEvents.RemoveWhere(h => h.Target is not Component c || c.Object?.Host != host);
    }

    /// <summary>Ends the session: every instance and event handler in its host is let go. Called by the host's dispose.</summary>
    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        var host = _host;
        // A handler of no component cannot be told apart by host: it goes with the session that was current.
        GameEvents.RemoveWhere(h => h.Target is not Component c || c.Object?.Host == host);
        if (In(InGameUIScript.instance)) InGameUIScript.instance = null;
        if (In(GameOverScript.instance)) GameOverScript.instance = null;
        if (In(AdsController.instance)) AdsController.instance = null;
        if (In(CoinManager.Instance)) CoinManager.Instance = null;
        if (In(CharacterManager.Instance)) CharacterManager.Instance = null;
        if (In(VolumeRules.Instance)) VolumeRules.Instance = null;
        if (_host.Session == this) _host.Session = null;
    }

    bool In(Component? c) => c is not null && c.Object?.Host == _host;
}
