namespace Skyway.Engine;

/// <summary>Sound as samples in memory: mono floats in −1..1. Game content synthesises them.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, bool isMusic = false)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        IsMusic = isMusic;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Long clips the back end streams rather than loads whole.</summary>
    public bool IsMusic { get; }
    public float Length => Samples.Length / (float)SampleRate;
}
