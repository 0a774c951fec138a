using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Invites the player back: each load of its scene registers the reminder channel and schedules one reminder four
/// hours ahead. Earlier reminders are left as they are, so two loads within four hours leave two pending.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "channel_id";
    public static readonly TimeSpan Delay = TimeSpan.FromHours(4);

    // ---- scene data ----
    public string Title = "";
    public string Body = "";
    /// <summary>Where reminders go; null where the platform has no scheduler.</summary>
    public INotificationScheduler? Scheduler;

    public bool _checknotification;

    protected override void OnStart()
    {
        if (_checknotification) return;
        if (Scheduler is null)
        {
            Log.Message("Reminder not scheduled: this platform has no notification scheduler.");
            return;
        }
        CreateNotifiChannel();
        SendNotification();
    }

    public void CreateNotifiChannel() =>
        Scheduler?.RegisterChannel(new NotificationChannel(ChannelId, "Default Channel", NotificationImportance.High, "Generic notifications"));

    public void SendNotification()
    {
        var reminder = new LocalNotification(Title, Body, Time.Now() + Delay, "icon_small", "icon_large");
        Scheduler?.Send(reminder, ChannelId);
        _checknotification = true;
    }
}
