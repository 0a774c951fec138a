using Skyway.Game;

namespace Skyway.Tests;

public class SeedAheadTests
{
    /// <summary>
    /// The generator taken is always one that has drawn nothing of the seed asked for, whatever was begun before it:
    /// a used or wrong one would lay a seeded track that is not that seed's.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(int.MinValue, int.MinValue)]
    [InlineData(5, 6)]
    public void What_is_taken_draws_as_a_fresh_generator_of_the_seed_asked_for(int begun, int asked)
    {
        var ahead = new SeedAhead();
        ahead.Begin(begun);
        for (int take = 0; take < 2; take++)
        {
            var taken = ahead.Take(asked);
            var fresh = new Random(asked);
            for (int i = 0; i < 100; i++) Assert.Equal(fresh.Next(0, 1000), taken.Next(0, 1000));
        }
    }

    [Fact]
    public void Taking_the_seed_made_ahead_costs_the_taker_nothing()
    {
        var ahead = new SeedAhead();
        ahead.Begin(11);
        ahead.Take(11);
        ahead.Begin(11);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ahead.Take(11);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
