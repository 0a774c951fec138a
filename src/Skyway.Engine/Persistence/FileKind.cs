using System.Runtime.InteropServices;

namespace Skyway.Engine;

/// <summary>
/// What sits at a path. .NET reports a FIFO, a socket or a device as a plain file, and opening a FIFO to read blocks
/// until a writer comes, so the store asks the kernel before it opens anything.
/// </summary>
internal static partial class FileKind
{
    public enum Kind { Missing, Regular, Directory, Other }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ModeTypeMask = 0xF000, ModeRegular = 0x8000, ModeDirectory = 0x4000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);

    /// <summary>The kind of what <paramref name="path"/> names, following symbolic links.</summary>
    public static Kind Of(string path)
    {
        if (OperatingSystem.IsLinux() && AskLinux(path) is { } kind) return kind;
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Null where the C library has no statx (an old one): the managed checks answer instead.</summary>
    static Kind? AskLinux(string path)
    {
        try
        {
            // struct statx: the file type and mode sit in the 16 bits at offset 28 on every Linux architecture.
            var buffer = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                return Marshal.GetLastPInvokeError() == 2 ? Kind.Missing : Kind.Other;
            int mode = BitConverter.ToUInt16(buffer, 28) & ModeTypeMask;
            return mode == ModeRegular ? Kind.Regular : mode == ModeDirectory ? Kind.Directory : Kind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
