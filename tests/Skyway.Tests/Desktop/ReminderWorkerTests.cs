/*
 * Runs the reminder scheduler, its store and its systemd-run call inside the test process, with no
 * bus to reach and a log kept in memory. The scheduler tests send a reminder, await Idle so that
 * the queued work is done, then read the log and the Watched count. The other two call
 * ReminderStore and UserTimer directly, with an unreadable list and a command that hangs.
 */
using Skyway.Desktop;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Desktop;

/// <summary>The reminder worker in the game's process: its time limits, its faults and the timers it keeps.</summary>
public sealed class ReminderWorkerTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-worker-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new() { ToConsole = false };

    public ReminderWorkerTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // A bus that is not there: showing fails at once, as on a desktop without one.
    static FreedesktopNotifications NoBus => new("unix:path=/nonexistent/skyway-test-bus");

    /// <summary>
    /// Actions handed over by the scheduler run at once on the calling thread, and useTimers is off
    /// so that reminders are watched in this process. Now can be replaced to make the clock fail.
    /// </summary>
    DesktopNotificationScheduler Scheduler(Func<DateTimeOffset>? now = null) =>
        new(_dir, static a => a(), _log, NoBus, useTimers: false) { Now = now ?? (static () => DateTimeOffset.Now) };

    static void Send(DesktopNotificationScheduler s, TimeSpan ahead)
    {
        // The channel is registered before each send because the notification names it by id.
        s.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"));
        s.Send(new LocalNotification("Come back", "The sky waits", DateTime.Now + ahead, "icon_small", "icon_large"), "channel_id");
    }

    [Fact]
    public async Task A_timer_that_fired_in_the_running_game_leaves_its_list()
    {
        using var s = Scheduler();
        Send(s, TimeSpan.FromMilliseconds(300));
        await s.Idle.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, s.Watched);
        // Falling due happens after Idle has completed, so the log is polled. With no bus, the
        // sign of it is the line saying the reminder was not shown.
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!_log.Contains("Reminder not shown") && DateTime.UtcNow < give) await Task.Delay(20);
        Assert.True(_log.Contains("Reminder not shown"), "The reminder never fell due.");
        Assert.Equal(0, s.Watched);
    }

    [Fact]
    public async Task An_unexpected_fault_in_the_worker_is_logged_and_the_worker_goes_on()
    {
        int calls = 0;
        // The clock fails once, in whichever piece of work asks it first; the reminder sent afterwards is still kept.
        using var s = Scheduler(() => Interlocked.Increment(ref calls) == 1 ? throw new InvalidOperationException("the clock broke") : DateTimeOffset.Now);
        Send(s, TimeSpan.FromHours(4));
        // Waiting here makes sure the fault is over before the second reminder is sent, so that
        // one meets a working clock.
        await s.Idle.WaitAsync(TimeSpan.FromSeconds(30));
        Send(s, TimeSpan.FromHours(4));
        await s.Idle.WaitAsync(TimeSpan.FromSeconds(30));
        var fault = Assert.Single(_log.Recent, e => e.Kind == LogKind.Error);
        Assert.Contains("unexpected fault", fault.Text);
        Assert.Contains("the clock broke", fault.Text);
        Assert.Contains(_log.Recent, e => e.Text.StartsWith("Reminder pending for", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(BadFile.Folder)]
    [InlineData(BadFile.Fifo)]
    [InlineData(BadFile.NotUtf8)]
    public void A_list_that_is_no_readable_file_goes_aside_once_and_a_new_list_begins(string kind)
    {
        var path = Path.Combine(_dir, ReminderStore.FileName);
        BadFile.Make(path, kind);
        var store = new ReminderStore(_dir);
        // This first read is what moves the bad entry to the .bad name, which frees the path for
        // the new list.
        Assert.Empty(store.Read());
        Assert.StartsWith("The pending reminders in " + path, store.LastProblem);
        Assert.True(Path.Exists(path + ".bad"));
        store.Update(list =>
        {
            list.Add(new PendingReminder { Id = "r1", Title = "t", Text = "x", FireAt = DateTimeOffset.Now.AddHours(4) });
            return (true, 0);
        });
        // A fresh store reads the list, so the reminder must have reached the disk and not just
        // the first store's memory.
        Assert.Equal("r1", Assert.Single(new ReminderStore(_dir).Read()).Id);
    }

    [Fact]
    public async Task A_systemd_run_that_hangs_with_its_output_open_is_given_up_at_its_time_limit()
    {
        // It holds its standard output and error open while it sleeps, as a stuck one would.
        if (OperatingSystem.IsWindows()) return;
        var fake = Path.Combine(_dir, "systemd-run");
        // The sleep far outlasts both the 1 second limit and the 30 second wait, so the script
        // cannot end by itself in time.
        File.WriteAllText(fake, "#!/bin/sh\necho starting\nsleep 600\n");
        // The bits are 755 in octal: the owner may write, and everyone may read and execute.
        File.SetUnixFileMode(fake, (UnixFileMode)0b111_101_101);
        // Command and TimeLimit are static and shared by the whole process, so they are kept here
        // and put back in the finally block even when a check fails.
        var (command, limit) = (UserTimer.Command, UserTimer.TimeLimit);
        UserTimer.Command = fake;
        UserTimer.TimeLimit = TimeSpan.FromSeconds(1);
        try
        {
            var reminder = new PendingReminder { Id = "r1", Title = "t", Text = "x", FireAt = DateTimeOffset.Now.AddHours(4) };
            string why = "";
            // TryStart blocks its caller, so it runs on another thread; if its limit did not work,
            // the test would fail after 30 seconds instead of hanging.
            var unit = await Task.Run(() => UserTimer.TryStart(reminder, _dir, DateTimeOffset.Now, out why)).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Null(unit);
            Assert.Equal("systemd-run did not finish within 1 s", why);
        }
        finally
        {
            (UserTimer.Command, UserTimer.TimeLimit) = (command, limit);
        }
    }
}
