/*
 * Stands in for the desktop's notification daemon, so that a test can read what a client sent.
 * Start connects, registers the handler and takes the well-known name; from then on the connection
 * calls HandleMethodAsync for each request to the object path. Notify calls pass through a
 * blocking queue to the test, which takes them one at a time with Next. Dispose closes the
 * connection and with it gives up the name.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Skyway.Tests.Desktop;

/// <summary>
/// A small notification service on a private bus: it owns org.freedesktop.Notifications, answers Notify with a
/// fresh id and keeps every call it got, and answers the two informational calls a client may make first.
/// </summary>
public sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    public sealed record Call(string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions,
        Dictionary<string, VariantValue> Hints, int ExpireTimeout);

    const string Name = "org.freedesktop.Notifications";
    readonly DBusConnection _connection;
    readonly BlockingCollection<Call> _calls = new();
    /// <summary>
    /// Incremented before use, so the first Notify is answered with 41, the next with 42.
    /// </summary>
    uint _nextId = 40;

    TestNotificationService(DBusConnection connection) => _connection = connection;

    public static TestNotificationService Start(string address)
    {
        var connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        var service = new TestNotificationService(connection);
        // The handler goes in before the name is requested: a client that sees the name owned can
        // call at once and must find the object there.
        connection.AddMethodHandler(service);
        connection.RequestNameAsync(Name).Wait(TimeSpan.FromSeconds(10));
        return service;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    /// <summary>The next Notify call, or null when none came within <paramref name="timeout"/>.</summary>
    public Call? Next(TimeSpan timeout) => _calls.TryTake(out var call, timeout) ? call : null;

    /// <summary>
    /// Counts the calls still waiting, because Next removes the one it returns.
    /// </summary>
    public int Count => _calls.Count;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Name)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                // The reads must follow the order of Notify's arguments on the wire
                // (susssasa{sv}i). C# evaluates constructor arguments from left to right, so the
                // record's parameter order is also the read order.
                var call = new Call(reader.ReadString(), reader.ReadUInt32(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
                    reader.ReadArrayOfString(), reader.ReadDictionaryOfStringToVariantValue(), reader.ReadInt32());
                // The id is new even when the call carries a ReplacesId; a test checks that value
                // on the recorded call.
                uint id = Interlocked.Increment(ref _nextId);
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                // Queued only after the reply is handed over, so a test that gets the call from
                // Next knows it was already answered.
                _calls.Add(call);
                break;
            }
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(new[] { "body" });
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                using var writer = context.CreateReplyWriter("ssss");
                writer.WriteString("skyway-test");
                writer.WriteString("skyway");
                writer.WriteString("1.0");
                writer.WriteString("1.2");
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => _connection.Dispose();
}
