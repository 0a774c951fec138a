namespace Skyway.Game;

/// <summary>What a first-play hint teaches.</summary>
public enum HintKind
{
    Steer,
    Jump,
    Slide,
}
