namespace Skyway.Game;

/// <summary>The moment at which a <see cref="TriggerEvents"/> acts.</summary>
public enum PerfotmState
{
    WhenEnabled,
    WhenDisabled,
    VolumeEnter,
    VolumeExit,
    ContactEnter,
    ContactExit,
}
