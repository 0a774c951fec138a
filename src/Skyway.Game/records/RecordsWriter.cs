using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Writes the records' files (statistics, ghosts) off the game's frame, one at a time and in the order asked for,
/// each through <see cref="AtomicFile"/>: a crash leaves the old file or the new one. A write that fails is said once
/// in the log, on the game's thread, and the game plays on.
/// </summary>
public sealed class RecordsWriter
{
    readonly MainThreadQueue _main;
    readonly Log _log;
    readonly object _gate = new();
    Task _last = Task.CompletedTask;

    public RecordsWriter(MainThreadQueue main, Log log)
    {
        _main = main;
        _log = log;
    }

    /// <summary>Queues <paramref name="bytes"/> to become the file at <paramref name="path"/>; <paramref name="done"/> runs after it, off the frame too.</summary>
    public void Write(string path, byte[] bytes, Action? done = null)
    {
        lock (_gate)
            _last = _last.ContinueWith(_ =>
            {
                try
                {
                    AtomicFile.Write(path, s => s.Write(bytes));
                    done?.Invoke();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _main.Post(() => _log.Error($"Could not save {path}: {e.Message} The game goes on."));
                }
            }, TaskScheduler.Default);
    }

    /// <summary>Waits for every queued write: before the game closes, and in tests.</summary>
    public void Flush()
    {
        Task last;
        lock (_gate) last = _last;
        last.Wait();
    }
}
