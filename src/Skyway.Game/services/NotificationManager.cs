using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Invites the player back: each load of its scene registers the reminder channel and schedules one reminder four
/// hours ahead, in place of the one still pending, so however often the scene loads one reminder waits. With
/// reminders turned off in the settings a load schedules none and cancels any left pending; turning them off
/// cancels at once, turning them on schedules one at once.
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
        if (!RemindersOn)
        {
            Scheduler.CancelAll();
            return;
        }
        CreateNotifiChannel();
        SendNotification();
    }

    bool RemindersOn => Host.Settings.GetBool(SettingKeys.Reminders, true);

    /// <summary>The player turned reminders on or off (the setting is already written).</summary>
    public void RemindersChanged(bool on)
    {
        if (Scheduler is null) return;
        if (!on)
        {
            Scheduler.CancelAll();
            Log.Message("Reminders are off: none is pending and none will be scheduled.");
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
