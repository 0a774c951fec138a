using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Writes the records' files (statistics, ghosts) off the game's frame, one at a time and in the order asked for,
/// each through <see cref="AtomicFile"/>: a crash leaves the old file or the new one. A write that fails is said once
/// in the log, on the game's thread, and the game plays on.
/// <para>The statistics are saved after every run: the frame only copies the figures into a copy made up front, and
/// the writer's thread turns them into the file's bytes, so a game over costs its frame nothing. Saves still waiting
/// when a newer one comes are written once, as the newer one.</para>
/// </summary>
public sealed class RecordsWriter
{
    // One thread writes every writer's records: they are few, and share a disk.
    static readonly WorkLane Lane = new("Skyway records");

    readonly MainThreadQueue _main;
    readonly Log _log;
    readonly object _gate = new();
    readonly StatsSave _stats;
    int _unfinished;

    public RecordsWriter(MainThreadQueue main, Log log)
    {
        _main = main;
        _log = log;
        _stats = new StatsSave(this);
    }

    /// <summary>Queues <paramref name="bytes"/> to become the file at <paramref name="path"/>; <paramref name="done"/> runs after it, off the frame too.</summary>
    public void Write(string path, byte[] bytes, Action? done = null)
    {
        lock (_gate) _unfinished++;
        Lane.Post(new FileSave(this, path, bytes, done));
    }

    /// <summary>Queues <paramref name="stats"/>, as they stand now, to become the file at <paramref name="path"/>.</summary>
    public void SaveStats(string path, RunStats stats)
    {
        lock (_gate)
        {
            stats.CopyTo(_stats.Waiting);
            _stats.Path = path;
            if (_stats.Queued) return;
            _stats.Queued = true;
            _unfinished++;
        }
        Lane.Post(_stats);
    }

    /// <summary>Waits for every queued write: before the game closes, and in tests.</summary>
    public void Flush()
    {
        lock (_gate)
            while (_unfinished > 0) Monitor.Wait(_gate);
    }

    void Save(string path, byte[] bytes, Action? done)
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
        finally
        {
            lock (_gate)
            {
                _unfinished--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    sealed class FileSave(RecordsWriter writer, string path, byte[] bytes, Action? done) : ILaneWork
    {
        public void Execute() => writer.Save(path, bytes, done);
    }

    // Posted once for any number of saves asked for while it waits; only the writer's thread reads the copy it takes.
    sealed class StatsSave(RecordsWriter writer) : ILaneWork
    {
        public readonly RunStats Waiting = RunStats.ForCopies();
        readonly RunStats _taken = RunStats.ForCopies();
        public string Path = "";
        public bool Queued;

        public void Execute()
        {
            string path;
            lock (writer._gate)
            {
                Queued = false;
                Waiting.CopyTo(_taken);
                path = Path;
            }
            writer.Save(path, StatsFile.Bytes(_taken), null);
        }
    }
}
