using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The character of a few segments of track in a row: what the deck, its rails and the rock beneath are made of,
/// the props on the pads beside it and the scenery far off. Layouts and colliders never depend on it.
/// </summary>
public sealed class Stretch
{
    public required string Name { get; init; }
    public required Material Deck { get; init; }
    public required Material DeckAlt { get; init; }
    /// <summary>The bright rail along each edge of the deck, and the trim of gates and blocks.</summary>
    public required Material Trim { get; init; }
    /// <summary>The dark lip under the rails, and posts and poles.</summary>
    public required Material Frame { get; init; }
    public required Material Rock { get; init; }
    public required Material RockDark { get; init; }
    /// <summary>The top of each prop pad.</summary>
    public required Material PadTop { get; init; }
    /// <summary>Props for the pads beside the deck: each builds its object on a pad and returns it (at least three).</summary>
    public required PropRecipe[] Props { get; init; }
    /// <summary>Scenery far to the sides and below, laid along one stretch of a segment.</summary>
    public required FarRecipe Far { get; init; }
    /// <summary>The obstacles in this stretch's materials: each keeps its kind's warning mark (see <see cref="ObstacleMarks"/>).</summary>
    public Material Hurdle { get; init; } = WorldLook.Hurdle;
    public Material SlideBar { get; init; } = WorldLook.SlideBar;
    public Material Barrier { get; init; } = WorldLook.Barrier;
    /// <summary>The stretch's own touch on every obstacle, inside its box; none for the plain look.</summary>
    public ObstacleDetails.Recipe? ObstacleDetail { get; init; }
    /// <summary>The track's own lights: the lips of gaps, the strip under a board, the gates' glow, a hurdle's cap.</summary>
    public Material Glow { get; init; } = WorldLook.Glow;
    public Material GlowWarm { get; init; } = WorldLook.GlowWarm;
    /// <summary>The colour the sea of cloud far below takes on while the runner is in this stretch.</summary>
    public Color CloudSea { get; init; } = Color.Hex("#f3f8ff");
}
