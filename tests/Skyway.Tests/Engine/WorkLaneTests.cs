using Skyway.Engine;

namespace Skyway.Tests;

public class WorkLaneTests
{
    sealed class Count(int[] clock) : ILaneWork
    {
        public int Runs;
        public int Thread;
        public int Order;
        public void Execute()
        {
            Thread = Environment.CurrentManagedThreadId;
            Order = Interlocked.Increment(ref clock[0]);
            Interlocked.Increment(ref Runs);
        }
    }

    sealed class Hold(ManualResetEventSlim release) : ILaneWork
    {
        public void Execute() => release.Wait(TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// Every thread of the pool is held by work that waits, as a busy process's pool can be: the lane's work runs all
    /// the same, in the order posted, and posting it, even more pieces than the lane had room for, allocates nothing
    /// on the posting thread once the lane has grown to as many as wait at once.
    /// </summary>
    [Fact]
    public void A_lane_runs_its_work_in_order_while_the_thread_pool_is_held_and_posting_allocates_nothing()
    {
        var lane = new WorkLane("test lane", room: 2);
        // Not disposed: pool threads that come late to their hold still wait on it after the test.
        var release = new ManualResetEventSlim(false);
        int held = 0, threads = Math.Max(1, ThreadPool.ThreadCount);
        try
        {
            for (int i = 0; i < threads + Environment.ProcessorCount; i++)
                ThreadPool.UnsafeQueueUserWorkItem(_ => { Interlocked.Increment(ref held); release.Wait(TimeSpan.FromSeconds(20)); }, null);
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref held) >= threads, TimeSpan.FromSeconds(10)), "The pool's threads were not all held.");

            // The lane's thread waits behind a piece of its own while five more are posted: the ring grows to them.
            var gate = new ManualResetEventSlim(false);
            var counts = new Count[5];
            var clock = new int[1];
            for (int i = 0; i < counts.Length; i++) counts[i] = new Count(clock);
            lane.Post(new Hold(gate));
            foreach (var c in counts) lane.Post(c);
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref counts[^1].Runs) == 1, TimeSpan.FromSeconds(10)), "The lane's work waited for the pool.");
            Assert.All(counts, c => Assert.Equal(1, c.Runs));
            Assert.Equal([1, 2, 3, 4, 5], counts.Select(c => c.Order));
            Assert.All(counts, c => Assert.Equal(counts[0].Thread, c.Thread));

            // A burst of a thousand, posted while the lane is held, grows the ring to them; the next burst finds the room.
            var again = counts[0];
            long used = 0;
            for (int burst = 1; burst <= 2; burst++)
            {
                var hold = new ManualResetEventSlim(false);
                var first = new Hold(hold);
                long before = GC.GetAllocatedBytesForCurrentThread();
                lane.Post(first);
                for (int i = 0; i < 1000; i++) lane.Post(again);
                used = GC.GetAllocatedBytesForCurrentThread() - before;
                hold.Set();
                Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref again.Runs) == 1 + burst * 1000, TimeSpan.FromSeconds(10)));
            }
            Assert.Equal(0, used);
        }
        finally { release.Set(); }
    }
}
