/*
 * Holds the data that gives each stretch its look: materials, prop recipes, far scenery and
 * obstacle detail, built once as shared static objects. StretchPlan falls back on the array at the
 * end when it is given no order or an empty one, and picks an entry from its segment count.
 * StretchDressing then matches a built segment's materials by name to the roles filled in here and
 * swaps them in. The materials are shared by the segments that use them, so changing one while
 * running recolours them together.
 */
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The stretches a run passes through, in the order it meets them: meadow islands, an autumn canyon, crystal caves
/// and a city of lights below the clouds, then round again. Every deck is one of a few near-white pictures tinted by
/// its material's colour, so the parts of a segment still merge into few draws and two stretches blend by colour.
/// </summary>
public static class Stretches
{
    /// <summary>
    /// Sets no obstacle looks, glows or cloud colour, so those keep the defaults declared in
    /// Stretch, and with ObstacleDetail null the dressing adds nothing to the obstacles. It is also
    /// blended into when the run comes round from the city.
    /// </summary>
    public static readonly Stretch Meadow = new()
    {
        Name = "Meadow islands",
        Deck = Deck("Deck", DeckPatterns.Slabs, "#e9e4d8"),
        DeckAlt = Deck("DeckAlt", DeckPatterns.Slabs, "#cfe9e1"),
        Trim = WorldLook.Trim,
        Frame = WorldLook.TrimDark,
        Rock = WorldLook.Rock,
        RockDark = WorldLook.RockDark,
        PadTop = WorldLook.Grass,
        Props = [StretchProps.RoundTree, StretchProps.PineTrio, StretchProps.BlossomTree, StretchProps.Windmill, StretchProps.Lantern],
        Far = FarScenery.Meadow,
    };

    /// <summary>
    /// Four props leave a choice after the last two placed are ruled out. If a draw of 0.3 gives
    /// index 1, BirchPair, and the last two were BirchPair and HayBales, PickProp steps on to
    /// StandingStones.
    /// </summary>
    public static readonly Stretch Canyon = new()
    {
        Name = "Autumn canyon",
        Deck = Deck("CanyonDeck", DeckPatterns.Boards, "#c98b58"),
        DeckAlt = Deck("CanyonDeckAlt", DeckPatterns.Boards, "#b07246"),
        Trim = new Material("CanyonTrim") { Color = Color.Hex("#f0a040"), Emission = Color.Hex("#3a1c06") },
        Frame = new Material("CanyonFrame") { Color = Color.Hex("#5a2f22") },
        Rock = new Material("CanyonRock") { Color = Color.Hex("#b8673f") },
        RockDark = new Material("CanyonRockDark") { Color = Color.Hex("#7c3f2c") },
        PadTop = new Material("CanyonGrass") { Color = Color.Hex("#d9a441") },
        Props = [StretchProps.MapleTree, StretchProps.BirchPair, StretchProps.HayBales, StretchProps.StandingStones],
        Far = FarScenery.Canyon,
        Hurdle = WorldLook.Marked("CanyonHurdle", ObstacleMarks.Jump, "#e07b2c", "#2a1000"),
        SlideBar = WorldLook.Marked("CanyonSlideBar", ObstacleMarks.Slide, "#d0603e", "#200800"),
        Barrier = WorldLook.Marked("CanyonBarrier", ObstacleMarks.Steer, "#c23a26", "#1c0400"),
        Glow = Light("CanyonGlow", "#ffc27a"),
        ObstacleDetail = ObstacleDetails.Timber,
        GlowWarm = Light("CanyonGlowWarm", "#ffb04a"),
        CloudSea = Color.Hex("#ffe4cf"),
    };

