using System.Runtime.InteropServices;

namespace Skyway.Desktop;

/// <summary>
/// Raylib's window layer crashes the process (it cannot be caught) when there is no X display, so we ask
/// Xlib ourselves before opening a window.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "Skyway needs a display to draw on, but DISPLAY is not set (start it from a desktop session, or under xvfb-run).";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"Skyway could not connect to the display '{name}'.";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Skyway needs the X11 client library (libX11.so.6) to open its window.";
        }
    }
}
