using Skyway.Engine;

namespace Skyway.Tests;

public class GameRandomTests
{
    /// <summary>
    /// A seed draws what the runtime's generator of that seed draws, so the tracks of seeds chosen before (the day's,
    /// a --seed) stay as they were; seeded again in place, it starts that sequence over, and costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-77)]
    [InlineData(1_234_567_890)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_seed_draws_as_the_runtimes_generator_of_that_seed_and_reseeding_starts_it_over(int seed)
    {
        var random = new GameRandom(99);
        long before = GC.GetAllocatedBytesForCurrentThread();
        random.Reseed(seed);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int pass = 0; pass < 2; pass++)
        {
            var expected = new Random(seed);
            for (int i = 0; i < 500; i++)
            {
                // Small ranges as the track draws them, negative ones, and one wider than an int.
                var (min, max) = (i % 4) switch { 0 => (0, 7), 1 => (-300, 41), 2 => (int.MinValue, int.MaxValue), _ => (3, 1 << 20) };
                Assert.Equal(expected.Next(min, max), random.Range(min, max));
                Assert.Equal(expected.Next((1 << 24) + 1) / (float)(1 << 24), random.Range(0f, 1f));
            }
            random.Reseed(seed);
        }
    }

    [Fact]
    public void An_unseeded_generator_takes_a_seed_when_reseeded()
    {
        var random = new GameRandom();
        random.Reseed(8);
        var expected = new Random(8);
        for (int i = 0; i < 50; i++) Assert.Equal(expected.Next(0, 1000), random.Range(0, 1000));
    }
}
