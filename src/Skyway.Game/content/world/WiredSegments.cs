using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Segments whose moving parts are wired with the level triggers alone: the runner crossing a line sets off what
/// happens ahead of it, at once or a moment later. What is set off is always in sight long enough to answer it.
/// </summary>
internal static class WiredSegments
{
    /// <summary>
    /// Hurdles and a board that rise out of the deck one after another once the runner passes a warning arch; the
    /// spots where they will stand light up first.
    /// </summary>
    public static SceneObject Risers()
    {
        var b = new SegmentBuilder("Risers", 230f);
        b.Deck(0f, 230f);
        b.DeathBelow();
        const float warnAt = 15f;
        Arch(b, warnAt, WorldLook.Warning);
        var warning = b.Crossing("RiseWarning", warnAt);
        var lightUp = new CallbackList();

        // Each rises the given time after the warning: at 52 a second the runner is then at least 50 units short of
        // it, about a second of sight, and the hurdles come up outside the reach of the jump before them. They stand
        // 70 apart: a zone jump kept from a run left in mid-air (61 long, from the hurdle's take-off) comes down 23
        // short of the next one, the room a normal jump's take-off needs, as on the plain hurdle segments.
        (float z, bool board, float delay)[] risers = [(80f, false, 0.2f), (150f, false, 0.45f), (220f, true, 0.7f)];
        foreach (var (z, board, delay) in risers)
        {
            var mark = b.Group("RiseMark", active: false);
            SegmentBuilder.Visual(mark, "RiseGlow", PrimitiveShape.Cube, new Vector3(0f, 0.05f, z), new Vector3(SegmentBuilder.Width - 0.4f, 0.1f, 1.4f), WorldLook.Warning);
            var riser = b.Group("Riser", active: false);
            if (board)
            {
                b.SlideBar(riser, z);
                b.CoinLine(riser, z - 12f, z + 12f, _ => 0f, y: 0.55f, step: 4f);
            }
            else
            {
                b.Hurdle(riser, z);
                b.CoinArc(riser, z - SegmentTemplates.HurdleLead, 0f, zoneJump: false);
            }
            lightUp.Add(mark, static o => o.SetActive(true), "light the spot");
            warning.AddComponent(new TriggerEvents
            {
                SelectionState = PerfotmState.VolumeEnter, SelectedObject = anotherObj.SpecifiedTag, otherObjectName = TrackRules.RunnerTag,
                SelectionActionType = PerformType.BoundCallbacks, DelayInAction = delay,
                ActionCallback = new CallbackList().Add(riser, static o => o.SetActive(true), "rise").Add(mark, static o => o.SetActive(false), "spot off"),
            });
        }
        warning.AddComponent(new TriggerEventActions
        {
            PerformActionON = performActionOn.VolumeEnter, objectdetect = ObjectDectctor.ObjectTag, OtherObjectTag = TrackRules.RunnerTag, ActionCallback = lightUp,
        });
        b.CoinLine(null, 10f, 60f, _ => 0f);
        SegmentTemplates.Props(b, 40f, 120f, 175f);
        return b.AsCoinSegment();
    }

    /// <summary>
    /// A golden gate whose veil gives way as the runner goes through, and a trail of coins appears that leads round
    /// the blocks beyond it.
    /// </summary>
    public static SceneObject CoinGate()
    {
        var b = new SegmentBuilder("CoinGate", 190f);
        b.Deck(0f, 190f, look: WorldLook.DeckAlt);
        b.DeathBelow();
        const float gateAt = 22f;
        Arch(b, gateAt, WorldLook.Trim);
        var gate = b.Crossing("GoldGate", gateAt);
        // The veil hangs on the volume, so that the two give way together; its middle stands 4 above the deck.
        SegmentBuilder.Visual(gate, "GateVeil", PrimitiveShape.Cube, new Vector3(0f, 4f - gate.Transform.LocalPosition.Y, 0f), new Vector3(SegmentBuilder.Width - 0.6f, 8f, 0.1f), WorldLook.Veil);

        var trail = b.Group("GateCoins", active: false);
        b.CoinLine(trail, 35f, 170f, z => z < 100f ? 3.5f : -3.5f);
        b.CoinArc(trail, 172f, -3.5f, zoneJump: false, count: 5);
        var blocks = b.Group("Blocks");
        b.Barrier(blocks, 80f, -7f, -0.5f);
        b.Barrier(blocks, 130f, 0.5f, 7f);

        gate.AddComponent(new TriggerEventActions
        {
            PerformActionON = performActionOn.VolumeEnter, objectdetect = ObjectDectctor.ObjectTag, OtherObjectTag = TrackRules.RunnerTag,
            ActionCallback = new CallbackList().Add(trail, static o => o.SetActive(true), "show the trail"),
        });
        // The veil (with the volume it hangs on) gives way just after the runner is through.
        gate.AddComponent(new TriggerEvents
        {
            SelectionState = PerfotmState.VolumeEnter, SelectedObject = anotherObj.SpecifiedTag, otherObjectName = TrackRules.RunnerTag,
            selectedTask = OperationType.Deactivate, findMethod = Eventmethod.thisObject, DelayInAction = 0.1f,
        });
        b.CoinLine(null, 8f, 18f, _ => 0f);
        SegmentTemplates.Props(b, 30f, 105f, 150f);
        return b.AsCoinSegment();
    }

