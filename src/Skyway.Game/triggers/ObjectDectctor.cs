namespace Skyway.Game;

/// <summary>Which text of the other object a <see cref="TriggerEventActions"/> tests at a contact moment.</summary>
public enum ObjectDectctor
{
    ObjectName,
    ObjectTag,
}
