/*
 * Runs the real scene frame by frame and judges particle effects by their live counts. Each test
 * gets its own world from xUnit, disposed afterwards, and finds the effects by object name. A test
 * triggers an effect, checks that it appears, then runs on until its particles have died out.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The runner's effects answer what it does: dust on a landing, a burst on a hit, motes while it runs.</summary>
public class RunnerEffectsTests : IDisposable
{
    /// <summary>
    /// A saved FirstTime of 9 keeps the practice hurdle off the starting platform, so the jump test
    /// meets no early obstacle.
    /// </summary>
    readonly RunWorld _w = new(savedBefore: p => p.SetInt(PrefKeys.FirstTime, 9));

    public void Dispose() => _w.Dispose();

    ParticleSystem Effect(string name) => _w.Host.Find(name)!.GetComponent<ParticleSystem>()!;

    [Fact]
    public void A_jump_raises_dust_where_it_lands_and_running_on_raises_none()
    {
        _w.Play();
        _w.Run(3.5f);
        var dust = Effect("LandingDust");
        var motes = Effect("SpeedMotes");
        Assert.True(motes.IsEmitting);
        Assert.Equal(0, dust.LiveCount);

        _w.TapKey(Key.Space);
        int landedAt = -1;
        // TapKey has already stepped the take-off frame, so dust in the eleven frames after it (0
        // to 10) fails the check below.
        for (int frame = 0; frame < 180 && landedAt < 0; frame++)
        {
            _w.Step();
            if (dust.LiveCount > 0) landedAt = frame;
        }
        Assert.True(landedAt > 10, "dust comes when the runner is down again, not at the take-off");
        Assert.True(_w.Body.IsGrounded);
        var puff = dust.Live[0].Position;
        Assert.InRange(puff.Y, -0.5f, 1.5f);
        Assert.InRange(MathF.Abs(puff.Z - _w.RunnerPosition.Z), 0f, 6f);

        _w.Run(2f);
        Assert.Equal(0, dust.LiveCount);
    }

    [Fact]
    public void An_obstacle_hit_bursts_and_the_motes_stop()
    {
        _w.RunIntoAWall();
        var burst = Effect("HitBurst");
        _w.Step();
        int first = burst.LiveCount;
        Assert.True(first > 20, $"a burst of sparks at the hit, not {first}");

        _w.Run(1f);
        Assert.Equal(0, burst.LiveCount);
        Assert.False(Effect("SpeedMotes").IsEmitting);
    }
}
