using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The segment templates of the sky track. Every layout can be passed at the run speed of 52 by a player who
/// reacts in time: hurdles are jumped, boards are slid under, blocks are steered round, gaps are crossed by a
/// zone jump taken inside the "JumpStart" volume, and the coins trace the way through.
/// </summary>
public static class SegmentTemplates
{
    /// <summary>Where a hurdle's coins begin, before the hurdle: a take-off there clears it with room to spare.</summary>
    public const float HurdleLead = 14f;

    /// <summary>Every segment recipe; with a plan, each copy is dressed in the stretch of the run it falls in.</summary>
    public static List<Template> All(StretchPlan? plan = null)
    {
        List<Template> plain =
        [
            new("Meadow", Meadow),
            new("CoinArcs", CoinArcs),
            new("Hurdles", Hurdles),
            new("Slalom", Slalom),
            new("SlideGates", SlideGates),
            new("SkyGap", SkyGap),
            new("Islands", Islands),
            new("Narrows", Narrows),
            new("Gauntlet", Gauntlet),
            new("Risers", WiredSegments.Risers),
            new("CoinGate", WiredSegments.CoinGate),
            new("FallingBridge", WiredSegments.FallingBridge),
        ];
        if (plan is null) return plain;
        return plain.ConvertAll(plan.Dressed);
    }

    static float Centre(float _) => 0f;

    /// <summary>Open deck, a weaving line of coins.</summary>
    static SceneObject Meadow()
    {
        var b = new SegmentBuilder("Meadow", 150f);
        b.Deck(0f, 150f);
        b.DeathBelow();
        b.CoinLine(null, 15f, 140f, z => 4f * MathF.Sin(z / 18f));
        Props(b, 20f, 75f, 130f);
        return b.AsCoinSegment();
    }

    /// <summary>Open deck with coin arcs that reward a jump, and a line between them.</summary>
    static SceneObject CoinArcs()
    {
        var b = new SegmentBuilder("CoinArcs", 160f);
        b.Deck(0f, 160f, look: WorldLook.DeckAlt);
        b.DeathBelow();
        b.CoinArc(null, 25f, -3f, zoneJump: false);
        b.CoinLine(null, 75f, 95f, z => -3f + (z - 75f) * 0.3f);
        b.CoinArc(null, 100f, 3f, zoneJump: false);
        Props(b, 40f, 120f);
        return b.AsCoinSegment();
    }

    /// <summary>Knee-high walls across the deck, three spacings.</summary>
    static SceneObject Hurdles()
    {
        var b = new SegmentBuilder("Hurdles", 200f);
        b.Deck(0f, 200f);
        b.DeathBelow();
        var groups = new[] { Layout(b, "LayoutA", 50f, 120f, 180f), Layout(b, "LayoutB", 70f, 140f), Layout(b, "LayoutC", 40f, 105f, 170f) };
        Props(b, 30f, 100f, 165f);
        return b.AsObstacleSegment(groups);

        static SceneObject Layout(SegmentBuilder b, string name, params float[] hurdles)
        {
            var g = b.Group(name);
            foreach (var z in hurdles)
            {
                b.Hurdle(g, z);
                b.CoinArc(g, z - HurdleLead, 0f, zoneJump: false);
            }
            return g;
        }
    }

    /// <summary>Tall blocks to steer round: the coins run through the openings.</summary>
    static SceneObject Slalom()
    {
        var b = new SegmentBuilder("Slalom", 200f);
        b.Deck(0f, 200f);
        b.DeathBelow();

        var a = b.Group("LayoutA");
        b.Barrier(a, 55f, -7f, -0.5f);
        b.Barrier(a, 105f, 0.5f, 7f);
        b.Barrier(a, 155f, -7f, -0.5f);
        b.CoinLine(a, 30f, 180f, z => z < 80f ? 3.5f : z < 130f ? -3.5f : 3.5f);

        var c = b.Group("LayoutB");
        b.Barrier(c, 60f, -3f, 3f);
        b.Barrier(c, 120f, -7f, -2.5f);
        b.Barrier(c, 120f, 2.5f, 7f);
        b.Barrier(c, 175f, -7f, 1f);
        b.CoinLine(c, 35f, 195f, z => z < 90f ? -5f : z < 150f ? 0f : 4.5f);

        var d = b.Group("LayoutC");
        b.Barrier(d, 55f, -1f, 7f);
        b.Barrier(d, 110f, -7f, 1f);
        b.Barrier(d, 165f, -1f, 7f);
        b.CoinLine(d, 30f, 190f, z => z < 82f ? -4f : z < 137f ? 4f : -4f);

        Props(b, 25f, 90f, 150f);
        return b.AsObstacleSegment(a, c, d);
    }

