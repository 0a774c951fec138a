/*
 * Makes a named pipe, a folder or a file of malformed bytes at the given path, chosen by one of
 * the constants; any other kind throws.
 */
using System.Diagnostics;

namespace Skyway.Tests;

/// <summary>Puts something other than a good file where the game expects one.</summary>
public static class BadFile
{
    public const string Fifo = "fifo", Folder = "folder", NotUtf8 = "not UTF-8";

    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case Fifo:
                // The pipe comes from the external mkfifo tool, whose exit code can be read only
                // after it has ended.
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
                }
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case NotUtf8:
                // Only the 0xFF is wrong here; the rest is a well-formed object.
                File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
                break;
            default:
                throw new ArgumentException("no such kind of bad file: " + kind, nameof(kind));
        }
    }
}
