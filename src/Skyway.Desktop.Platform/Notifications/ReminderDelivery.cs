namespace Skyway.Desktop;

/// <summary>
/// The program's delivery mode, which a user timer starts when a reminder falls due: show that one reminder from
/// the data folder's pending list and take it off the list. No window, and no game log (the game may be running
/// and own it): what happens is written to standard output, which the user's journal keeps.
/// </summary>
public static class ReminderDelivery
{
    public const string Option = "--deliver-reminder";

    /// <summary>Runs "--deliver-reminder ID --data-dir DIR"; 0 when shown or nothing was left to show.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        if (args is not [Option, var id, "--data-dir", var folder] || id.Length == 0)
        {
            Console.Error.WriteLine($"Usage: Skyway {Option} ID --data-dir DIR");
            return 2;
        }
        var store = new ReminderStore(Path.GetFullPath(folder));
        var reminder = store.Read().Find(r => r.Id == id);
        if (reminder is null)
        {
            Console.WriteLine($"Reminder {id} is no longer pending; nothing to show.");
            return 0;
        }
        int code;
        try
        {
            uint shown = Show(new FreedesktopNotifications(), reminder, folder);
            Console.WriteLine($"Reminder shown: \"{reminder.Title}\" (notification {shown}).");
            code = 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Reminder not shown: {e.Message}");
            code = 1;
        }
        // Shown or not, its time has passed: left on the list it would only be dropped at the game's next start.
        store.Update(list => (list.RemoveAll(r => r.Id == id) > 0, 0));
        return code;
    }

    /// <summary>Shows <paramref name="reminder"/> with its icons; blocks until the service answers.</summary>
    public static uint Show(FreedesktopNotifications bus, PendingReminder reminder, string dataFolder)
    {
        var small = ReminderIconFiles.Ensure(dataFolder, reminder.SmallIcon);
        var large = ReminderIconFiles.Ensure(dataFolder, reminder.LargeIcon);
        return bus.NotifyAsync(reminder, small, large).GetAwaiter().GetResult();
    }
}
