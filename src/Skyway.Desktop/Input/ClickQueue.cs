using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyway.Desktop.Input;

/// <summary>
/// Counts mouse-button presses as the window system delivers them. Raylib only keeps each button's latest state,
/// so a click whose press and release both arrive between two frames (an automated click, a quick touchpad tap)
/// leaves no trace there, and its gesture layer does not see it either. We put our own callback in front of raylib's
/// GLFW mouse-button callback and pass every event on. GLFW is linked into raylib's library without exported names,
/// so the setter is found through the library's own symbol table; where that fails, clicks are polled as before.
/// </summary>
public static unsafe class ClickQueue
{
    const int Buttons = 8;
    static readonly int[] Presses = new int[Buttons];
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Presses of <paramref name="button"/> since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    /// <summary>Hooks the window's mouse-button events; returns null on success, else why it could not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        try
        {
            if (!OperatingSystem.IsLinux()) return "click recovery is only wired up on Linux";
            var path = LibraryPath();
            if (path is null) return "raylib's library file was not found";
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetMousePosition");
            if (symbols is null) return "raylib's library has no symbol table";
            // The same handle raylib's bindings use, so the addresses below belong to the library that made the window.
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) lib = NativeLibrary.Load(path);
            var known = NativeLibrary.GetExport(lib, "GetMousePosition");
            long bias = (long)known - (long)symbols["GetMousePosition"];
            var setter = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return "the window has no handle";
            _previous = setter(window, &OnMouseButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or KeyNotFoundException)
        {
            return e.Message;
        }
    }

    static string? LibraryPath()
    {
        var dir = AppContext.BaseDirectory;
        foreach (var candidate in new[]
        {
            Path.Combine(dir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libraylib.so"),
            Path.Combine(dir, "runtimes", "linux-x64", "native", "libraylib.so"),
            Path.Combine(dir, "libraylib.so"),
        })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release.
        if (action == 1 && (uint)button < Buttons) Presses[button]++;
        if (_previous != null) _previous(window, button, action, mods);
    }
}
