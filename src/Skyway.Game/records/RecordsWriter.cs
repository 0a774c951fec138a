using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Writes the records' files (statistics, ghosts) off the game's frame, one at a time and in the order asked for,
/// each through <see cref="AtomicFile"/>: a crash leaves the old file or the new one. A write that fails is said once
/// in the log, on the game's thread, and the game plays on.
/// <para>The statistics are saved after every run, and a ghost after every run that beats its day's best: the frame
/// only copies the figures (or the recorded frames) into a copy made up front, and the writer's thread turns them
/// into the file's bytes, so a game over costs its frame nothing. Saves still waiting when a newer one comes are
/// written once, as the newer one.</para>
/// </summary>
public sealed class RecordsWriter
{
    // One thread writes every writer's records: they are few, and share a disk.
    static readonly WorkLane Lane = new("Skyway records");

    readonly MainThreadQueue _main;
    readonly Log _log;
    readonly object _gate = new();
    readonly StatsSave _stats;
    readonly GhostSave _ghost;
    int _unfinished;

    public RecordsWriter(MainThreadQueue main, Log log)
    {
        _main = main;
        _log = log;
        _stats = new StatsSave(this);
        _ghost = new GhostSave(this);
    }

    /// <summary>Queues <paramref name="recording"/>, as it stands now, to become its day's ghost in <paramref name="store"/>.</summary>
    public void SaveGhost(GhostStore store, GhostRecording recording)
    {
        ILaneWork work = _ghost;
        lock (_gate)
        {
            // A waiting ghost of another file (a stalled disk, and a day's run then another run) is not folded in:
            // this one is made into bytes here instead, as it stands.
            if (_ghost.Queued && (_ghost.Waiting.Day != recording.Day || _ghost.Waiting.Daily != recording.Daily || _ghost.Store != store))
                work = new FileSave(this, store.PathOf(recording.Day, recording.Daily)!, GhostFile.Bytes(recording));
            else
            {
                recording.CopyTo(_ghost.Waiting);
                _ghost.Store = store;
                if (_ghost.Queued) return;
                _ghost.Queued = true;
            }
            _unfinished++;
        }
        Lane.Post(work);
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

    void Save(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, s => s.Write(bytes));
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

    sealed class FileSave(RecordsWriter writer, string path, byte[] bytes) : ILaneWork
    {
        public void Execute() => writer.Save(path, bytes);
    }

    // Like the statistics' save; the frames are turned into bytes under the gate, so the copy needs no second one
    // (a game over comes seconds after the last, and a save asked for meanwhile only waits those milliseconds).
    sealed class GhostSave(RecordsWriter writer) : ILaneWork
    {
        public readonly GhostRecording Waiting = new(GhostRecorder.ReservedFrames);
        public GhostStore? Store;
        public bool Queued;

        public void Execute()
        {
            string path;
            byte[] bytes;
            lock (writer._gate)
            {
                Queued = false;
                // A store keeping ghosts in memory only never asks for a save.
                path = Store!.PathOf(Waiting.Day, Waiting.Daily)!;
                bytes = GhostFile.Bytes(Waiting);
            }
            writer.Save(path, bytes);
        }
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
            writer.Save(path, StatsFile.Bytes(_taken));
        }
    }
}
