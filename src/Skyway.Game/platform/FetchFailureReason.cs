namespace Skyway.Game;

public enum FetchFailureReason
{
    /// <summary>No fetch has failed.</summary>
    Invalid,
    /// <summary>The source asked the game to wait before it fetches again.</summary>
    Throttled,
    Error,
}
