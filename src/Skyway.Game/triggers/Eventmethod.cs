namespace Skyway.Game;

/// <summary>How a <see cref="TriggerEvents"/> finds the object its operation works on.</summary>
public enum Eventmethod
{
    /// <summary>Its own object.</summary>
    thisObject,
    /// <summary>The object of the last contact that passed the filter (or the scene data's target).</summary>
    byCollision,
    /// <summary>The same as <see cref="byCollision"/>: volume and solid contacts both set the target.</summary>
    byTriggered,
    /// <summary>The first active object tagged with the search text.</summary>
    byTag,
    /// <summary>The first active object named with the search text.</summary>
    byName,
}
