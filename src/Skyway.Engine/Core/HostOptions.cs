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
}
