using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The four characters, in roster order: one free, the others priced so a player earns the first in a few runs
/// and the last over many (a good run down the track gathers a hundred coins or more, a flawless minute about
/// four hundred). The stored selection can only mark places 0 to 3, so the roster stays at four.
/// </summary>
public static class CharacterRoster
{
    static readonly Lazy<RosterEntry[]> All = new(static () =>
    [
        new("Nova", 0, true, SuitArt.Racer(), true, static b =>
        {
            CharacterGear.Helmet(b, "#eef6f8", "#ff7a2f");
            CharacterGear.JetPack(b, "#9aa6b8", "#ffb347");
        }),
        new("Blaze", 400, false, SuitArt.Flames(), false, static b =>
        {
            CharacterGear.SpikyHair(b, "#ff9d1a", "#ffe04a");
            CharacterGear.Scarf(b, "#ffd23a");
        }),
        new("Moss", 1500, false, SuitArt.Camo(), false, static b =>
        {
            CharacterGear.Cap(b, "#ffcf3a", "#1f5a2b");
            CharacterGear.Headphones(b, "#21262e", "#b5e655");
        }),
        new("Nyx", 5000, false, SuitArt.Stars(), false, static b =>
        {
            CharacterGear.Hood(b, "#3a2a80", "#e43fd0");
            CharacterGear.Cape(b, "#c23bb8");
        }),
    ]);

    public static IReadOnlyList<RosterEntry> Entries => All.Value;

    static readonly Lazy<Texture[]> Suits = new(static () =>
    {
        var all = All.Value;
        var suits = new Texture[all.Length];
        for (int i = 0; i < all.Length; i++) suits[i] = all[i].Suit;
        return suits;
    });

    /// <summary>The suit texture of each character, by roster index: what the runner wears in the game scene.</summary>
    public static Texture[] SuitTextures => Suits.Value;

    /// <summary>How each character dresses a figure's bones, by roster index: the runner wears it as the shop shows it.</summary>
    public static Action<Transform[]>?[] Gear
    {
        get
        {
            var all = All.Value;
            var gear = new Action<Transform[]>?[all.Length];
            for (int i = 0; i < all.Length; i++) gear[i] = all[i].Dress;
            return gear;
        }
    }

    /// <summary>Whether each character wears the bare figure's helmet fin, by roster index.</summary>
    public static bool[] Crests
    {
        get
        {
            var all = All.Value;
            var crests = new bool[all.Length];
            for (int i = 0; i < all.Length; i++) crests[i] = all[i].Crest;
            return crests;
        }
    }

    /// <summary>The character templates in roster order.</summary>
    public static Template[] Templates()
    {
        var all = All.Value;
        var templates = new Template[all.Length];
        for (int i = 0; i < all.Length; i++) templates[i] = CharacterModel.Template(all[i], i);
        return templates;
    }
}
