/*
 * Builds the props for a segment's pads out of primitive shapes. The builders travel as PropRecipe
 * delegates: Stretches lists them per stretch, StretchPlan.PickProp chooses one, and
 * StretchDressing calls it with the pad and a side, -1 for a pad at negative x and 1 otherwise.
 * Each builder adds one empty object to the pad through Prop, hangs its parts on it through Part
 * and returns it. An x of -side moves a part towards the deck and side moves it away; builders
 * that don't read side take it because the delegate passes it.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The props that stand on the pads beside the deck, four or more to each stretch. Every part is drawn as one
/// of many copies, so a stretch's props cost a few draw calls however many pads are in view.
/// </summary>
public static class StretchProps
{
    /// <summary>
    /// These looks are static so that all copies of a prop draw with the same Material object;
    /// changing one at run time would show on all of them at once. StretchDressing retints a
    /// segment before it places the props, so these colours stay as given here.
    /// </summary>
    static readonly Material Pine = new("Pine") { Color = Color.Hex("#2f8a57") };
    static readonly Material Blossom = new("Blossom") { Color = Color.Hex("#ffb3c7") };
    static readonly Material MillWall = new("MillWall") { Color = Color.Hex("#f1e6d0") };
    static readonly Material MillRoof = new("MillRoof") { Color = Color.Hex("#c9503c") };
    static readonly Material Maple = new("Maple") { Color = Color.Hex("#e8772e") };
    static readonly Material MapleRed = new("MapleRed") { Color = Color.Hex("#c8392f") };
    static readonly Material Birch = new("Birch") { Color = Color.Hex("#efe7d6") };
    static readonly Material Hay = new("Hay") { Color = Color.Hex("#e5b95a") };
    static readonly Material Sandstone = new("Sandstone") { Color = Color.Hex("#c7784a") };
    /// <summary>
    /// The alpha of 0.9 and Transparent belong together, here and in Aqua; the dark emission keeps
    /// some colour in the crystal where little light falls.
    /// </summary>
    static readonly Material Amethyst = new("Amethyst") { Color = Color.Hex("#b07cff").WithAlpha(0.9f), Emission = Color.Hex("#3a1a66"), Transparent = true };
    static readonly Material Aqua = new("Aqua") { Color = Color.Hex("#7fe9ff").WithAlpha(0.85f), Emission = Color.Hex("#12506a"), Transparent = true };
    static readonly Material Stalagmite = new("Stalagmite") { Color = Color.Hex("#4b4560") };
    /// <summary>
    /// Lit is off here and on the lamp, neon and beacon looks, so their colour shows at full
    /// strength whatever the scene's light does.
    /// </summary>
    static readonly Material MushroomCap = new("MushroomCap") { Color = Color.Hex("#62f5c8"), Lit = false };
    static readonly Material MushroomStem = new("MushroomStem") { Color = Color.Hex("#d8d2ea") };
    static readonly Material Steel = new("Steel") { Color = Color.Hex("#2b3247") };
    static readonly Material LampGlow = new("LampGlow") { Color = Color.Hex("#ffe6a0"), Lit = false };
    static readonly Material Neon = new("Neon") { Color = Color.Hex("#ff4fd8"), Lit = false };
    static readonly Material NeonBlue = new("NeonBlue") { Color = Color.Hex("#4fd2ff"), Lit = false };
    static readonly Material Beacon = new("Beacon") { Color = Color.Hex("#ff3b3b"), Lit = false };
    /// <summary>
    /// Sets no Color of its own: the windows picture supplies the pattern, and the emission adds a
    /// faint blue over the whole block.
    /// </summary>
    static readonly Material Tower = new("Tower") { MainTexture = CityArt.Windows, Emission = Color.Hex("#101830") };

    /// <summary>
    /// Gives the centre of the part and its full size, both relative to the prop, so a part of
    /// height h stands on the pad when its y is h / 2: a post 4 high at y = 2 covers 0 to 4. New
    /// parts should come through here, since this is where instancing is switched on.
    /// </summary>
    static SceneObject Part(SceneObject o, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material look, Vector3? euler = null) =>
        SegmentBuilder.Visual(o, name, shape, at, size, look, euler, instanced: true);

    /// <summary>
    /// The new object keeps its default transform, so the parts' coordinates count from the pad's
    /// own origin, with y = 0 as the ground.
    /// </summary>
    static SceneObject Prop(SceneObject pad, string name) => pad.Add(new SceneObject(name));

    // ------------------------------------------------------------------ meadow islands

    public static SceneObject RoundTree(SceneObject pad, float side)
    {
        // The trunk ends at 2.4 and the lower crown starts at 2.0, so the wood runs 0.4 into the
        // leaves and no gap shows.
        var o = Prop(pad, "Tree");
        Part(o, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 0.5f), WorldLook.Wood);
        Part(o, "Crown", PrimitiveShape.Sphere, new Vector3(0f, 3.2f, 0f), new Vector3(2.6f, 2.4f, 2.6f), WorldLook.Leaf);
        Part(o, "Crown", PrimitiveShape.Sphere, new Vector3(0.6f, 4.2f, 0.3f), new Vector3(1.6f, 1.5f, 1.6f), WorldLook.Leaf);
        return o;
    }

    public static SceneObject PineTrio(SceneObject pad, float side)
    {
        // The tallest pine stands in the middle; the second goes 1.1 away from the deck and the
        // third 0.6 towards it, so the group is mirrored between the two sides of the track.
        var o = Prop(pad, "Pines");
        Part(o, "Pine", PrimitiveShape.Cone, new Vector3(0f, 2.4f, 0f), new Vector3(1.8f, 4.2f, 1.8f), Pine);
        Part(o, "Pine", PrimitiveShape.Cone, new Vector3(side * 1.1f, 1.5f, 0.9f), new Vector3(1.2f, 2.8f, 1.2f), Pine);
        Part(o, "Pine", PrimitiveShape.Cone, new Vector3(-side * 0.6f, 1.3f, -1.1f), new Vector3(1f, 2.4f, 1f), Pine);
        return o;
    }

    public static SceneObject BlossomTree(SceneObject pad, float side)
    {
        // The two blooms differ in size and height but overlap, which makes them read as one
        // uneven crown.
        var o = Prop(pad, "Blossom");
        Part(o, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), WorldLook.Wood);
        Part(o, "Bloom", PrimitiveShape.Sphere, new Vector3(-0.5f, 2.6f, 0f), new Vector3(1.9f, 1.5f, 1.9f), Blossom);
        Part(o, "Bloom", PrimitiveShape.Sphere, new Vector3(0.7f, 2.9f, 0.2f), new Vector3(1.6f, 1.3f, 1.6f), Blossom);
        return o;
    }

    public static SceneObject Windmill(SceneObject pad, float side)
    {
        var o = Prop(pad, "Windmill");
        Part(o, "Mill", PrimitiveShape.Cylinder, new Vector3(0f, 1.8f, 0f), new Vector3(1.6f, 3.6f, 1.6f), MillWall);
        Part(o, "Roof", PrimitiveShape.Cone, new Vector3(0f, 4.2f, 0f), new Vector3(2f, 1.4f, 2f), MillRoof);
        // The sails turn about the hub's own vertical axis, laid over to point across the deck.
        var hub = o.Add(new SceneObject("Hub"));
        // The wall's radius is 0.8, so at 0.95 towards the deck the sails turn 0.15 clear of it.
        hub.Transform.LocalPosition = new Vector3(-side * 0.95f, 3.3f, 0f);
        // A quarter turn about z lays the hub's y axis along the track's x. The sails are only 0.1
        // thick along that local y, so they stand upright and face the deck.
        hub.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        hub.AddComponent(new Rotate());
        // Both sails are centred on the hub and hang on it rather than on the prop, so they turn
        // together while the mill stands still. They reach 2.2 from the hub at 3.3, so the tips
        // come down to 1.1 above the pad.
        Part(hub, "Sail", PrimitiveShape.Cube, Vector3.Zero, new Vector3(4.4f, 0.1f, 0.45f), WorldLook.Wood);
        Part(hub, "Sail", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.45f, 0.1f, 4.4f), WorldLook.Wood);
        return o;
    }

    public static SceneObject Lantern(SceneObject pad, float side)
    {
        var o = Prop(pad, "Lantern");
        // Borrows the track's shared dark trim. Because props are placed after the retint, this
        // post is not swapped for the stretch's Frame.
        Part(o, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.25f, 4f, 0.25f), WorldLook.TrimDark);
        Part(o, "Light", PrimitiveShape.Sphere, new Vector3(0f, 4.3f, 0f), new Vector3(0.8f, 0.8f, 0.8f), WorldLook.GlowWarm);
        return o;
    }

    // ------------------------------------------------------------------ autumn canyon

    public static SceneObject MapleTree(SceneObject pad, float side)
    {
        var o = Prop(pad, "Maple");
        Part(o, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 2.6f, 0.45f), WorldLook.Wood);
        Part(o, "Crown", PrimitiveShape.Sphere, new Vector3(0f, 3.3f, 0f), new Vector3(2.8f, 2.2f, 2.8f), Maple);
        // The smaller red crown leans out towards the deck on either side, where the runner sees
        // it against the orange one.
        Part(o, "Crown", PrimitiveShape.Sphere, new Vector3(-side * 0.7f, 4.1f, -0.3f), new Vector3(1.5f, 1.3f, 1.5f), MapleRed);
        return o;
    }

    public static SceneObject BirchPair(SceneObject pad, float side)
    {
        var o = Prop(pad, "Birches");
        // Each trunk shares its x and z with one of the leaf spheres below, and the trunk's top
        // ends inside that sphere; move or shorten the two as a pair.
        Part(o, "Birch", PrimitiveShape.Cylinder, new Vector3(-0.5f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), Birch);
        Part(o, "Birch", PrimitiveShape.Cylinder, new Vector3(0.6f, 1.7f, 0.5f), new Vector3(0.25f, 3.4f, 0.25f), Birch);
        Part(o, "Leaves", PrimitiveShape.Sphere, new Vector3(-0.5f, 4.5f, 0f), new Vector3(1.4f, 1.9f, 1.4f), Hay);
        Part(o, "Leaves", PrimitiveShape.Sphere, new Vector3(0.6f, 3.6f, 0.5f), new Vector3(1.1f, 1.5f, 1.1f), Maple);
        return o;
    }

    public static SceneObject HayBales(SceneObject pad, float side)
    {
        var o = Prop(pad, "HayBales");
        // The 90 degrees about z lay the cylinder on its side, so its height of 0.6 is now the
        // radius and the bale rests on the pad.
        Part(o, "Bale", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), Hay, new Vector3(0f, 0f, 90f));
        Part(o, "Bale", PrimitiveShape.Cylinder, new Vector3(0.7f, 0.6f, 0.4f), new Vector3(1.2f, 1.2f, 1.2f), Hay, new Vector3(0f, 30f, 90f));
        // Sits over the seam between the lower two. Its underside is at 1.65 - 0.55 = 1.1, which
        // is 0.1 below their tops at 1.2, so it seems to press into them.
        Part(o, "Bale", PrimitiveShape.Cylinder, new Vector3(0.05f, 1.65f, 0.2f), new Vector3(1.1f, 1.1f, 1.1f), Hay, new Vector3(0f, 15f, 90f));
        return o;
    }

    public static SceneObject StandingStones(SceneObject pad, float side)
    {
        var o = Prop(pad, "Stones");
        // The uprights tilt by slightly different angles to look weathered, while the stone laid
        // across them stays level.
        Part(o, "Stone", PrimitiveShape.Cube, new Vector3(-0.8f, 1.5f, 0f), new Vector3(0.8f, 3f, 0.9f), Sandstone, new Vector3(0f, 10f, 4f));
        Part(o, "Stone", PrimitiveShape.Cube, new Vector3(0.8f, 1.3f, 0.2f), new Vector3(0.8f, 2.6f, 0.9f), Sandstone, new Vector3(0f, -8f, -5f));
        Part(o, "Stone", PrimitiveShape.Cube, new Vector3(0f, 3.05f, 0.1f), new Vector3(2.6f, 0.55f, 1f), Sandstone);
        return o;
    }

    // ------------------------------------------------------------------ crystal caves

    public static SceneObject AquaCluster(SceneObject pad, float side)
    {
        var o = Prop(pad, "Crystals");
        Part(o, "Shard", PrimitiveShape.Cone, new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 1f), Aqua);
        // The two small shards tilt in opposite directions about z, matching their opposite x
        // offsets, so the cluster fans out from the middle one.
        Part(o, "Shard", PrimitiveShape.Cone, new Vector3(0.7f, 0.9f, 0.3f), new Vector3(0.6f, 1.8f, 0.6f), Aqua, new Vector3(0f, 0f, -20f));
        Part(o, "Shard", PrimitiveShape.Cone, new Vector3(-0.6f, 0.8f, -0.3f), new Vector3(0.6f, 1.6f, 0.6f), Aqua, new Vector3(15f, 0f, 20f));
        return o;
    }

    public static SceneObject AmethystSpire(SceneObject pad, float side)
    {
        var o = Prop(pad, "Amethyst");
        // Both the tilt and the offset of the smaller spire take their sign from side, so the pair
        // is a mirror image across the track; flipping only one of them would break that.
        Part(o, "Spire", PrimitiveShape.Cone, new Vector3(0f, 2.6f, 0f), new Vector3(1.3f, 5.2f, 1.3f), Amethyst, new Vector3(0f, 0f, side * 6f));
        Part(o, "Spire", PrimitiveShape.Cone, new Vector3(-side * 0.9f, 1.1f, 0.4f), new Vector3(0.7f, 2.2f, 0.7f), Amethyst, new Vector3(0f, 0f, side * 25f));
        return o;
    }

    public static SceneObject GlowMushrooms(SceneObject pad, float side)
    {
        var o = Prop(pad, "Mushrooms");
        Part(o, "Stem", PrimitiveShape.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.45f, 2.2f, 0.45f), MushroomStem);
        Part(o, "Cap", PrimitiveShape.Sphere, new Vector3(0f, 2.3f, 0f), new Vector3(2.4f, 0.9f, 2.4f), MushroomCap);
        // The small mushroom stands on the side away from the deck. Its stem and cap repeat the
        // same x and z, and must be moved together.
        Part(o, "Stem", PrimitiveShape.Cylinder, new Vector3(side * 1.1f, 0.55f, 0.6f), new Vector3(0.3f, 1.1f, 0.3f), MushroomStem);
        Part(o, "Cap", PrimitiveShape.Sphere, new Vector3(side * 1.1f, 1.15f, 0.6f), new Vector3(1.3f, 0.5f, 1.3f), MushroomCap);
        return o;
    }

    public static SceneObject Stalagmites(SceneObject pad, float side)
    {
        var o = Prop(pad, "Stalagmites");
        Part(o, "Spike", PrimitiveShape.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(1.3f, 3.8f, 1.3f), Stalagmite);
        Part(o, "Spike", PrimitiveShape.Cone, new Vector3(0.9f, 1f, -0.5f), new Vector3(0.9f, 2f, 0.9f), Stalagmite);
        // Reuses the translucent crystal look, so one small cone glows among the plain stone ones.
        Part(o, "Glint", PrimitiveShape.Cone, new Vector3(-0.8f, 0.7f, 0.5f), new Vector3(0.5f, 1.4f, 0.5f), Aqua);
        return o;
    }

    // ------------------------------------------------------------------ city of lights

    public static SceneObject StreetLamp(SceneObject pad, float side)
    {
        var o = Prop(pad, "StreetLamp");
        Part(o, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 2.4f, 0f), new Vector3(0.22f, 4.8f, 0.22f), Steel);
        // The arm is 1.3 long and centred 0.6 towards the deck, so it runs from just behind the
        // post's middle to 1.25 out; the lamp at 1.15 hangs under its end.
        Part(o, "Arm", PrimitiveShape.Cube, new Vector3(-side * 0.6f, 4.75f, 0f), new Vector3(1.3f, 0.15f, 0.2f), Steel);
        Part(o, "Lamp", PrimitiveShape.Sphere, new Vector3(-side * 1.15f, 4.5f, 0f), new Vector3(0.6f, 0.45f, 0.6f), LampGlow);
        return o;
    }

    public static SceneObject TowerBlock(SceneObject pad, float side)
    {
        var o = Prop(pad, "Tower");
        Part(o, "Block", PrimitiveShape.Cube, new Vector3(0f, 2.6f, 0f), new Vector3(2.2f, 5.2f, 2.2f), Tower);
        // The slab lies exactly on the block, from 5.2 to 5.4, and is 0.1 wider on every side to
        // form a ledge.
        Part(o, "Roof", PrimitiveShape.Cube, new Vector3(0f, 5.3f, 0f), new Vector3(2.4f, 0.2f, 2.4f), Steel);
        Part(o, "Beacon", PrimitiveShape.Sphere, new Vector3(0f, 5.6f, 0f), new Vector3(0.35f, 0.35f, 0.35f), Beacon);
        return o;
    }

    public static SceneObject Antenna(SceneObject pad, float side)
    {
        var o = Prop(pad, "Antenna");
        Part(o, "Mast", PrimitiveShape.Cylinder, new Vector3(0f, 3.2f, 0f), new Vector3(0.18f, 6.4f, 0.18f), Steel);
        // A thin cylinder serves as the dish. The 60 degree tilt follows side, as does the offset,
        // so the dish turns its face up and towards the deck on both sides.
        Part(o, "Dish", PrimitiveShape.Cylinder, new Vector3(-side * 0.4f, 4f, 0f), new Vector3(1.4f, 0.15f, 1.4f), WorldLook.TrimDark, new Vector3(0f, 0f, side * 60f));
        Part(o, "Beacon", PrimitiveShape.Sphere, new Vector3(0f, 6.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Beacon);
        return o;
    }

    public static SceneObject NeonSign(SceneObject pad, float side)
    {
        var o = Prop(pad, "NeonSign");
        Part(o, "Leg", PrimitiveShape.Cylinder, new Vector3(-0.9f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f), Steel);
        Part(o, "Leg", PrimitiveShape.Cylinder, new Vector3(0.9f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f), Steel);
        Part(o, "Board", PrimitiveShape.Cube, new Vector3(0f, 3.5f, 0f), new Vector3(2.6f, 1.4f, 0.15f), Steel, new Vector3(0f, side * 30f, 0f));
        // The tubes share the board's centre line and its turn of side * 30 degrees. Being 0.25
        // deep against the board's 0.15, they stand out 0.05 at front and back; a different angle
        // would sink one end into the board.
        Part(o, "Tube", PrimitiveShape.Cube, new Vector3(0f, 3.8f, 0f), new Vector3(2.2f, 0.14f, 0.25f), Neon, new Vector3(0f, side * 30f, 0f));
        Part(o, "Tube", PrimitiveShape.Cube, new Vector3(0f, 3.2f, 0f), new Vector3(1.6f, 0.14f, 0.25f), NeonBlue, new Vector3(0f, side * 30f, 0f));
        return o;
    }
}
