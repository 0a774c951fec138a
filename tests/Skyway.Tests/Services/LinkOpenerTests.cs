/*
 * Runs the desktop link opener against small shell scripts in a temporary folder, and checks what
 * is logged and what the player is told. The opener gets two callbacks: one queues actions in
 * _posted, the other adds texts to _told. A text that travels by the queue therefore shows up only
 * once AwaitLine has drained it on the test's own thread.
 */
using System.Collections.Concurrent;
using Skyway.Desktop;
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>The desktop's link opener, with a script of the test's own in the place of the desktop's opener.</summary>
public sealed class LinkOpenerTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-links-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new() { ToConsole = false };
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<string> _told = new();

    public LinkOpenerTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    DesktopLinkOpener Opener(string program) => new(_log, _posted.Enqueue, _told.Add, program);

    string Script(string body)
    {
        var path = Path.Combine(_dir, "opener-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A newly written file has no execute bit, so the script could not be started without
        // this; the call is not supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>Runs what the opener handed to the main thread, as the frame would, until a log line comes.</summary>
    void AwaitLine(string start)
    {
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!_log.Recent.Any(e => e.Text.StartsWith(start, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < give, "No line starting " + start);
            while (_posted.TryDequeue(out var a)) a();
            Thread.Sleep(10);
        }
    }

    [Theory]
    [InlineData("exit 0", "Opened link", false)]
    [InlineData("echo 'no method available for opening' >&2; exit 3", "Link not opened (no method available", true)]
    public void The_openers_answer_is_logged_and_a_failure_is_told_to_the_player_on_the_main_thread(string body, string line, bool told)
    {
        var opener = Opener(Script(body));
        opener.Open("https://example.org/game");
        // Holds however fast the script ends, because queued actions run only inside AwaitLine.
        Assert.Empty(_told);
        AwaitLine(line);
        Assert.Equal(told ? [DesktopLinkOpener.PlayerText] : [], _told);
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.org/game", true)]
    public void A_refused_link_or_an_opener_that_cannot_start_is_told_at_once(string url, bool missingOpener)
    {
        var opener = Opener(missingOpener ? Path.Combine(_dir, "no-such-opener") : Script("exit 0"));
        opener.Open(url);
        // Nothing drains _posted in this test, so the text must have been told during Open itself.
        Assert.Equal([DesktopLinkOpener.PlayerText], _told);
        Assert.Contains(_log.Recent, e => e.Text.StartsWith("Link not opened", StringComparison.Ordinal));
    }
}
