/*
 * Loads the game scene under a clock the test sets, and reads what the scene gives a recording
 * scheduler. One test loads the scene twice to show that each load registers the channel and sends
 * one reminder; the other loads it without a scheduler and expects a single log line and no error.
 */
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The reminder each load of the game scene schedules four hours ahead.</summary>
public class NotificationManagerTests
{
    [Fact]
    public void EachLoadRegistersTheChannelAndLeavesOneMoreReminderFourHoursAfterIt()
    {
        var scheduler = new FakeNotificationScheduler();
        using var s = new ScreensHost();
        // Set before the scene loads, because the load itself registers the channel and sends the
        // reminder.
        PlatformServices.Notifications = scheduler;
        var first = s.Clock;
        s.LoadGamePlay();
        // Moving the clock 1.5 hours between the loads tells the reminders apart: the second is
        // due at 1.5 + 4 = 5.5 hours.
        s.Clock = first.AddHours(1.5);
        s.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        s.Step();

        Assert.Equal(2, scheduler.Channels.Count);
        Assert.All(scheduler.Channels, c => Assert.Equal(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"), c));
        Assert.Equal(2, scheduler.Sent.Count);
        Assert.Equal([first.AddHours(4), first.AddHours(5.5)], scheduler.Sent.Select(x => x.Notification.FireTime));
        foreach (var (n, channel) in scheduler.Sent)
        {
            Assert.Equal("channel_id", channel);
            Assert.Equal(("icon_small", "icon_large"), (n.SmallIcon, n.LargeIcon));
            Assert.False(string.IsNullOrWhiteSpace(n.Title));
            Assert.False(string.IsNullOrWhiteSpace(n.Text));
            // The icon names must also resolve to icons, not merely be set.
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
}