    /// <summary>
    /// On the seam into this stretch the obstacle colours are mixed halfway with the canyon's, but
    /// the crystal detail goes on every obstacle of that segment, since only the new stretch's
    /// detail is used.
    /// </summary>
    public static readonly Stretch Caves = new()
    {
        Name = "Crystal caves",
        Deck = Deck("CaveDeck", DeckPatterns.Hexes, "#7b7aa8"),
        DeckAlt = Deck("CaveDeckAlt", DeckPatterns.Hexes, "#6a8aa6"),
        Trim = new Material("CaveTrim") { Color = Color.Hex("#7ff0ff"), Emission = Color.Hex("#1d5a6e") },
        Frame = new Material("CaveFrame") { Color = Color.Hex("#2e2a44") },
        Rock = new Material("CaveRock") { Color = Color.Hex("#4d4766") },
        RockDark = new Material("CaveRockDark") { Color = Color.Hex("#332e48") },
        PadTop = new Material("CaveMoss") { Color = Color.Hex("#5c5a8c") },
        Props = [StretchProps.AquaCluster, StretchProps.AmethystSpire, StretchProps.GlowMushrooms, StretchProps.Stalagmites],
        Far = FarScenery.Caves,
        Hurdle = WorldLook.Marked("CaveHurdle", ObstacleMarks.Jump, "#56dcec", "#0d3a44"),
        SlideBar = WorldLook.Marked("CaveSlideBar", ObstacleMarks.Slide, "#b383ff", "#2a1250"),
        Barrier = WorldLook.Marked("CaveBarrier", ObstacleMarks.Steer, "#ff6aa6", "#3a0a22"),
        Glow = Light("CaveGlow", "#a8fff0"),
        ObstacleDetail = ObstacleDetails.Crystal,
        GlowWarm = Light("CaveGlowWarm", "#d0a8ff"),
        CloudSea = Color.Hex("#e6dcff"),
    };

    public static readonly Stretch City = new()
    {
        Name = "City of lights",
        Deck = Deck("CityDeck", DeckPatterns.Plates, "#6b7890"),
        DeckAlt = Deck("CityDeckAlt", DeckPatterns.Plates, "#5d6f8c"),
        Trim = new Material("CityTrim") { Color = Color.Hex("#ff5fd8"), Emission = Color.Hex("#5a1048") },
        Frame = new Material("CityFrame") { Color = Color.Hex("#222a3e") },
        Rock = new Material("CityHull") { Color = Color.Hex("#3e4a63") },
        RockDark = new Material("CityHullDark") { Color = Color.Hex("#2a3247") },
        PadTop = new Material("CityPad") { Color = Color.Hex("#46526c") },
        Props = [StretchProps.StreetLamp, StretchProps.TowerBlock, StretchProps.Antenna, StretchProps.NeonSign],
        Far = FarScenery.City,
        Hurdle = WorldLook.Marked("CityHurdle", ObstacleMarks.Jump, "#ffb424", "#4a2a00"),
        SlideBar = WorldLook.Marked("CitySlideBar", ObstacleMarks.Slide, "#c866ff", "#3a0a5a"),
        Barrier = WorldLook.Marked("CityBarrier", ObstacleMarks.Steer, "#ff4664", "#4a0616"),
        Glow = Light("CityGlow", "#ff8ae8"),
        ObstacleDetail = ObstacleDetails.Neon,
        GlowWarm = Light("CityGlowWarm", "#8ff4ff"),
        CloudSea = Color.Hex("#d6def5"),
    };

    /// <summary>
    /// Must stay below the four fields: static initialisers run in textual order, so higher up it
    /// would collect nulls. With four segments to a stretch, segments 0 to 3 are Meadow, 4 to 7
    /// Canyon, and 16 wraps to Meadow, as 16 / 4 % 4 is 0.
    /// </summary>
    public static readonly Stretch[] All = [Meadow, Canyon, Caves, City];

    /// <summary>
    /// Unlit, so the colour shows the same whatever the scene's light.
    /// </summary>
    static Material Light(string name, string colour) => new(name) { Color = Color.Hex(colour), Lit = false };

    /// <summary>
    /// Tiling is not set here because Retint keeps each slab's own TextureScale, on a copy of this
    /// material where the two differ.
    /// </summary>
    static Material Deck(string name, Texture pattern, string tint) => new(name) { MainTexture = pattern, Color = Color.Hex(tint) };
}
