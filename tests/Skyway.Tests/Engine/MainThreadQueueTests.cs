/*
 * Checks the queue that brings work from other threads onto the thread that ticks the host. Post
 * and ContinueWith only queue the work; the next step drains the queue after the per-frame hooks
 * and before delayed calls and routines. The tests look at the state before and after a step to
 * show that nothing runs early, and that a failing item does not stop the others.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_ticking_thread_between_the_per_frame_work_and_the_routines()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var probe = new Probe(journal);
        t.Add("p", probe);
        // Gets the probe's start out of the way, so the cleared journal holds just one ordinary
        // frame.
        t.Step();
        // With no delay the call falls due in the next step, and its entry marks the far side of
        // the point where posted work runs.
        probe.Invoke("Ping", 0f);
        journal.Clear();

        int ranOn = -1;
        var other = new Thread(() => t.Host.MainThread.Post(() => { ranOn = Environment.CurrentManagedThreadId; journal.Add("posted"); }));
        other.Start();
        // Once the thread has ended the work is surely queued, so the -1 below proves that Post
        // did not run it on the calling thread.
        other.Join();
        Assert.Equal(-1, ranOn);
        t.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(["p.update", "posted", "p.invoke", "p.late"], journal);
    }

    [Fact]
    public void Work_that_throws_is_logged_and_the_rest_still_runs_and_work_posted_during_a_drain_waits_a_frame()
    {
        using var t = new TestHost();
        var ran = new List<string>();
        var queue = t.Host.MainThread;
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => { ran.Add("second"); queue.Post(() => ran.Add("again")); });

        t.Step();
        Assert.Equal(["second"], ran);
        Assert.Equal(1, t.Host.Log.ErrorCount);
        Assert.True(t.Host.Log.Contains("boom"));
        // The one item left is the one posted during the drain. The item that threw is gone and is
        // not tried again.
        Assert.Equal(1, queue.Pending);

        t.Step();
        Assert.Equal(["second", "again"], ran);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public async Task A_continuation_sees_the_ended_task_in_the_next_frame_whether_it_completed_faulted_or_was_canceled()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        var done = Task.Run(() => 45);
        var faulted = Task.Run(new Func<int>(() => throw new TimeoutException()));
        // FromCanceled requires a token that is already canceled.
        var canceled = Task.FromCanceled(new CancellationToken(true));
        t.Host.MainThread.ContinueWith(done, x => seen.Add($"result {x.Result}"));
        t.Host.MainThread.ContinueWith(faulted, x => seen.Add($"faulted {x.IsFaulted}"));
        t.Host.MainThread.ContinueWith(canceled, x => seen.Add($"canceled {x.IsCanceled}"));
        // Awaiting the faulted task itself would rethrow its TimeoutException; the empty
        // continuations end normally and only mark the end of the tasks.
        await Task.WhenAll(done.ContinueWith(_ => { }), faulted.ContinueWith(_ => { }));
        // Continuations hop onto the pool first; wait until all three are queued before ticking, however busy the pool.
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (t.Host.MainThread.Pending < 3 && DateTime.UtcNow < give) await Task.Delay(5);
        Assert.Equal(3, t.Host.MainThread.Pending);
        Assert.Empty(seen);

        t.Step();
        // The order is left open, because it depends on which continuation reached the queue
        // first.
        Assert.Equal(3, seen.Count);
        Assert.Contains("result 45", seen);
        Assert.Contains("faulted True", seen);
        Assert.Contains("canceled True", seen);
    }
}
