using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyway.Desktop.Audio;

/// <summary>
/// ALSA prints its configuration errors straight to standard error (a dozen lines on a machine with no sound card).
/// Its error handler is replaced with one that drops them; the mixer reports the outcome itself.
/// </summary>
public static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>False where there is no ALSA to quieten (another system, or no libasound): nothing to do then.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetHandler(&Drop);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // The real handler is variadic; on the platforms we run on, a callee that ignores the extra arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
