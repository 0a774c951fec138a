using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner's effects that answer what it does: a puff of dust when it lands, a burst when it hits an obstacle,
/// and motes streaming past while it runs, as a cue of its speed. Each is a particle system made once with the
/// runner, so an effect costs no allocation when it plays.
/// </summary>
public sealed class RunnerEffects : Component
{
    public PlayerControl? Runner;
    public ParticleSystem? LandingDust;
    public ParticleSystem? HitBurst;
    public ParticleSystem? SpeedMotes;
    /// <summary>Time in the air before touching down counts as a landing; a step off a kerb raises no dust.</summary>
    public float AirTimeForDust = 0.2f;
    public int DustCount = 16;
    public int BurstCount = 36;

    float _airTime;
    bool _wasDown;

    protected override void OnLateUpdate()
    {
        if (Runner is null) return;
        bool running = Runner.playercurrentState == PlayerControl.PlayerState.Alive && !Runner.IsDead;
        if (running && Runner.grounded)
        {
            if (_airTime >= AirTimeForDust) LandingDust?.Emit(DustCount);
            _airTime = 0f;
        }
        else if (running) _airTime += Time.DeltaTime;
        else _airTime = 0f;

        // The hit shows the ragdoll at once; a fall into the sky has no ragdoll and no burst.
        bool down = Runner.IsDead && Runner.RagdollBody is { ActiveSelf: true };
        if (down && !_wasDown) HitBurst?.Emit(BurstCount);
        _wasDown = down;

        if (SpeedMotes is not null && Host.Settings.GetBool(SettingKeys.ReducedMotion, false))
        {
            if (SpeedMotes.IsAlive)
            {
                SpeedMotes.Stop();
                SpeedMotes.Clear();
            }
        }
        else if (SpeedMotes is not null)
        {
            if (running && !SpeedMotes.IsEmitting) SpeedMotes.Play();
            else if (!running && SpeedMotes.IsEmitting) SpeedMotes.Stop();
        }
    }
}
