using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The game's reminders on the desktop. A reminder is kept in the data folder (<see cref="ReminderStore"/>), then
/// handed to a systemd user timer that shows it at its time even when the game has closed; where no timer can be
/// started, the running game shows it when it falls due. Showing goes through the freedesktop notification service.
/// <para>The game calls in on the main thread and gets its answer at once; files, timers and D-Bus calls run one at
/// a time on a worker, and their outcome comes back to the log through the host's main-thread queue.</para>
/// </summary>
public sealed class DesktopNotificationScheduler : INotificationScheduler, IDisposable
{
    readonly string _dataFolder;
    readonly Action<Action> _post;
    readonly Log _log;
    readonly FreedesktopNotifications _bus;
    readonly bool _useTimers;
    readonly ReminderStore _store;
    readonly Dictionary<string, NotificationChannel> _channels = new();
    readonly List<Timer> _inGame = new();
    readonly object _gate = new();
    Task _tail = Task.CompletedTask;
    bool _disposed;

    /// <param name="post">Runs an action on the main thread (the host's main-thread queue).</param>
    /// <param name="useTimers">False keeps every reminder in the running game, as where no user timers exist.</param>
    public DesktopNotificationScheduler(string dataFolder, Action<Action> post, Log log, FreedesktopNotifications bus, bool useTimers = true)
    {
        _dataFolder = dataFolder;
        _post = post;
        _log = log;
        _bus = bus;
        _useTimers = useTimers;
        _store = new ReminderStore(dataFolder);
        Enqueue(Resume);
    }

    /// <summary>The wall clock that decides what is due.</summary>
    public Func<DateTimeOffset> Now { get; init; } = static () => DateTimeOffset.Now;

