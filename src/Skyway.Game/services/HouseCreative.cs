using Skyway.Engine;

namespace Skyway.Game;

/// <summary>What a house advertisement says: the game promoting its own shop and runs.</summary>
internal sealed record HouseCreative(string Headline, string Line, string Line2, string Call, Color Top, Color Bottom)
{
    public static readonly HouseCreative[] All =
    [
        new("New runners in the shop!", "Four characters,", "each with a style of its own.", "Visit the shop", Color.FromRgb(255, 150, 60), Color.FromRgb(235, 70, 110)),
        new("Go the distance", "Every coin you grab", "stays with you between runs.", "Beat your best", Color.FromRgb(70, 170, 255), Color.FromRgb(90, 80, 220)),
        new("Ten coins, one more try", "Pick a run up again", "from its start, distance kept.", "Keep running", Color.FromRgb(80, 210, 140), Color.FromRgb(30, 140, 160)),
    ];
}
