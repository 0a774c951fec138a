using Skyway.Engine;

namespace Skyway.Tests;

public class ParticleSeedTests
{
    /// <summary>The game's next draw after an effect has played, with the effect drawing from its own seed or not.</summary>
    static float NextGameDraw(int? ownSeed, int emits)
    {
        using var t = new TestHost(seed: 5);
        var ps = new ParticleSystem { Rate = 0f, OwnSeed = ownSeed, MaxParticles = 64 };
        t.Add("fx", ps);
        t.Step();
        ps.Emit(emits);
        t.Step();
        return t.Host.Random.Value;
    }

    [Fact]
    public void An_effect_with_its_own_seed_leaves_the_games_draws_as_they_were()
    {
        float untouched = NextGameDraw(ownSeed: 3, emits: 0);
        Assert.Equal(untouched, NextGameDraw(ownSeed: 3, emits: 20));
        // Without its own seed the same effect takes its numbers from the game's generator.
        Assert.NotEqual(untouched, NextGameDraw(ownSeed: null, emits: 20));
    }

    [Fact]
    public void A_burst_up_to_the_systems_limit_finds_its_room_made_when_the_system_came_to_life()
    {
        using var t = new TestHost(seed: 5);
        var ps = new ParticleSystem { Rate = 0f, MaxParticles = 200, OwnSeed = 1, LifetimeMin = 5f, LifetimeMax = 5f };
        t.Add("fx", ps);
        t.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Emit(250);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200, ps.LiveCount);
        Assert.Equal(0, used);
    }
}
