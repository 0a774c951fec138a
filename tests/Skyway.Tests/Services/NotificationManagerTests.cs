using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The reminder each load of the game scene schedules four hours ahead, one at a time, and only while reminders are on.</summary>
public class NotificationManagerTests
{
    [Fact]
    public void EachLoadRegistersTheChannelAndSchedulesTheReminderFourHoursAfterItInPlaceOfTheLast()
    {
        var scheduler = new FakeNotificationScheduler();
        using var s = new ScreensHost();
        GameSession.Of(s.Host).Notifications = scheduler;
        var first = s.Clock;
        s.LoadGamePlay();
        s.Clock = first.AddHours(1.5);
        s.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        s.Step();

        Assert.Equal(2, scheduler.Channels.Count);
        Assert.All(scheduler.Channels, c => Assert.Equal(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"), c));
        Assert.Equal(2, scheduler.Sent.Count);
        Assert.Equal([first.AddHours(4), first.AddHours(5.5)], scheduler.Sent.Select(x => x.Notification.FireTime));
        // The scheduler keeps only the newest: two loads leave one reminder, four hours after the second.
        Assert.Equal(first.AddHours(5.5), scheduler.Pending!.FireTime);
        foreach (var (n, channel) in scheduler.Sent)
        {
            Assert.Equal("channel_id", channel);
            Assert.Equal(("icon_small", "icon_large"), (n.SmallIcon, n.LargeIcon));
            Assert.False(string.IsNullOrWhiteSpace(n.Title));
            Assert.False(string.IsNullOrWhiteSpace(n.Text));
            Assert.NotNull(ReminderIcons.Find(n.SmallIcon));
            Assert.NotNull(ReminderIcons.Find(n.LargeIcon));
        }
        Assert.True(s.Host.FindComponent<NotificationManager>()!._checknotification);

        // Frames and runs schedule nothing more: only a load does.
        s.Click("Play");
        s.Run(2f);
        Assert.Equal(2, scheduler.Sent.Count);
    }

    [Fact]
    public void WithoutASchedulerTheSceneLoadsAndSaysSoOnce()
    {
        using var s = new ScreensHost().LoadGamePlay();
        s.Run(0.5f);
        Assert.Equal(1, s.Count("Reminder not scheduled: this platform has no notification scheduler."));
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void WithRemindersOffALoadSchedulesNoneAndCancelsWhatIsPendingAndTheToggleActsAtOnce()
    {
        var scheduler = new FakeNotificationScheduler();
        using var s = new ScreensHost();
        GameSession.Of(s.Host).Notifications = scheduler;
        s.Host.Settings.SetBool(SettingKeys.Reminders, false);
        s.LoadGamePlay();
        s.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        s.Step();
        Assert.Empty(scheduler.Sent);
        Assert.Equal(2, scheduler.Cancels);
        Assert.Null(scheduler.Pending);

        // Turned on from the Notifications page: one reminder at once, four hours from now.
        s.Click("Settings");
        s.Click("NotificationsPage");
        var toggle = s.Host.FindComponent<SettingToggle>()!;
        Assert.Equal(SettingKeys.Reminders, toggle.Key);
        Assert.False(toggle.IsOn);
        s.Click(SettingKeys.Reminders);
        Assert.True(s.Host.Settings.GetBool(SettingKeys.Reminders, false));
        Assert.Equal(s.Clock.AddHours(4), scheduler.Pending!.FireTime);
        Assert.Single(scheduler.Sent);

        // And off again: cancelled at once, and the next load schedules nothing.
        s.Click(SettingKeys.Reminders);
        Assert.Null(scheduler.Pending);
        Assert.Equal(1, s.Count("Reminders are off: none is pending and none will be scheduled."));
        s.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        s.Step();
        Assert.Single(scheduler.Sent);
        Assert.Null(scheduler.Pending);
    }
}
