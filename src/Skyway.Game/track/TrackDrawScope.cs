using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Sends the game's random draws to a seeded track's own generator while the track manager lays track, so that a
/// seeded track comes out the same whatever else drew numbers in between (a sound, a prop in the menu, another
/// run). Without a track generator it changes nothing.
/// </summary>
internal readonly ref struct TrackDrawScope
{
    readonly GameRandom? _host;
    readonly GameRandom? _before;

    public TrackDrawScope(GameRandom host, GameRandom? track)
    {
        if (track is null) return;
        _host = host;
        _before = host.DivertedTo;
        host.DivertedTo = track;
    }

    public void Dispose()
    {
        if (_host is not null) _host.DivertedTo = _before;
    }
}
