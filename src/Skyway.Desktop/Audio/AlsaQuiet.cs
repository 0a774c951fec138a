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

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Drop); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The real handler is variadic; on the platforms we run on, a callee that ignores the extra arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
