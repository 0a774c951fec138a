namespace Skyway.Game;

/// <summary>Which other objects a <see cref="TriggerEvents"/> answers at its contact moments.</summary>
public enum anotherObj
{
    AnyOne,
    SpecifiedName,
    SpecifiedTag,
}
