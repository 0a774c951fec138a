namespace Skyway.Game;

/// <summary>What a player's key or pad button does in a run; the player can bind each to keys of their own.</summary>
public enum ControlAction
{
    SteerLeft,
    SteerRight,
    Jump,
    Slide,
    Pause,
}
