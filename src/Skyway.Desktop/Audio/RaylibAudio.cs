using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib. Short clips become sounds (one alias per source, so each has
/// its own volume); music clips are streamed from a WAV image in pinned memory that lives as long as the stream.
/// The engine keeps each source's clock; we follow its play count and playing flag.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    sealed class Clip
    {
        public Sound Sound;
        public bool IsMusic;
    }

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public byte[]? Wav;
        public int PlayCount;
        public bool Playing;
        public int LastSeen;
        public float Volume = -1, Pitch = -1;
    }

    readonly Log _log;
    readonly Dictionary<AudioClip, Clip> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> _gone = new();
    int _frame;

    public RaylibAudio(Log log)
    {
        _log = log;
        // Without a sound card both ALSA and raylib complain at length; the outcome is told in one line below.
        AlsaQuiet.Install();
        RaylibLog.Muted = true;
        try { Raylib.InitAudioDevice(); }
        finally { RaylibLog.Muted = false; }
        Ready = Raylib.IsAudioDeviceReady();
        _log.Message(Ready ? "Sound device opened." : "No sound device could be opened; the game runs silently.");
    }

    public bool Ready { get; }

    /// <summary>Once a frame, after the tick: starts, stops and sets the volume of every source's voice.</summary>
    public void Update(AudioSystem audio)
    {
        if (!Ready) return;
        _frame++;
        float master = Math.Clamp(audio.MasterVolume, 0f, 1f);
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.Clip is null) continue;
            if (!_voices.TryGetValue(src, out var v) || !ReferenceEquals(v.Clip, src.Clip))
            {
                if (v is not null) Release(v);
                v = MakeVoice(src.Clip);
                v.PlayCount = src.PlayCount - (src.IsPlaying ? 1 : 0);
                _voices[src] = v;
            }
            v.LastSeen = _frame;
            Follow(src, v, master);
        }
        _gone.Clear();
        foreach (var (src, v) in _voices) if (v.LastSeen != _frame) _gone.Add(src);
        foreach (var src in _gone)
        {
            Release(_voices[src]);
            _voices.Remove(src);
        }
    }

    void Follow(AudioSource src, Voice v, float master)
    {
        float volume = src.Volume * master;
        float pitch = Math.Clamp(src.Pitch, 0.05f, 4f);
        if (v.IsMusic)
        {
            v.Music.Looping = src.Loop;
            if (src.PlayCount != v.PlayCount && src.IsPlaying)
            {
                Raylib.StopMusicStream(v.Music);
                Raylib.PlayMusicStream(v.Music);
                v.Playing = true;
                // A line per change of music, a few a run: what plays is otherwise only heard, not seen in a log.
                _log.Message(Raylib.IsMusicStreamPlaying(v.Music) ? $"Music playing: {v.Clip.Name}" : $"Music failed to start: {v.Clip.Name}");
            }
            else if (!src.IsPlaying && v.Playing)
            {
                Raylib.StopMusicStream(v.Music);
                v.Playing = false;
                _log.Message($"Music stopped: {v.Clip.Name}");
            }
            if (volume != v.Volume) { Raylib.SetMusicVolume(v.Music, volume); v.Volume = volume; }
            if (pitch != v.Pitch) { Raylib.SetMusicPitch(v.Music, pitch); v.Pitch = pitch; }
            if (v.Playing) Raylib.UpdateMusicStream(v.Music);
        }
        else
        {
            if (volume != v.Volume) { Raylib.SetSoundVolume(v.Sound, volume); v.Volume = volume; }
            if (pitch != v.Pitch) { Raylib.SetSoundPitch(v.Sound, pitch); v.Pitch = pitch; }
            if (src.PlayCount != v.PlayCount && src.IsPlaying)
            {
                Raylib.PlaySound(v.Sound);
                v.Playing = true;
            }
            else if (!src.IsPlaying && v.Playing)
            {
                Raylib.StopSound(v.Sound);
                v.Playing = false;
            }
            else if (v.Playing && src.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                // Sounds do not loop by themselves; the engine's clock says this one still plays, so go round again.
                Raylib.PlaySound(v.Sound);
            }
        }
        v.PlayCount = src.PlayCount;
    }

    Voice MakeVoice(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var c))
        {
            c = new Clip { IsMusic = clip.IsMusic };
            if (!clip.IsMusic)
            {
                var pcm = WaveBytes.Pcm16(clip.Samples);
                fixed (short* p = pcm)
                {
                    var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                    c.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
                }
            }
            _clips[clip] = c;
        }
        var v = new Voice { Clip = clip, IsMusic = clip.IsMusic };
        if (clip.IsMusic)
        {
            // Each music voice has its own stream over its own pinned WAV image; raylib keeps reading it while playing.
            v.Wav = WaveBytes.PinnedWav(clip.Samples, clip.SampleRate);
            fixed (byte* p = v.Wav)
            fixed (byte* ext = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, p, v.Wav.Length);
        }
        else v.Sound = Raylib.LoadSoundAlias(c.Sound);
        return v;
    }

    static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.Wav = null; // only now may the pinned image go
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    bool _disposed;

    public void Dispose()
    {
        if (!Ready || _disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values) if (!c.IsMusic) Raylib.UnloadSound(c.Sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
