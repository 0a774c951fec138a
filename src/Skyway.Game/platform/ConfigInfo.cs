namespace Skyway.Game;

/// <summary>What the remote configuration knows of its last fetch. Times are local.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime)
{
    /// <summary>Before any fetch has ended.</summary>
    public static ConfigInfo None => new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}
