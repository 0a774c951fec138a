using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Stops a trigger from acting again while its own action is still running. An action that switches its own object
/// off and on (or two triggers that switch one object back and forth at its enable and disable moments) would
/// otherwise call itself until the stack overflows; the nested run is skipped and the wiring fault logged once.
/// </summary>
internal sealed class ReentryGuard
{
    bool _inside;
    bool _reported;

    public bool Enter(Component owner)
    {
        if (!_inside)
        {
            _inside = true;
            return true;
        }
        if (!_reported && owner.Object.Host is { } host)
        {
            _reported = true;
            host.Log.Error($"{owner} was set off again by its own action; the nested run is skipped so the level does not loop forever.");
        }
        return false;
    }

    public void Leave() => _inside = false;
}
