using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Builds one track segment as a detached tree: the deck the runner runs on (top at y = 0, running along +Z from
/// z = 0 to <see cref="Length"/>), its obstacles, coins, volumes, props and the sky beneath.
/// </summary>
internal sealed class SegmentBuilder
{
    public const float Width = 14f;
    /// <summary>Top of the death volumes under every segment: low enough to fall into, within reach of the probe.</summary>
    public const float DeathTop = -6f;
    public const float CoinHeight = 1.3f;
    /// <summary>
    /// How high the volumes reach that a runner must cross to set something off: above the top of a zone jump (about
    /// 13 units) with the runner's height on it. The zone jump is not only taken over gaps: a run left in the middle
    /// of one (a retry, a continue) keeps it for the hurdles until the next zone's end.
    /// </summary>
    public const float CrossingTop = 20f;
    /// <summary>How far apart the lamps in the deck's rails stand.</summary>
    public const float RailLampStep = 10f;

    public readonly SceneObject Root;
    public readonly float Length;
    public readonly List<SceneObject> Coins = new();
    public readonly Transform EndPoint;
    readonly SceneObject _static;
    readonly SceneObject _coins;
    int _seed;

    public SegmentBuilder(string name, float length, float entryZ = 2.5f, float entryDepth = 3f)
    {
        Root = new SceneObject(name) { Layer = PlayerControl.IgnoreRaycastLayer };
        Length = length;
        _static = Root.Add(new SceneObject("Scenery"));
        _coins = Root.Add(new SceneObject("CoinSet"));
        var end = Root.Add(new SceneObject("EndPoint"));
        end.Transform.LocalPosition = new Vector3(0f, 0f, length);
        EndPoint = end.Transform;
        _seed = name.Length * 7919 + (int)length;
        // The runner entering this box asks for the next segment; one that flies over it would run off the track's end.
        Root.AddComponent(new BoxCollider
        {
            IsTrigger = true, Center = new Vector3(0f, (CrossingTop - 1f) * 0.5f, entryZ), Size = new Vector3(Width + 6f, CrossingTop + 1f, entryDepth),
        });
    }

    public SceneObject Group(string name, bool active = true)
    {
        var g = Root.Add(new SceneObject(name));
        g.SetActive(active);
        return g;
    }

    // ------------------------------------------------------------------ geometry

    public static SceneObject Visual(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material,
        Vector3? euler = null, bool instanced = false)
    {
        var o = parent.Add(new SceneObject(name));
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Of(shape), SharedMaterial = material, Instanced = instanced });
        return o;
    }

    /// <summary>A slab of deck from <paramref name="z0"/> to <paramref name="z1"/>, centred on <paramref name="x"/>.</summary>
    public void Deck(float z0, float z1, float x = 0f, float width = Width, Material? look = null)
    {
        float len = z1 - z0, zc = (z0 + z1) * 0.5f;
        var slab = Visual(_static, "Deck", PrimitiveShape.Cube, new Vector3(x, -0.5f, zc), new Vector3(width, 1f, len), look ?? WorldLook.Deck);
        slab.AddComponent(new BoxCollider());
        slab.GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(width / 3.5f, len / 3.5f);
        // Gold edge trims and a darker lip, then the floating rock the deck is cut from.
        foreach (float side in new[] { -1f, 1f })
        {
            Visual(_static, "Trim", PrimitiveShape.Cube, new Vector3(x + side * (width * 0.5f - 0.2f), 0.06f, zc), new Vector3(0.4f, 0.12f, len), WorldLook.Trim);
            Visual(_static, "Lip", PrimitiveShape.Cube, new Vector3(x + side * (width * 0.5f + 0.05f), -0.55f, zc), new Vector3(0.3f, 1.1f, len), WorldLook.TrimDark);
            // Lamps set in the rail, in the stretch's own light: by night and at dusk they draw the track's edges.
            for (float z = z0 + RailLampStep * 0.5f; z < z1; z += RailLampStep)
                Visual(_static, "RailLamp", PrimitiveShape.Cube, new Vector3(x + side * (width * 0.5f - 0.2f), 0.14f, z), new Vector3(0.46f, 0.1f, 1.1f), WorldLook.Glow);
        }
        // Each rock's top lies against the slab's underside or inside the rock above, so it is left out.
        Rock(new Vector3(x, -2.2f, zc), new Vector3(width * 0.92f, 2.4f, len * 0.97f), WorldLook.Rock);
        Rock(new Vector3(x, -4.4f, zc), new Vector3(width * 0.62f, 2.2f, len * 0.8f), WorldLook.RockDark);
        int spikes = Math.Max(1, (int)(len / 25f));
        for (int i = 0; i < spikes; i++)
        {
            float z = z0 + (i + 0.5f) * len / spikes;
            float s = 3f + Hash(i) * 2.5f;
            Visual(_static, "RockSpike", PrimitiveShape.Cone, new Vector3(x + (Hash(i + 9) - 0.5f) * width * 0.4f, -5.5f - s * 0.5f, z),
                new Vector3(s * 1.4f, s, s * 1.4f), WorldLook.RockDark, new Vector3(180f, 0f, 0f));
        }
    }

    void Rock(Vector3 centre, Vector3 size, Material look) =>
        Visual(_static, "Rock", PrimitiveShape.Cube, centre, size, look).GetComponent<MeshRenderer>()!.Mesh = OpenTopBlock.Mesh;

    /// <summary>
    /// A solid obstacle (tag "Obstacle"); <paramref name="center"/> is the box's centre. Its mark repeats every
    /// <paramref name="tile"/> units across the front and up it, so it keeps its size on every width of block.
    /// </summary>
    public SceneObject Obstacle(SceneObject parent, string name, Vector3 center, Vector3 size, Material look, float tile)
    {
        var o = Visual(parent, name, PrimitiveShape.Cube, center, size, look);
        o.Tag = "Obstacle";
        o.AddComponent(new BoxCollider());
        o.GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(size.X / tile, MathF.Max(1f, MathF.Round(size.Y / tile)));
        return o;
    }

    /// <summary>A knee-high wall across the whole deck, to be jumped.</summary>
    public void Hurdle(SceneObject parent, float z, float x = 0f, float width = Width)
    {
        Obstacle(parent, "Hurdle", new Vector3(x, 0.7f, z), new Vector3(width - 0.2f, 1.4f, 0.8f), WorldLook.Hurdle, ObstacleMarks.HurdleTile);
        Visual(parent, "HurdleCap", PrimitiveShape.Cube, new Vector3(x, 1.45f, z), new Vector3(width - 0.1f, 0.12f, 0.9f), WorldLook.GlowWarm);
    }

    /// <summary>A board across the deck with room beneath for a slide only.</summary>
    public void SlideBar(SceneObject parent, float z)
    {
        Obstacle(parent, "SlideBar", new Vector3(0f, 3.1f, z), new Vector3(Width + 1f, 2.8f, 0.8f), WorldLook.SlideBar, ObstacleMarks.SlideBarTile);
        Visual(parent, "SlideGlow", PrimitiveShape.Cube, new Vector3(0f, 1.66f, z), new Vector3(Width + 1f, 0.1f, 0.9f), WorldLook.Glow);
        foreach (float side in new[] { -1f, 1f })
            Visual(parent, "SlidePost", PrimitiveShape.Cube, new Vector3(side * (Width * 0.5f + 0.9f), 1.2f, z), new Vector3(0.6f, 6f, 0.6f), WorldLook.TrimDark);
    }

    /// <summary>A tall block from <paramref name="x0"/> to <paramref name="x1"/>, to be steered around.</summary>
    public void Barrier(SceneObject parent, float z, float x0, float x1, float depth = 2f)
    {
        Obstacle(parent, "Barrier", new Vector3((x0 + x1) * 0.5f, 3.25f, z), new Vector3(x1 - x0, 6.5f, depth), WorldLook.Barrier, ObstacleMarks.BarrierTile);
        Visual(parent, "BarrierCap", PrimitiveShape.Cube, new Vector3((x0 + x1) * 0.5f, 6.6f, z), new Vector3(x1 - x0 + 0.2f, 0.2f, depth + 0.2f), WorldLook.Trim);
    }

    // ------------------------------------------------------------------ coins

    public SceneObject Coin(SceneObject? parent, Vector3 position)
    {
        var c = (parent ?? _coins).Add(new SceneObject("Coin") { Tag = "Coin", Layer = PlayerControl.IgnoreRaycastLayer });
        c.Transform.LocalPosition = position;
        c.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.8f });
        c.AddComponent(new Rotate());
        var face = Visual(c, "CoinFace", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f), CoinArt.Look, new Vector3(90f, 0f, 0f), instanced: true);
        face.GetComponent<MeshRenderer>()!.Mesh = CoinArt.Mesh;
        Coins.Add(c);
        return c;
    }

    /// <summary>Coins every <paramref name="step"/> units from z0 to z1, their x given by the path.</summary>
    public void CoinLine(SceneObject? parent, float z0, float z1, Func<float, float> x, float y = CoinHeight, float step = 5f)
    {
        for (float z = z0; z <= z1 + 0.01f; z += step) Coin(parent, new Vector3(x(z), y, z));
    }

    /// <summary>Coins along the arc of a jump taken at <paramref name="takeOff"/>: heights of the run speed's normal or zone jump.</summary>
    public void CoinArc(SceneObject? parent, float takeOff, float x, bool zoneJump, int count = 9)
    {
        var arc = zoneJump ? ZoneArc : JumpArc;
        for (int i = 0; i < count; i++)
        {
            float f = (i + 0.5f) / count;
            float along = f * arc[^1].X;
            Coin(parent, new Vector3(x, CoinHeight + Sample(arc, along), takeOff + along));
        }
    }

    // Height of the runner's feet over distance from take-off at speed 52, sampled from the jump clips' gravity shaping.
    static readonly Vector2[] JumpArc = [new(0, 0.3f), new(6, 2.7f), new(11, 4.2f), new(16, 5.7f), new(22, 6.5f), new(27, 6.3f), new(32, 5.1f), new(37, 2.7f), new(42, 0.8f), new(45, 0)];
    static readonly Vector2[] ZoneArc = [new(0, 0.5f), new(6, 3.6f), new(11, 6f), new(16, 8.2f), new(22, 10.2f), new(27, 11.9f), new(32, 12.9f), new(37, 12.7f), new(42, 10.5f), new(48, 7.9f), new(53, 4.7f), new(58, 1.4f), new(61, 0)];

    static float Sample(Vector2[] arc, float along)
    {
        for (int i = 1; i < arc.Length; i++)
        {
            if (along > arc[i].X) continue;
            float t = (along - arc[i - 1].X) / (arc[i].X - arc[i - 1].X);
            return arc[i - 1].Y + (arc[i].Y - arc[i - 1].Y) * t;
        }
        return 0f;
    }

    // ------------------------------------------------------------------ volumes

    /// <summary>A volume across the deck at <paramref name="z"/>, from just below it to <see cref="CrossingTop"/>: a line the runner crosses however high it jumps.</summary>
    public SceneObject Crossing(string name, float z) =>
        Volume(null, name, new Vector3(0f, (CrossingTop - 1f) * 0.5f, z), new Vector3(Width, CrossingTop + 1f, 2f));

    /// <summary>A named trigger volume; on the probe-ignoring layer unless it must be seen as the floor of a fall.</summary>
    public SceneObject Volume(SceneObject? parent, string name, Vector3 center, Vector3 size, bool seenByProbe = false)
    {
        var v = (parent ?? Root).Add(new SceneObject(name) { Layer = seenByProbe ? 0 : PlayerControl.IgnoreRaycastLayer });
        v.Transform.LocalPosition = center;
        v.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        return v;
    }

    /// <summary>The death volume under the whole segment: a fall off an edge or into a gap ends the run.</summary>
    public void DeathBelow()
    {
        Volume(Root, "DeathCollider", new Vector3(0f, DeathTop - 5f, Length * 0.5f), new Vector3(Width + 60f, 10f, Length + 2f), seenByProbe: true);
    }

    /// <summary>A zone jump over the gap from <paramref name="gapStart"/> to <paramref name="gapEnd"/>: start, end, landing and checkpoint volumes.</summary>
    public void ZoneJump(float gapStart, float gapEnd, float x = 0f)
    {
        Volume(Root, "JumpStart", new Vector3(x, 2f, gapStart - 14f), new Vector3(Width, 4f, 24f));
        Volume(Root, "JumpEnd", new Vector3(x, 15f, gapEnd + 6f), new Vector3(Width + 4f, 34f, 4f));
        Volume(Root, "Ground", new Vector3(x, 0.75f, gapEnd + 20f), new Vector3(Width, 1.5f, 8f));
        var cp = Volume(Root, "CheckPoint", new Vector3(x, 2f, gapEnd + 34f), new Vector3(Width, 4f, 2f));
        cp.Add(new SceneObject("CheckPointSpot")).Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        // Glowing lips mark where to leave the deck and where it begins again.
        Visual(_static, "GapLip", PrimitiveShape.Cube, new Vector3(x, 0.07f, gapStart - 0.4f), new Vector3(Width, 0.14f, 0.8f), WorldLook.Glow);
        Visual(_static, "GapLip", PrimitiveShape.Cube, new Vector3(x, 0.07f, gapEnd + 0.4f), new Vector3(Width, 0.14f, 0.8f), WorldLook.Glow);
        for (int i = 0; i < 4; i++)
            Visual(_static, "JumpArrow", PrimitiveShape.Cube, new Vector3(x, 0.04f, gapStart - 22f + i * 5f), new Vector3(3f, 0.08f, 1.2f), WorldLook.Arrow, new Vector3(0f, 45f, 0f));
    }

    // ------------------------------------------------------------------ props

    /// <summary>A floating pad beside the deck; the stretch the segment is dressed in puts its prop on it.</summary>
    public void SideProps(float z, float side)
    {
        float x = side * (Width * 0.5f + 3.2f);
        var pad = Root.Add(new SceneObject(StretchDressing.PadName));
        pad.Transform.LocalPosition = new Vector3(x, 0f, z);
        Visual(pad, "PadTop", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(4f, 0.6f, 4f), WorldLook.Grass);
        Visual(pad, "PadRock", PrimitiveShape.Cone, new Vector3(0f, -2.2f, 0f), new Vector3(3.6f, 3.2f, 3.6f), WorldLook.Rock, new Vector3(180f, 0f, 0f));
    }

    float Hash(int i)
    {
        uint h = (uint)(i * 374761393 + _seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    // ------------------------------------------------------------------ finishing

    /// <summary>A coin segment: shows its coins when enabled.</summary>
    /// <remarks>
    /// Its end point keeps to the middle of the deck (limits of 0 and 0). Drawn aside, as far as 3 units, the next
    /// segment began beside the end of this one's deck: the edges and the rails jogged at every join, and a runner
    /// keeping to one edge met a step into the sky that no layout showed.
    /// </remarks>
    public SceneObject AsCoinSegment()
    {
        Root.AddComponent(new PlatformScript { endpoint = EndPoint, SpawnPointXLimit = Vector2.Zero, Coins = new List<SceneObject>(Coins) });
        Root.AddComponent(new Destroyscript());
        return Root;
    }

    /// <summary>An obstacle segment: one of its alternative groups is switched on at each enabling.</summary>
    public SceneObject AsObstacleSegment(params SceneObject[] groups)
    {
        foreach (var g in groups) g.SetActive(false);
        Root.AddComponent(new ObstaclePlatform { endpoint = EndPoint, ObstaclesGroup1 = groups });
        Root.AddComponent(new Destroyscript());
        return Root;
    }
}
