namespace Skyway.Engine;

/// <summary>The clock of the frame. Written only by <see cref="GameHost"/>.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this (a window drag, a breakpoint) counts as this long.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Set while the platform holds the game, as a full-screen advertisement does: scaled time stands still whatever
    /// the time scale, and the time scale itself is left as the game wrote it. Unscaled time goes on.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Wall-clock time, for rules that count real days and hours; tests replace it.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;
}
