using System.Diagnostics;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// Opens web links with the desktop's own opener. Only absolute http and https links pass: anything else
/// (file:, javascript:, a bare path) could start a local program, so it is refused and logged.
/// <para>The opener's answer is awaited off the main thread and logged through <c>post</c> (the host's main-thread
/// queue): "Opened link ..." once the opener has taken the link, "Link not opened (...)" when it says it could not.
/// A link not opened is also handed to <c>failed</c>, on the main thread, with <see cref="PlayerText"/>: the player
/// tapped something and should not be left wondering.</para>
/// <para><c>program</c> replaces the desktop's opener (tests give a script of their own).</para>
/// </summary>
public sealed class DesktopLinkOpener(Log log, Action<Action>? post = null, Action<string>? failed = null, string? program = null)
{
    /// <summary>What the player is told when a page did not open; the log says why.</summary>
    public const string PlayerText = "The page could not be opened: no web browser took it.";

    /// <summary>How long the opener may take to answer; one still running then has handed the link to a browser.</summary>
    static readonly TimeSpan Answer = TimeSpan.FromSeconds(5);

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    public void Open(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            NotOpened($"Link not opened (only http and https links are): {url}");
            return;
        }
        var link = uri!.AbsoluteUri;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                using var shell = Process.Start(new ProcessStartInfo(link) { UseShellExecute = true });
                log.Message($"Opened link {link}");
                return;
            }
            // The link travels as one argument, never through a shell, so its characters mean nothing to anyone.
            var psi = new ProcessStartInfo(program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(link);
            var p = Process.Start(psi);
            if (p is null)
            {
                NotOpened($"Link not opened (the desktop's opener did not start): {link}");
                return;
            }
            _ = Task.Run(() => Await(p, link));
        }
        catch (Exception e)
        {
            NotOpened($"Link not opened ({e.Message}): {link}");
        }
    }

    // On the main thread: the log line and the player's notice together.
    void NotOpened(string line)
    {
        log.Message(line);
        failed?.Invoke(PlayerText);
    }

    void Await(Process p, string link)
    {
        string? said = null;
        // The opener's own chatter stays out of the game's console; its last complaint explains a failure.
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) said = e.Data.Trim(); };
        p.OutputDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        string line;
        bool opened = true;
        if (!p.WaitForExit(Answer))
        {
            line = $"Opened link {link}";
            // Whatever runs in the opener's place keeps its pipes read until it ends: closed early, a browser
            // writing to them would be killed by the broken pipe.
            p.WaitForExitAsync().ContinueWith(static (_, state) => ((Process)state!).Dispose(), p, TaskScheduler.Default);
        }
        else
        {
            // Its last words may still be in the pipe: give them a moment to arrive.
            if (p.ExitCode != 0) p.WaitForExitAsync().Wait(TimeSpan.FromSeconds(1));
            opened = p.ExitCode == 0;
            line = opened ? $"Opened link {link}" : $"Link not opened ({said ?? "the desktop's opener failed with code " + p.ExitCode}): {link}";
            p.Dispose();
        }
        Action report = opened ? () => log.Message(line) : () => NotOpened(line);
        if (post is null) report();
        else post(report);
    }
}
