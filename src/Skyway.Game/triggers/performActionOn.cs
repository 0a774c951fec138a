namespace Skyway.Game;

/// <summary>The moment at which a <see cref="TriggerEventActions"/> runs its callbacks.</summary>
public enum performActionOn
{
    WhenEnabled,
    WhenDisabled,
    VolumeEnter,
    VolumeExit,
    ContactEnter,
    ContactExit,
}
