using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The platform every run starts on: long enough for the camera intros, with the runner's menu spot at
/// (0, 1, 8) inside its entry volume (so the first segment is asked for as soon as the scene runs), the
/// first-play hint volumes and the tutorial signs of <see cref="test"/>.
/// </summary>
public static class StartingPlatformTemplate
{
    public const float Length = 270f;
    /// <summary>Where the first-play practice's slide bar and hurdle stand.</summary>
    public const float PracticeBarZ = 138f, PracticeHurdleZ = 240f;
    /// <summary>
    /// Where the start gate stands behind the runner's menu spot: far enough from the menu camera (at z = 35, with a
    /// lens of 36 degrees) that the whole gate, posts and beam, fits a portrait window's width, on the deck that
    /// reaches back to z = -40.
    /// </summary>
    public const float StartGateZ = -28f;

    /// <summary>The platform's recipe; with a plan, each copy opens the run's first stretch.</summary>
    public static Template Create(StretchPlan? plan = null)
    {
        var plain = new Template("StartingPlatform", Build);
        return plan is null ? plain : plan.DressedStart(plain);
    }

    static SceneObject Build()
    {
        var b = new SegmentBuilder("StartingPlatform", Length, entryZ: 6f, entryDepth: 16f);
        b.Root.Tag = "StartingPlatform";
        b.Deck(-40f, Length);
        b.DeathBelow();
        Gate(b.Root, StartGateZ, 8f);
        // The gate the run passes through stands taller than the follow camera rides (10 over the runner), so the
        // camera goes under its beam instead of looking down onto it as it passes.
        Gate(b.Root, Length - 4f, 15f);

        // The first-play hints come in the order of the practice: steer at once, then slide under the bar, then
        // jump the hurdle. Each hint is up about a second and a half (at the run's 52 units a second) before its
        // obstacle has to be answered, and goes as it passes: time to read it, and to act.
        // The slide's hint is gone (after its two seconds) before the jump's comes up in the same place.
        b.Volume(null, "Movehelp", new Vector3(0f, 2f, 20f), new Vector3(SegmentBuilder.Width, 4f, 4f));
        b.Volume(null, "Slidehelp", new Vector3(0f, 2f, PracticeBarZ - 100f), new Vector3(SegmentBuilder.Width, 4f, 4f));
        b.Volume(null, "Jumphelp", new Vector3(0f, 2f, PracticeHurdleZ - 94f), new Vector3(SegmentBuilder.Width, 4f, 4f));

        var tutorial = new List<SceneObject>
        {
            Sign(b.Root, "SteerLeft", new Vector3(-5f, 0.05f, 40f), 315f),
            Sign(b.Root, "SteerRight", new Vector3(5f, 0.05f, 50f), 45f),
            Sign(b.Root, "SlideUnder", new Vector3(0f, 0.05f, PracticeBarZ - 30f), 180f),
            Sign(b.Root, "JumpUp", new Vector3(0f, 0.05f, PracticeHurdleZ - 35f), 0f),
        };
        // The practice bar and hurdle stand only while the first-play hints are shown; their coins show the way.
        var bar = b.Group("PracticeBar");
        b.SlideBar(bar, PracticeBarZ);
        b.CoinLine(bar, PracticeBarZ - 12f, PracticeBarZ + 12f, _ => 0f, y: 0.55f, step: 4f);
        tutorial.Add(bar);
        var practice = b.Group("PracticeHurdle");
        b.Hurdle(practice, PracticeHurdleZ);
        b.CoinArc(practice, PracticeHurdleZ - SegmentTemplates.HurdleLead, 0f, zoneJump: false);
        tutorial.Add(practice);
        b.Root.AddComponent(new test { obstacles = tutorial.ToArray() });

        b.CoinLine(null, 45f, 105f, z => 4f * MathF.Sin((z - 45f) / 11f));
        b.CoinLine(null, PracticeBarZ + 24f, PracticeHurdleZ - 30f, _ => 0f);
        foreach (var z in new[] { -20f, 30f, 90f, 150f, 220f })
        {
            b.SideProps(z, -1f);
            b.SideProps(z + 15f, 1f);
        }
        // No despawn timer here: a restart and the way home look the starting platform up by its tag.
        b.Root.AddComponent(new PlatformScript { endpoint = b.EndPoint, SpawnPointXLimit = Vector2.Zero, Coins = new List<SceneObject>(b.Coins) });
        return b.Root;
    }

    static void Gate(SceneObject root, float z, float height)
    {
        float half = SegmentBuilder.Width * 0.5f + 1.2f;
        foreach (float side in new[] { -1f, 1f })
        {
            SegmentBuilder.Visual(root, "GatePost", PrimitiveShape.Cylinder, new Vector3(side * half, height * 0.5f, z), new Vector3(1.2f, height, 1.2f), WorldLook.TrimDark);
            // The posts stand beyond the deck's edge: a footing of the deck's own stone carries each one.
            float footX = side * (SegmentBuilder.Width * 0.5f + 1.1f);
            SegmentBuilder.Visual(root, "GateFoot", PrimitiveShape.Cube, new Vector3(footX, -0.5f, z), new Vector3(2.6f, 1f, 3f), WorldLook.TrimDark);
            SegmentBuilder.Visual(root, "GateFootRock", PrimitiveShape.Cone, new Vector3(footX, -2.2f, z), new Vector3(2.6f, 2.4f, 3f), WorldLook.RockDark, new Vector3(180f, 0f, 0f));
            SegmentBuilder.Visual(root, "GatePlinth", PrimitiveShape.Cube, new Vector3(side * half, 0.25f, z), new Vector3(1.8f, 0.5f, 1.8f), WorldLook.Trim);
        }
        SegmentBuilder.Visual(root, "GateBeam", PrimitiveShape.Cube, new Vector3(0f, height + 0.4f, z), new Vector3(half * 2f + 1.6f, 1f, 1.2f), WorldLook.Trim);
        SegmentBuilder.Visual(root, "GateGlow", PrimitiveShape.Cube, new Vector3(0f, height - 0.2f, z), new Vector3(half * 2f - 1f, 0.2f, 0.6f), WorldLook.Glow);
    }

    /// <summary>An arrow painted on the deck, turned by <paramref name="yaw"/>.</summary>
    static SceneObject Sign(SceneObject root, string name, Vector3 at, float yaw)
    {
        var o = root.Add(new SceneObject(name));
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        SegmentBuilder.Visual(o, "Shaft", PrimitiveShape.Cube, new Vector3(0f, 0f, -1.2f), new Vector3(0.9f, 0.06f, 3f), WorldLook.Arrow);
        SegmentBuilder.Visual(o, "HeadL", PrimitiveShape.Cube, new Vector3(-0.55f, 0f, 0.4f), new Vector3(0.7f, 0.06f, 2f), WorldLook.Arrow, new Vector3(0f, 40f, 0f));
        SegmentBuilder.Visual(o, "HeadR", PrimitiveShape.Cube, new Vector3(0.55f, 0f, 0.4f), new Vector3(0.7f, 0.06f, 2f), WorldLook.Arrow, new Vector3(0f, -40f, 0f));
        return o;
    }
}
