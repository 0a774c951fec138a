using Tmds.DBus.Protocol;

namespace Skyway.Desktop;

/// <summary>
/// The desktop's notification service, org.freedesktop.Notifications on the session bus. Each call opens its own
/// short connection: reminders are rare, and a connection kept for hours would have to survive the bus restarting.
/// Calls block their thread; the game makes them off the main thread.
/// </summary>
public sealed class FreedesktopNotifications(string? busAddress = null)
{
    public const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The bus this talks to: the one given, else the session bus of the environment.</summary>
    public string? Address => busAddress ?? DBusAddress.Session;

    /// <summary>Null when a notification service is there to be called (running or startable by the bus); else why not.</summary>
    public async Task<string?> ProblemAsync()
    {
        if (string.IsNullOrEmpty(Address)) return "there is no session bus";
        try
        {
            using var connection = await ConnectAsync();
            var running = await connection.ListServicesAsync().WaitAsync(Timeout);
            if (running.Contains(Service)) return null;
            var startable = await connection.ListActivatableServicesAsync().WaitAsync(Timeout);
            return startable.Contains(Service) ? null : "no notification service is on the session bus";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "the session bus did not answer: " + e.Message;
        }
    }

    /// <summary>Shows the reminder now and returns the id the service gave it; throws when the bus or service fails.</summary>
    public async Task<uint> NotifyAsync(PendingReminder reminder, string? appIcon, string? image)
    {
        if (string.IsNullOrEmpty(Address)) throw new InvalidOperationException("there is no session bus");
        using var connection = await ConnectAsync();
        return await connection.CallMethodAsync(NotifyMessage(connection, reminder, appIcon, image),
            static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).WaitAsync(Timeout);
    }

    async Task<DBusConnection> ConnectAsync()
    {
        var connection = new DBusConnection(Address!);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(Timeout);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Notify(app_name s, replaces_id u, app_icon s, summary s, body s, actions as, hints a{sv}, expire_timeout i).</summary>
    static MessageBuffer NotifyMessage(DBusConnection connection, PendingReminder r, string? appIcon, string? image)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString("Skyway");
        writer.WriteUInt32(0);
        writer.WriteString(appIcon ?? "");
        writer.WriteString(r.Title);
        writer.WriteString(r.Text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(r.Urgency);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString("x-skyway.reminder");
        if (!string.IsNullOrEmpty(image))
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(image);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
