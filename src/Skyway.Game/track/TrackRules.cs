namespace Skyway.Game;

/// <summary>How level content recognises the runner: its tag only has to contain the text, case-sensitively.</summary>
public static class TrackRules
{
    public const string RunnerTag = "Player";

    public static bool IsRunner(Skyway.Engine.Collider other) => other.Tag.Contains(RunnerTag, StringComparison.Ordinal);
}
