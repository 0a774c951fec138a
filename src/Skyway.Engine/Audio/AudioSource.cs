namespace Skyway.Engine;

/// <summary>
/// Plays a clip. The engine keeps track of whether it is still playing (on real time), so game code can ask
/// headless; the desktop mixer follows <see cref="PlayCount"/> and <see cref="IsPlaying"/>. Disabling the
/// component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Pitch { get; set; } = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }
    /// <summary>Counts calls of <see cref="Play"/>; a change tells the mixer to start from the beginning.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        IsPlaying = true;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    internal void Advance(float realDelta)
    {
        if (!IsPlaying || Clip is null) return;
        PlaybackTime += realDelta * Pitch;
        if (PlaybackTime < Clip.Length) return;
        if (Loop) PlaybackTime %= MathF.Max(Clip.Length, 1e-3f);
        else Stop();
    }

    protected override void OnEnabled()
    {
        Host.Audio.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        Host.Audio.Remove(this);
    }
}
