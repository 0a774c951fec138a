namespace Skyway.Desktop;

/// <summary>
/// One copy of the game per data folder. Two copies on one folder would each save their own coin total over the
/// other's, so the second one to start says so and leaves. The lock is the kernel's advisory lock on a file of the
/// folder (taken by opening it unshared), so it goes with the process however that ends, even killed.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "skyway.lock";
    // What the runtime reports (as the error's HResult) when another process holds the file's lock: EWOULDBLOCK.
    const int HeldElsewhere = 11;

    readonly FileStream _file;

    InstanceLock(FileStream file) => _file = file;

    /// <summary>The lock on <paramref name="folder"/>, or null with one line saying why it cannot be had.</summary>
    public static InstanceLock? Acquire(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            problem = $"Another copy of Skyway is already running on the data folder {folder}; close it first, or give this one a folder of its own with --data-dir.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {folder} cannot be locked for this copy of the game ({e.Message}); give a folder you can write with --data-dir.";
        }
        return null;
    }

    public void Dispose() => _file.Dispose();
}
