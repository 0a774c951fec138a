namespace Skyway.Engine;

/// <summary>
/// Files of the data folder written so that a crash or a power cut leaves either the old file or the new one,
/// never a torn mix: the bytes go to a temporary file beside the real one, are flushed to disk, and the temporary
/// file is renamed over the real one (one atomic step on the same file system).
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file that a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> through its temporary file. <paramref name="beforeRename"/> runs between the
    /// flush and the rename (tests use it to stage a crash). Throws what the file system throws; the old file is
    /// then untouched.
    /// </summary>
    public static void Write(string path, Action<Stream> write, Action? beforeRename = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var tmp = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file on a full disk would only take the room that the next try needs.
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Removes a temporary file left by a write that never reached its rename: the real file is the saved state.
    /// Called before reading <paramref name="path"/>.
    /// </summary>
    public static void DiscardUnfinished(string path)
    {
        var tmp = TemporaryPath(path);
        if (File.Exists(tmp)) TryDelete(tmp);
    }

    /// <summary>
    /// Deletes a file the game only tidies away (a temporary file, a probe); false when it stays, which does no harm
    /// beyond the room it takes: the next write goes over it, or fails and says why.
    /// </summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, under a name with the time in it, so that the game can
    /// start afresh without destroying what the player may want to rescue. Returns what became of it, for the log:
    /// the new file name, or why it stayed where it was (a read-only folder).
    /// </summary>
    public static string SetAside(string path)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            return "kept it as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }
}
