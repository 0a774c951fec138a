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

    static readonly HouseCreative FreeCoins =
        new("Five free coins", "Watch to the end and 5 coins", "join your total, to keep.", "Watch to earn", Color.FromRgb(255, 190, 60), Color.FromRgb(230, 120, 40));
    static readonly HouseCreative OneMoreTry =
        new("One more try", "Watch to the end and your run", "goes on from its start, distance kept.", "Watch to continue", Color.FromRgb(80, 210, 140), Color.FromRgb(30, 140, 160));
    static readonly HouseCreative ThanksForWatching =
        new("Thanks for watching", "Skyway stays free to play", "with short videos like this one.", "Watch", Color.FromRgb(70, 170, 255), Color.FromRgb(90, 80, 220));

    /// <summary>
    /// What a rewarded card says, by what its reward is for: it promises only what the watch pays, so the shop's free
    /// coins never read as a continue, nor a continue as coins.
    /// </summary>
    public static HouseCreative ForReward(TYPE_REWARD_VIDEO purpose) => purpose switch
    {
        TYPE_REWARD_VIDEO.ADD5COIN => FreeCoins,
        TYPE_REWARD_VIDEO.CONTINUE_GAME => OneMoreTry,
        _ => ThanksForWatching,
    };
}
