/*
 * Decorates the game scene with props made from primitive shapes, and gives the runner a leaf
 * particle system. Build is the only entry: it makes one root object, has the Island, Balloon,
 * SpinningGem and Cloud helpers hang their groups under it, and adds it to the host when complete.
 * Each helper composes its prop through Shape, then puts the motion components on the prop's
 * holder object, so its parts move as one. Materials are static and shared by all props and scene
 * builds, while the scene objects are made anew by each Build.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The idle life around the start of the track, in view of the menu camera: floating islands and clouds that bob,
/// balloons that bob and sway, gems that spin, the turning sky, and the leaves that fall around the runner
/// while a run is on.
/// </summary>
public static class AmbientProps
{
    /// <summary>
    /// Shared by every prop that uses it and kept for the life of the process, so changing one at
    /// run time recolours all of those props, in later scenes too.
    /// </summary>
    static readonly Material IslandTop = new("IslandTop") { Color = Color.Hex("#86cf6e") };
    static readonly Material IslandRock = new("IslandRock") { Color = Color.Hex("#9a8670") };
    static readonly Material Puff = new("CloudPuff") { Color = Color.Hex("#ffffff"), Emission = Color.Hex("#3a404c") };
    static readonly Material BalloonRed = new("BalloonRed") { Color = Color.Hex("#ef5a5a"), Emission = Color.Hex("#2a0808") };
    static readonly Material BalloonBlue = new("BalloonBlue") { Color = Color.Hex("#5aa8ef"), Emission = Color.Hex("#08182a") };
    static readonly Material BalloonGold = new("BalloonGold") { Color = Color.Hex("#f5c542"), Emission = Color.Hex("#2a1e04") };
    static readonly Material Basket = new("Basket") { Color = Color.Hex("#8b5a34") };
    /// <summary>
    /// The alpha of 0.9 goes together with Transparent; change the two as a pair.
    /// </summary>
    static readonly Material Gem = new("Gem") { Color = Color.Hex("#9be8ff").WithAlpha(0.9f), Emission = Color.Hex("#1f5a78"), Transparent = true };
    static readonly Material Tree = new("Tree") { Color = Color.Hex("#3f9b50") };

    /// <param name="runner">The runner the falling leaves go with; without one they stay where they start.</param>
    public static void Build(GameHost host, SceneObject? runner)
    {
        var root = new SceneObject("Ambience");
        root.AddComponent<SkyboxRotation>();

        // Within each kind, the larger or higher props get the lower frequency: islands of size 5,
        // 6.5 and 8 bob at 0.7, 0.55 and 0.45, so big things seem heavy and neighbours drift out
        // of step.
        Island(root, new Vector3(-19f, -1f, 34f), 5f, new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.7f, 0f));
        Island(root, new Vector3(21f, 3f, 56f), 6.5f, new Vector3(0f, 0.8f, 0f), new Vector3(0f, 0.55f, 0f));
        Island(root, new Vector3(-26f, 9f, 95f), 8f, new Vector3(0f, 1f, 0f), new Vector3(0f, 0.45f, 0f));

        Balloon(root, new Vector3(-12f, 15f, 58f), BalloonRed, 0.9f);
        Balloon(root, new Vector3(15f, 19f, 84f), BalloonBlue, 0.7f);
        Balloon(root, new Vector3(-4f, 26f, 130f), BalloonGold, 0.6f);

        SpinningGem(root, new Vector3(-11f, 4.5f, 18f));
        SpinningGem(root, new Vector3(11f, 4.5f, 18f));

        Cloud(root, new Vector3(-34f, -9f, 60f), 14f, 0.12f);
        Cloud(root, new Vector3(38f, -6f, 95f), 18f, 0.09f);
        Cloud(root, new Vector3(4f, -15f, 45f), 16f, 0.1f);
        Cloud(root, new Vector3(-8f, 30f, 170f), 20f, 0.07f);

        host.Add(root);

        // Leaves drift down ahead of the runner, so they follow it along the whole run.
        var leaves = new SceneObject("FallingLeaves");
        // Local to the runner once parented below: 9 up and 22 ahead. Without a runner the same
        // numbers are a position in the scene.
        leaves.Transform.LocalPosition = new Vector3(0f, 9f, 22f);
        var ps = leaves.AddComponent<ParticleSystem>();
        ps.Rate = 14f;
        // Rate times the longest lifetime is 14 × 5 = 70, half this cap, which leaves room to
        // raise either before the cap matters.
        ps.MaxParticles = 140;
        ps.LifetimeMin = 3.5f;
        ps.LifetimeMax = 5f;
        ps.SpeedMin = 0.6f;
        ps.SpeedMax = 1.8f;
        ps.SizeMin = 0.22f;
        ps.SizeMax = 0.4f;
        ps.Direction = new Vector3(0.3f, -1f, -0.4f);
        ps.SpreadDegrees = 35f;
        ps.EmitBoxHalfSize = new Vector3(13f, 1.5f, 14f);
        ps.GravityScale = 0.06f;
        ps.Drag = 0.3f;
        ps.StartColor = Color.Hex("#f3a73b");
        // Zero alpha at the end lets a leaf fade out instead of vanishing at full strength.
        ps.EndColor = Color.Hex("#c9572b").WithAlpha(0f);
        ps.Material = LeafMaterial;
        leaves.AddComponent<FallingLeaves>();
        // GamePlayScene has already added the runner's root to the host, so becoming its child is
        // enough to bring the leaves into the scene.
        if (runner is not null) runner.Add(leaves);
        else host.Add(leaves);
    }

    /// <summary>
    /// Painted on the first read and then reused by later builds. Running this class's type
    /// initialiser, as the warm-up does, creates the other materials but only the unopened lazy
    /// value here.
    /// </summary>
    static readonly Lazy<Material> Leaf = new(() =>
    {
        var tex = new Texture("leaf", 32, 32) { Repeat = false }.Fill(static (u, v) =>
        {
            // A pointed oval with a darker midrib.
            float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
            // Half-width of the oval at height y: 0.55 in the middle (y = 0), about 0.41 at y =
            // 0.5, and 0 at both tips.
            float width = 0.55f * (1f - y * y);
            float inside = MathF.Abs(x) < width ? 1f : 0f;
            // Only white and grey, so the leaf's hue is left to the particle colours. Near the
            // tips the midrib is wider than the oval, but the alpha below still cuts it to the
            // outline.
            var c = MathF.Abs(x) < 0.06f ? new Color(0.75f, 0.75f, 0.75f) : Color.White;
            return c.WithAlpha(inside);
        });
        return new Material("Leaf") { MainTexture = tex, Lit = false, Transparent = true };
    });

    static Material LeafMaterial => Leaf.Value;

    /// <summary>
    /// Adds one drawn part under parent, with pos, scale and euler local to it. A null euler leaves
    /// the rotation as created.
    /// </summary>
    static MeshRenderer Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        parent.Add(o);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Of(shape);
        r.SharedMaterial = mat;
        return r;
    }

    static void Island(SceneObject root, Vector3 at, float size, Vector3 bob, Vector3 freq)
    {
        var o = new SceneObject("FloatingIsland");
        o.Transform.LocalPosition = at;
        root.Add(o);
        Shape(o, "Top", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(size, 0.8f, size), IslandTop);
        // Turned 180 degrees about X so that the cone points down, and a little narrower than the
        // top (0.95 of size), leaving a rim of grass overhanging the rock.
        Shape(o, "Underside", PrimitiveShape.Cone, new Vector3(0f, -size * 0.45f, 0f), new Vector3(size * 0.95f, size * 0.8f, size * 0.95f), IslandRock, new Vector3(180f, 0f, 0f));
        Shape(o, "Tree", PrimitiveShape.Cone, new Vector3(size * 0.2f, size * 0.35f, 0f), new Vector3(size * 0.3f, size * 0.6f, size * 0.3f), Tree);
        // Shares the tree's x of size * 0.2 so it stays under it, but its height and thickness are
        // fixed. The tree rises with size, so a much larger island would need a taller trunk.
        Shape(o, "Trunk", PrimitiveShape.Cylinder, new Vector3(size * 0.2f, 0.5f, 0f), new Vector3(0.35f, 1.2f, 0.35f), Basket);
        o.AddComponent(new TrignometricMovement { Distance = bob, MovementFrequency = freq });
    }

    static void Balloon(SceneObject root, Vector3 at, Material colour, float freq)
    {
        var o = new SceneObject("Balloon");
        o.Transform.LocalPosition = at;
        root.Add(o);
        Shape(o, "Envelope", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(4.2f, 5f, 4.2f), colour);
        Shape(o, "Band", PrimitiveShape.Torus, new Vector3(0f, -0.6f, 0f), new Vector3(4.3f, 1.5f, 4.3f), BalloonGold);
        Shape(o, "Basket", PrimitiveShape.Cube, new Vector3(0f, -3.9f, 0f), new Vector3(1.1f, 0.9f, 1.1f), Basket);
        // The sideways sway runs at half the bob's frequency and the roll below at 1.3 times it:
        // for 0.9 that is 0.45, 0.9 and 1.17, so the motions do not repeat in step.
        o.AddComponent(new TrignometricMovement { Distance = new Vector3(0.8f, 1.4f, 0f), MovementFrequency = new Vector3(freq * 0.5f, freq, 0f) });
        o.AddComponent(new TrignometricRotation { AngleLimit = new Vector3(0f, 0f, 6f), RotationFrequency = new Vector3(0f, 0f, freq * 1.3f) });
    }

    static void SpinningGem(SceneObject root, Vector3 at)
    {
        var o = new SceneObject("SpinningGem");
        o.Transform.LocalPosition = at;
        root.Add(o);
        // Two cones set base to base: each is shifted by 0.55, half its height scale of 1.1, and
        // the lower one is flipped. Change the offset and the height together or the gem splits or
        // overlaps.
        Shape(o, "GemTop", PrimitiveShape.Cone, new Vector3(0f, 0.55f, 0f), new Vector3(1.4f, 1.1f, 1.4f), Gem);
        Shape(o, "GemBottom", PrimitiveShape.Cone, new Vector3(0f, -0.55f, 0f), new Vector3(1.4f, 1.1f, 1.4f), Gem, new Vector3(180f, 0f, 0f));
        o.AddComponent<Rotate>();
        o.AddComponent(new TrignometricMovement { Distance = new Vector3(0f, 0.4f, 0f), MovementFrequency = new Vector3(0f, 2f, 0f) });
    }

    static void Cloud(SceneObject root, Vector3 at, float size, float freq)
    {
        var o = new SceneObject("CloudPuff");
        o.Transform.LocalPosition = at;
        root.Add(o);
        Shape(o, "Puff", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(size, size * 0.45f, size * 0.7f), Puff);
        // The side puffs differ in size, height and depth, which keeps the cloud from looking
        // symmetrical. For size 14 they sit 4.9 to either side of a main puff 14 wide, so all
        // three overlap.
        Shape(o, "Puff", PrimitiveShape.Sphere, new Vector3(size * 0.35f, size * 0.12f, 0f), new Vector3(size * 0.6f, size * 0.4f, size * 0.5f), Puff);
        Shape(o, "Puff", PrimitiveShape.Sphere, new Vector3(-size * 0.35f, size * 0.08f, size * 0.1f), new Vector3(size * 0.55f, size * 0.35f, size * 0.45f), Puff);
        // Sideways drift grows with the cloud (5.6 for size 14), while the rise and fall stays at
        // 0.6 for any size.
        o.AddComponent(new TrignometricMovement { Distance = new Vector3(size * 0.4f, 0.6f, 0f), MovementFrequency = new Vector3(freq, freq * 2.3f, 0f) });
    }
}
