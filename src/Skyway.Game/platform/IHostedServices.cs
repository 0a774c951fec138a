namespace Skyway.Game;

/// <summary>
/// The hosted services as the game sees them: a dependency check, analytics, push messaging and remote
/// configuration. The desktop program supplies working local versions; tests supply fakes they drive by hand.
/// Tasks may end on any thread: callers bring their continuations back through the engine's main-thread queue.
/// </summary>
public interface IHostedServices
{
    /// <summary>Checks, and where it can repairs, what the services need.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    IAnalytics Analytics { get; }
    IMessaging Messaging { get; }
    IRemoteConfig RemoteConfig { get; }
}