    /// <summary>Completes when the work handed to the worker so far is done.</summary>
    public Task Idle
    {
        get { lock (_gate) return _tail; }
    }

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public void Send(LocalNotification notification, string channelId)
    {
        if (!_channels.TryGetValue(channelId, out var channel))
        {
            _log.Message($"Reminder not scheduled: no channel '{channelId}' was registered.");
            return;
        }
        if (channel.Importance == NotificationImportance.None)
        {
            _log.Message($"Reminder not scheduled: the channel '{channelId}' is silenced.");
            return;
        }
        var reminder = new PendingReminder
        {
            Id = Guid.NewGuid().ToString("N")[..12],
            Title = notification.Title,
            Text = notification.Text,
            FireAt = new DateTimeOffset(DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Local)),
            Channel = channelId,
            Urgency = Urgency(channel.Importance),
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
        };
        Enqueue(() => Keep(reminder));
    }

    /// <summary>
    /// The freedesktop levels are low, normal and critical; critical is for alarms that stay until dismissed, which a
    /// reminder to come back and play is not, so the highest channel level maps to normal.
    /// </summary>
    public void CancelAll() => Enqueue(Cancel);

    static byte Urgency(NotificationImportance importance) => importance == NotificationImportance.Low ? (byte)0 : (byte)1;

    // ------------------------------------------------------------------ on the worker

    /// <summary>At start: say once if nothing can show notifications, drop what fell due while the game was closed,
    /// and watch the rest that no timer looks after.</summary>
    void Resume()
    {
        if (_bus.ProblemAsync().GetAwaiter().GetResult() is { } problem)
            Report($"Desktop notifications are unavailable ({problem}); reminders stay pending and the game goes on.");
        var now = Now();
        var (dropped, watch) = _store.Update(list =>
        {
            int n = list.RemoveAll(r => r.FireAt <= now);
            return (n > 0, (n, list.Where(r => r.Timer is null).ToList()));
        });
        if (_store.LastProblem is { } damaged) Report(damaged);
        if (dropped > 0) Report($"{dropped} reminder(s) fell due while the game was closed and nothing showed them; dropped.");
        foreach (var r in watch) Watch(r, now);
    }

    void Keep(PendingReminder reminder)
    {
        // One reminder waits at a time: the newest, four hours after the last load, not one for every load.
        var replaced = _store.Update(list =>
        {
            var older = list.ToList();
            list.Clear();
            list.Add(reminder);
            return (true, older);
        });
        StopTimers(replaced);
        var now = Now();
        string? unit = null;
        string why = "user timers are off";
        if (_useTimers) unit = UserTimer.TryStart(reminder, _dataFolder, now, out why);
        var at = reminder.FireAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm");
        if (unit is not null)
        {
            _store.Update(list =>
            {
                int i = list.FindIndex(r => r.Id == reminder.Id);
                if (i >= 0) list[i] = list[i] with { Timer = unit };
                return (i >= 0, 0);
            });
            Report($"Reminder pending for {at}: the user timer {unit} will show it, even if the game has closed.");
        }
        else
        {
            Watch(reminder, now);
            Report($"Reminder pending for {at}: it will show if the game is still running then (no user timer: {why}).");
        }
    }

    void Cancel()
    {
        var cancelled = _store.Update(list =>
        {
            var all = list.ToList();
            list.Clear();
            return (all.Count > 0, all);
        });
        StopTimers(cancelled);
        if (cancelled.Count > 0) Report($"{cancelled.Count} pending reminder(s) cancelled.");
    }

    /// <summary>
    /// Stops the timers of reminders taken off the list. A timer that cannot be stopped finds its reminder gone when
    /// it fires and shows nothing, so a failure here costs a start of the program, never a reminder shown.
    /// </summary>
    void StopTimers(List<PendingReminder> gone)
    {
        foreach (var r in gone)
            if (r.Timer is { } unit && UserTimer.TryStop(unit) is { } why)
                Report($"The user timer {unit} could not be stopped ({why}); it will find its reminder gone and show nothing.");
    }

    void Watch(PendingReminder reminder, DateTimeOffset now)
    {
        var wait = reminder.FireAt - now;
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        // A timer waits at most about 49 days; a reminder further off is looked at again when the game next starts.
        if (wait.TotalMilliseconds > uint.MaxValue - 2) return;
        string id = reminder.Id;
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            // Fired once: it leaves the list, so a long session does not keep every timer it ever had.
            lock (_gate) _inGame.Remove(timer!);
            timer!.Dispose();
            Enqueue(() => Deliver(id));
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        lock (_gate)
        {
            if (_disposed)
            {
                timer.Dispose();
                return;
            }
            _inGame.Add(timer);
            timer.Change(wait, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Reminders the running game is waiting to show itself.</summary>
    public int Watched
    {
        get { lock (_gate) return _inGame.Count; }
    }

    void Deliver(string id)
    {
        var reminder = _store.Read().Find(r => r.Id == id);
        // Gone: shown by its timer, or by another copy of the game sharing the folder.
        if (reminder is null) return;
        try
        {
            uint shown = ReminderDelivery.Show(_bus, reminder, _dataFolder);
            Report($"Reminder shown: \"{LogText.Outside(reminder.Title, 80)}\" (notification {shown}).");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report($"Reminder not shown: {LogText.Outside(e.Message)}");
        }
        _store.Update(list => (list.RemoveAll(r => r.Id == id) > 0, 0));
    }

    void Enqueue(Action work)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _tail = _tail.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Report($"Reminders could not be kept in {_store.Path}: {LogText.Outside(e.Message)}");
                }
                catch (Exception e)
                {
                    // Anything else is a fault of ours; the worker goes on with the next piece of work.
                    ReportError($"Reminders: the worker met an unexpected fault and goes on. {e}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    void Report(string line) => Write(line, error: false);
    void ReportError(string line) => Write(line, error: true);

    void Write(string line, bool error)
    {
        var log = _log;
        bool closing;
        lock (_gate) closing = _disposed;
        Action write = error ? () => log.Error(line) : () => log.Message(line);
        // While closing, the main thread is waiting for this work and ticks no more frames: write the line now.
        if (closing) write();
        else _post(write);
    }

    /// <summary>Stops watching and lets the work in hand finish (a little while at most), so no write is cut short.</summary>
    public void Dispose()
    {
        Task tail;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var t in _inGame) t.Dispose();
            _inGame.Clear();
            tail = _tail;
        }
        tail.Wait(TimeSpan.FromSeconds(3));
    }
}
