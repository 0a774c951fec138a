using System.Collections.Concurrent;

namespace Skyway.Engine;

/// <summary>
/// Work that other threads hand back to the frame loop: the result of a download, a file write, a D-Bus reply.
/// Any thread may <see cref="Post"/>; the host runs what was posted at one fixed point of its frame, after the
/// per-frame work and before the delayed calls and timed routines (see <see cref="GameHost"/>), so components
/// and the preference store are only ever touched on the thread that ticks the host.
/// <para>Work posted while the queue is being run waits for the next frame, so a task that posts itself again
/// cannot hold a frame. Work that throws is logged as an error and the rest still runs. A posted callback must
/// check for itself that the component it serves still lives: the scene may have been replaced in between.</para>
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _work = new();
    readonly Log _log;

    internal MainThreadQueue(Log log) => _log = log;

    /// <summary>How many posted pieces of work wait for the next drain.</summary>
    public int Pending => _work.Count;

    /// <summary>Runs <paramref name="work"/> on the main thread at the queue's point of the next frame. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Enqueue(work);
    }

    /// <summary>Once <paramref name="task"/> has ended (completed, faulted or canceled), runs
    /// <paramref name="continuation"/> with it on the main thread.</summary>
    public void ContinueWith(Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(static (t, state) =>
        {
            var (queue, then) = ((MainThreadQueue, Action<Task>))state!;
            queue.Post(() => then(t));
        }, (this, continuation), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>As <see cref="ContinueWith(Task, Action{Task})"/>, for a task with a result.</summary>
    public void ContinueWith<T>(Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        ContinueWith((Task)task, t => continuation((Task<T>)t));
    }

    /// <summary>The frame's drain: runs what was posted before it began.</summary>
    internal void Drain()
    {
        for (int n = _work.Count; n > 0 && _work.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Error($"Work handed to the main thread failed: {e}");
            }
        }
    }
}