    /// <summary>Boards across the deck with room beneath for a slide only; the coins lie low under them.</summary>
    static SceneObject SlideGates()
    {
        var b = new SegmentBuilder("SlideGates", 200f);
        b.Deck(0f, 200f, look: WorldLook.DeckAlt);
        b.DeathBelow();
        var groups = new[] { Layout(b, "LayoutA", 60f, 130f), Layout(b, "LayoutB", 50f, 115f, 180f), Layout(b, "LayoutC", 85f, 155f) };
        Props(b, 35f, 100f, 170f);
        return b.AsObstacleSegment(groups);

        static SceneObject Layout(SegmentBuilder b, string name, params float[] bars)
        {
            var g = b.Group(name);
            foreach (var z in bars)
            {
                b.SlideBar(g, z);
                b.CoinLine(g, z - 12f, z + 12f, Centre, y: 0.55f, step: 4f);
            }
            return g;
        }
    }

    /// <summary>A gap crossed by a zone jump.</summary>
    static SceneObject SkyGap()
    {
        var b = new SegmentBuilder("SkyGap", 210f);
        b.Deck(0f, 80f);
        b.Deck(110f, 210f);
        b.DeathBelow();
        b.ZoneJump(80f, 110f);
        b.CoinLine(null, 20f, 55f, Centre);
        b.CoinArc(null, 66f, 0f, zoneJump: true, count: 12);
        b.CoinLine(null, 150f, 200f, z => 3f * MathF.Sin(z / 12f));
        Props(b, 30f, 160f);
        return b.AsCoinSegment();
    }

    /// <summary>Two gaps with an island between them.</summary>
    static SceneObject Islands()
    {
        var b = new SegmentBuilder("Islands", 280f);
        b.Deck(0f, 60f);
        b.Deck(85f, 190f, width: 12f, look: WorldLook.DeckAlt);
        b.Deck(215f, 280f);
        b.DeathBelow();
        b.ZoneJump(60f, 85f);
        b.ZoneJump(190f, 215f);
        b.CoinArc(null, 46f, 0f, zoneJump: true, count: 11);
        b.CoinLine(null, 125f, 160f, Centre);
        b.CoinArc(null, 176f, 0f, zoneJump: true, count: 11);
        Props(b, 20f, 140f, 250f);
        return b.AsCoinSegment();
    }

    /// <summary>The deck narrows to a bridge that jogs sideways; its edges drop into the sky.</summary>
    static SceneObject Narrows()
    {
        var b = new SegmentBuilder("Narrows", 180f);
        b.Deck(0f, 30f);
        b.Deck(30f, 75f, x: 0f, width: 5f);
        b.Deck(75f, 115f, x: 2.5f, width: 6f, look: WorldLook.DeckAlt);
        b.Deck(115f, 150f, x: 0f, width: 5f);
        b.Deck(150f, 180f);
        b.DeathBelow();
        b.CoinLine(null, 20f, 176f, z => z < 66f ? 0f : z < 84f ? 1.2f : z < 108f ? 2.5f : z < 122f ? 1.2f : 0f, step: 4f);
        Props(b, 50f, 130f);
        return b.AsCoinSegment();
    }

    /// <summary>Everything at once: a block, a hurdle and a board in three orders.</summary>
    static SceneObject Gauntlet()
    {
        var b = new SegmentBuilder("Gauntlet", 220f);
        b.Deck(0f, 220f);
        b.DeathBelow();

        var a = b.Group("LayoutA");
        b.Barrier(a, 50f, -7f, 0f);
        b.CoinLine(a, 30f, 100f, _ => 3.5f);
        b.Hurdle(a, 120f);
        b.CoinArc(a, 120f - HurdleLead, 3.5f, zoneJump: false);
        b.SlideBar(a, 185f);
        b.CoinLine(a, 173f, 197f, _ => 3.5f, y: 0.55f, step: 4f);

        var c = b.Group("LayoutB");
        b.SlideBar(c, 60f);
        b.CoinLine(c, 48f, 72f, Centre, y: 0.55f, step: 4f);
        b.Barrier(c, 120f, -3f, 3f);
        b.CoinLine(c, 90f, 150f, _ => -5f);
        b.Hurdle(c, 180f);
        b.CoinArc(c, 180f - HurdleLead, -5f, zoneJump: false);

        var d = b.Group("LayoutC");
        b.Hurdle(d, 50f);
        b.CoinArc(d, 50f - HurdleLead, 0f, zoneJump: false);
        b.Hurdle(d, 110f);
        b.CoinArc(d, 110f - HurdleLead, 0f, zoneJump: false);
        b.Barrier(d, 170f, 0f, 7f);
        b.CoinLine(d, 140f, 200f, _ => -3.5f);

        Props(b, 20f, 95f, 160f);
        return b.AsObstacleSegment(a, c, d);
    }

    internal static void Props(SegmentBuilder b, params float[] zs)
    {
        foreach (var z in zs)
        {
            b.SideProps(z, -1f);
            b.SideProps(z + 18f, 1f);
        }
    }
}
