namespace Skyway.Desktop;

/// <summary>The one place that decides where the player's data lives.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder given on the command line, else $XDG_DATA_HOME/skyway when that is an absolute path,
    /// else ~/.local/share/skyway. The folder is created.
    /// </summary>
    public static string Resolve(string? fromCommandLine)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) folder = Path.GetFullPath(fromCommandLine);
        else
        {
            // The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            folder = Path.Combine(baseDir, "skyway");
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Null when the game can write into <paramref name="folder"/>, else one line naming it and the way out. Tried
    /// with a real file, since a read-only mount or a full disk shows in no permission bit (and root ignores those).
    /// </summary>
    public static string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.WriteByte(1);
                f.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.AtomicFile.TryDelete(probe);
            return $"The data folder {folder} cannot be written ({e.Message}); give a folder you can write with --data-dir.";
        }
    }

    /// <summary>
    /// A screenshot path: an absolute name is the player's choice, a relative one goes into the data folder, and
    /// null when a relative one climbs out of it ("../x.png"): a name taken to mean the folder must not write elsewhere.
    /// </summary>
    public static string? ScreenshotPath(string dataFolder, string file)
    {
        if (Path.IsPathRooted(file)) return file;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, file));
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length ? full : null;
    }
}
