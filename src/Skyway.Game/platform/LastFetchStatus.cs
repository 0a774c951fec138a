/*
 * Outcome of the latest configuration fetch; ConfigInfo.None starts at Pending.
 */
namespace Skyway.Game;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
