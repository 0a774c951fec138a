using Skyway.Game;

namespace Skyway.Tests;

/// <summary>Keeps what the game registers and sends, in order.</summary>
public sealed class FakeNotificationScheduler : INotificationScheduler
{
    public List<NotificationChannel> Channels { get; } = new();
    public List<(LocalNotification Notification, string Channel)> Sent { get; } = new();

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    /// <summary>What would still show: the newest reminder sent since the last cancel.</summary>
    public LocalNotification? Pending { get; private set; }
    public int Cancels { get; private set; }

    public void Send(LocalNotification notification, string channelId)
    {
        Sent.Add((notification, channelId));
        Pending = notification;
    }

    public void CancelAll()
    {
        Cancels++;
        Pending = null;
    }
}
