namespace Skyway.Engine;

public sealed class HostOptions
{
    /// <summary>The player's data folder (preferences, log). Null keeps preferences in memory and writes no log file.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Seed of the one random generator; null draws a fresh one.</summary>
    public int? Seed { get; init; }
    public IInputSource? Input { get; init; }
    public bool LogToConsole { get; init; } = true;
    /// <summary>A development start: the developers' own keys are live (see <see cref="GameHost.DevelopmentMode"/>).</summary>
    public bool DevelopmentMode { get; init; }
    /// <summary>
    /// A frame rate fixed by whoever starts the host (a command line, a benchmark): the game's own requests leave it
    /// as it is. Null lets the game choose (see <see cref="GameHost.TargetFrameRate"/>).
    /// </summary>
    public int? FrameRate { get; init; }
    /// <summary>The size in pixels of the screen the window opens on, when the host could ask; null where there is none.</summary>
    public (int Width, int Height)? DisplaySize { get; init; }
}
