namespace Skyway.Game;

/// <summary>The built-in operation of a <see cref="TriggerEvents"/>.</summary>
public enum OperationType
{
    Activate,
    Deactivate,
    DestroyThisObject,
    DestroyTarget,
}
