namespace Skyway.Game;

/// <summary>
/// The services the program gives the game at start, before the first scene loads. Null where the platform has
/// none (a headless run, a test that does not need it); the components that use a service say so in the log.
/// </summary>
public static class PlatformServices
{
    public static INotificationScheduler? Notifications { get; set; }
    public static IHostedServices? Hosted { get; set; }
}