    /// <summary>
    /// A plank bridge over a gap that gives way, plank by plank, as the runner comes near: the zone jump is the only
    /// way across. The bridge is laid again whenever a runner comes onto the segment, so a replay meets it whole.
    /// </summary>
    public static SceneObject FallingBridge()
    {
        var b = new SegmentBuilder("FallingBridge", 220f);
        const float gapStart = 90f, gapEnd = 120f, warnAt = 40f;
        b.Deck(0f, gapStart);
        b.Deck(gapEnd, 220f, look: WorldLook.DeckAlt);
        b.DeathBelow();
        b.ZoneJump(gapStart, gapEnd);

        var mend = new CallbackList();
        var warning = b.Crossing("BridgeWarning", warnAt);
        const int planks = 3;
        float plankLength = (gapEnd - gapStart) / planks;
        for (int i = 0; i < planks; i++)
        {
            float z = gapStart + (i + 0.5f) * plankLength;
            var plank = b.Group("BridgePlank");
            var deck = SegmentBuilder.Visual(plank, "Plank", PrimitiveShape.Cube, new Vector3(0f, -0.4f, z), new Vector3(8f, 0.8f, plankLength - 0.4f), WorldLook.Plank);
            deck.AddComponent(new BoxCollider());
            foreach (float side in new[] { -1f, 1f })
                SegmentBuilder.Visual(plank, "Rope", PrimitiveShape.Cube, new Vector3(side * 4.2f, 0.9f, z), new Vector3(0.15f, 0.15f, plankLength), WorldLook.Wood);
            var dust = b.Group("PlankDust", active: false);
            dust.Transform.LocalPosition = new Vector3(0f, 0f, z);
            dust.AddComponent(new ParticleSystem
            {
                Rate = 160f, PlayOnEnable = true, Duration = 0.3f, MaxParticles = 60, EmitBoxHalfSize = new Vector3(4f, 0.3f, plankLength * 0.5f),
                Direction = -Vector3.UnitY, SpreadDegrees = 60f, SpeedMin = 2f, SpeedMax = 6f, GravityScale = 1f, LifetimeMin = 0.8f, LifetimeMax = 1.4f,
                SizeMin = 0.3f, SizeMax = 0.7f, StartColor = Color.Hex("#c9a27a"), EndColor = Color.Hex("#8a7d6b").WithAlpha(0f),
            });
            // Nearest plank first, each a moment after the one before, all gone before the runner can leave the deck.
            warning.AddComponent(new TriggerEvents
            {
                SelectionState = PerfotmState.VolumeEnter, SelectedObject = anotherObj.SpecifiedTag, otherObjectName = TrackRules.RunnerTag,
                SelectionActionType = PerformType.BoundCallbacks, DelayInAction = 0.2f + 0.12f * i,
                ActionCallback = new CallbackList().Add(plank, static o => o.SetActive(false), "drop").Add(dust, static o => o.SetActive(true), "dust"),
            });
            mend.Add(plank, static o => o.SetActive(true), "lay").Add(dust, static o => o.SetActive(false), "settle");
        }
        var entry = b.Crossing("BridgeMend", 6f);
        entry.AddComponent(new TriggerEventActions
        {
            PerformActionON = performActionOn.VolumeEnter, objectdetect = ObjectDectctor.ObjectTag, OtherObjectTag = TrackRules.RunnerTag, ActionCallback = mend,
        });

        b.CoinLine(null, 15f, 60f, _ => 0f);
        b.CoinArc(null, gapStart - 14f, 0f, zoneJump: true, count: 12);
        b.CoinLine(null, 160f, 210f, z => 3f * MathF.Sin(z / 12f));
        SegmentTemplates.Props(b, 30f, 170f);
        return b.AsCoinSegment();
    }

    /// <summary>Two posts and a glowing beam across the deck, the mark of a line that sets something off.</summary>
    static void Arch(SegmentBuilder b, float z, Material beam)
    {
        var arch = b.Root.Add(new SceneObject("Arch"));
        foreach (float side in new[] { -1f, 1f })
            SegmentBuilder.Visual(arch, "ArchPost", PrimitiveShape.Cube, new Vector3(side * (SegmentBuilder.Width * 0.5f + 0.6f), 3.5f, z), new Vector3(0.7f, 7f, 0.7f), WorldLook.TrimDark);
        SegmentBuilder.Visual(arch, "ArchBeam", PrimitiveShape.Cube, new Vector3(0f, 7.2f, z), new Vector3(SegmentBuilder.Width + 2f, 0.5f, 0.6f), beam);
    }
}
