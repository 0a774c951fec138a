namespace Skyway.Game;

/// <summary>
/// What a <see cref="TriggerEvents"/> does when it acts: its built-in operation (<see cref="GameEvents"/>, a name from
/// the level editor's past with no tie to the run's event hub) or its callback list.
/// </summary>
public enum PerformType
{
    GameEvents,
    BoundCallbacks,
}
