using System.Diagnostics;

namespace Skyway.Tests;

/// <summary>
/// A folder whose file system the test controls: a small tmpfs of its own when the tests run as root (CI does), so
/// it can fill up or turn read-only; for a normal user an ordinary folder whose write permission is taken away
/// (root ignores permission bits, so for root only a read-only mount stops writes).
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    ScratchDisk(string path, bool mounted)
    {
        Path = path;
        Mounted = mounted;
    }

    public string Path { get; }
    /// <summary>True when <see cref="Path"/> is a tmpfs of its own, so it can be filled and remounted.</summary>
    public bool Mounted { get; }

    public static bool IsRoot => Environment.UserName == "root" || Run("id", "-u").Output.Trim() == "0";

    /// <summary>A fresh folder; a tmpfs of <paramref name="bytes"/> when running as root.</summary>
    public static ScratchDisk Create(long bytes = 4 << 20)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyway-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (!IsRoot) return new ScratchDisk(path, mounted: false);
        var r = Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", path);
        if (r.ExitCode != 0) throw new InvalidOperationException("Running as root, but a tmpfs could not be mounted: " + r.Output);
        return new ScratchDisk(path, mounted: true);
    }

    /// <summary>Makes the folder unwritable (and writable again), as a read-only mount or a folder without write permission.</summary>
    public void SetReadOnly(bool readOnly)
    {
        if (Mounted)
        {
            var r = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);
            if (r.ExitCode != 0) throw new InvalidOperationException("The tmpfs could not be remounted: " + r.Output);
        }
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, readOnly
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (Mounted) Run("umount", "-l", Path);
        else SetReadOnly(false);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static (int ExitCode, string Output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
