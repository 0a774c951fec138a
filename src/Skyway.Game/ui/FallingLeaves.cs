using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Leaves drift down only while a run is on: they start with the run and stop at its end.</summary>
public sealed class FallingLeaves : Component
{
    public ParticleSystem? ThisParticleSystem;

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameStart: OnGameStart, onGameOver: OnGameOver);

    protected override void OnEnabled() => Phases.Subscribe();
    protected override void OnDisabled() => Phases.Unsubscribe();

    protected override void OnStart() => ThisParticleSystem = GetComponent<ParticleSystem>();

    void OnGameStart(object? sender, EventArgs e)
    {
        if (Host.Settings.GetBool(SettingKeys.ReducedMotion, false)) return;
        (ThisParticleSystem ?? GetComponent<ParticleSystem>())?.Play();
    }

    // Reduced motion chosen during a run takes the leaves away at once.
    protected override void OnUpdate()
    {
        if (ThisParticleSystem is { IsAlive: true } leaves && Host.Settings.GetBool(SettingKeys.ReducedMotion, false))
        {
            leaves.Stop();
            leaves.Clear();
        }
    }

    // Arrives every frame while the runner is dead; stopping again changes nothing.
    void OnGameOver(object? sender, EventArgs e) => (ThisParticleSystem ?? GetComponent<ParticleSystem>())?.Stop();
}
