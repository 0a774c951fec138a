namespace Skyway.Game;

/// <summary>
/// The platform's local-notification scheduler. Both calls come from the main thread and return at once; whatever
/// the platform does to keep and deliver a notification happens behind them.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>Registers a channel, or registers it again with the same or new properties.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>
    /// Schedules <paramref name="notification"/> on the channel of that identifier, in place of any reminder still
    /// pending: at most one waits at a time, the newest.
    /// </summary>
    void Send(LocalNotification notification, string channelId);

    /// <summary>Cancels every pending reminder, with whatever the platform keeps to show it later.</summary>
    void CancelAll();
}
