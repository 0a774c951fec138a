/*
 * Accepts requests in a background loop and hands each to the handler in a task of its own, so a
 * slow answer does not hold up the next request. The constructor starts the listener before the
 * loop, because the loop runs only while it is listening. Dispose stops the listener, which ends
 * the pending accept and so the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Skyway.Tests;

/// <summary>A real HTTP server on 127.0.0.1 for one test, answering every request with the test's handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Func<HttpListenerContext, Task> _answer;
    readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, Task> answer)
    {
        _answer = answer;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}/remote-settings.json";
    public List<HttpListenerRequest> Requests { get; } = new();

    /// <summary>A port nothing listens on (for the moment): the address of an unreachable server.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the choice can be read only once the probe has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers with <paramref name="status"/> and <paramref name="body"/> as JSON.</summary>
    public static Func<HttpListenerContext, Task> Json(string body, int status = 200) => async c =>
    {
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // The length counts UTF-8 bytes, not characters, and must be set before the first write
        // sends the headers.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    };

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending accept throw, which is the loop's normal
            // end.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Requests are added on a pool thread, so a reader that may overlap with the loop
            // needs the same lock. The request is recorded before its handler runs.
            lock (Requests) Requests.Add(context.Request);
            _ = Task.Run(async () =>
            {
                try { await _answer(context); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            });
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // Waits two seconds at most for the accept loop; handlers still answering are not waited
        // for.
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
