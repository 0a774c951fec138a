using System.Runtime.InteropServices;

namespace Skyway.Desktop;

/// <summary>
/// The X server going away (a logout, a crashed or killed server, Xvfb ended with the session) is a close of the
/// window. Xlib's own answer to a lost connection is to print a line and exit(1) from inside whatever call noticed,
/// with no save; its handler is replaced here by one that closes the game as a closed window does, then ends the
/// process itself, since Xlib allows the handler no way back into the program.
/// </summary>
public static partial class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int IOErrorHandler(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XSetIOErrorHandler(IOErrorHandler handler);

    // Held for the life of the process: Xlib keeps only the pointer.
    static IOErrorHandler? _handler;
    static Action? _close;
    static int _lost;

    /// <summary>
    /// From now on a lost display runs <paramref name="close"/> (on the thread that was talking to the server, the
    /// main one) and ends the process with code 0. Null when installed, else why not.
    /// </summary>
    public static string? Install(Action close)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return "this is not an X11 desktop";
        _close = close;
        _handler = OnLost;
        try
        {
            XSetIOErrorHandler(_handler);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    static int OnLost(IntPtr display)
    {
        // A second loss noticed while closing (the close itself may touch the window) must not close twice.
        int code = 0;
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try { _close?.Invoke(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"Closing after the display was lost failed: {e}");
                code = 1;
            }
        }
        Environment.Exit(code);
        return code;
    }
}
