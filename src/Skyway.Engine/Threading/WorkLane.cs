namespace Skyway.Engine;

/// <summary>
/// One long-lived background thread that runs the work posted to it one piece after another, in the order posted.
/// <para>The game's frame hands work off through a lane rather than the thread pool: queueing on the pool allocates
/// on the thread that queues whenever the pool decides to start a worker (after its idle ones retired, or while
/// they are busy elsewhere) or to grow its queue, so a frame that laid a segment or saved could pay a few kilobytes
/// for it at a moment no frame controls. Posting here takes a lock and fills a slot of a ring made up front; the
/// ring grows only when more pieces wait at once than ever before, which one game's few owners never reach.</para>
/// </summary>
public sealed class WorkLane
{
    readonly object _gate = new();
    ILaneWork?[] _ring;
    int _head;
    int _count;

    /// <summary>Starts the lane's thread, named <paramref name="name"/> for debuggers and thread listings.</summary>
    public WorkLane(string name, int room = 16)
    {
        _ring = new ILaneWork?[Math.Max(1, room)];
        // A background thread, as the pool's are: a disk that hangs cannot keep the process alive after the game closed.
        var thread = new Thread(Run) { Name = name, IsBackground = true };
        thread.Start();
    }

    /// <summary>Queues <paramref name="work"/> behind whatever is waiting; it runs on the lane's thread.</summary>
    public void Post(ILaneWork work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            if (_count == _ring.Length) Grow();
            _ring[(_head + _count) % _ring.Length] = work;
            _count++;
            Monitor.Pulse(_gate);
        }
    }

    void Grow()
    {
        var bigger = new ILaneWork?[_ring.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _ring[(_head + i) % _ring.Length];
        _ring = bigger;
        _head = 0;
    }

    void Run()
    {
        while (true)
        {
            ILaneWork work;
            lock (_gate)
            {
                while (_count == 0) Monitor.Wait(_gate);
                work = _ring[_head]!;
                _ring[_head] = null;
                _head = (_head + 1) % _ring.Length;
                _count--;
            }
            // The owners catch what their work throws; anything else is a fault that ends the process, as on the pool.
            work.Execute();
        }
    }
}
