namespace Skyway.Engine;

/// <summary>The live audio sources of a host, for the mixer; playback clocks advance on real time at the end of each frame.</summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> _sources = new();

    public IReadOnlyList<AudioSource> Sources => _sources;
    /// <summary>Overall volume applied by the mixer on top of each source's own.</summary>
    public float MasterVolume { get; set; } = 1f;

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Advance(float realDelta)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(realDelta);
    }
}
