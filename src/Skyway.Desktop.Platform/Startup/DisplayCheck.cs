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

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    static IntPtr _held;

    /// <summary>
    /// Null when a window can be opened, else one line saying why not. <paramref name="screen"/> is the size in
    /// pixels of the X screen the window will open on, asked on the same connection: a display server that resets
    /// when its last client leaves refuses a second connection made at once. For the same reason the connection
    /// stays open until <see cref="Release"/>, once the window has its own: closing it first left a server with no
    /// client (Xvfb under xvfb-run) resetting just as the window connected, and the window failed to open.
    /// </summary>
    public static string? Problem(out (int Width, int Height)? screen)
    {
        screen = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "Skyway needs a display to draw on, but DISPLAY is not set (start it from a desktop session, or under xvfb-run).";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"Skyway could not connect to the display '{name}'.";
            int number = XDefaultScreen(d);
            int w = XDisplayWidth(d, number), h = XDisplayHeight(d, number);
            if (w > 0 && h > 0) screen = (w, h);
            Release();
            _held = d;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Skyway needs the X11 client library (libX11.so.6) to open its window.";
        }
    }

    /// <summary>Closes the connection the check kept open; call once the window is up (or has failed to open).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }
}
