namespace Skyway.Game;

/// <summary>One load's request; the game adds no keywords, extras or targeting.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
