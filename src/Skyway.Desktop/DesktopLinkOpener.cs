using System.Diagnostics;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// Opens web links with the desktop's own opener. Only absolute http and https links pass: anything else
/// (file:, javascript:, a bare path) could start a local program, so it is refused and logged.
/// </summary>
public sealed class DesktopLinkOpener(Log log)
{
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
            log.Message($"Link not opened (only http and https links are): {url}");
            return;
        }
        try
        {
            // The link travels as one argument, never through a shell, so its characters mean nothing to anyone.
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri!.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri!.AbsoluteUri);
            }
            using var p = Process.Start(psi);
            log.Message($"Opened link {uri.AbsoluteUri}");
        }
        catch (Exception e)
        {
            log.Message($"Link not opened ({e.Message}): {uri!.AbsoluteUri}");
        }
    }
}
