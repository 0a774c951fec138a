using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What sets the characters apart on the shared body in the selection scene: a headgear that changes the
/// silhouette (helmet, hair, cap, hood) and one accessory each, hung on the figure's bones.
/// </summary>
public static class CharacterGear
{
    /// <summary>
    /// The enum value is the array index, so the slot of each bone the gear uses must already be
    /// filled.
    /// </summary>
    static SceneObject On(Transform[] bones, RunnerBone bone) => bones[(int)bone].Object;

    static SceneObject Piece(SceneObject bone, PrimitiveShape shape, Vector3 at, Vector3 scale, Material look, Vector3 turn = default)
    {
        var o = RunnerFigure.Part(bone, shape, at, scale, look);
        // A zero turn, the default, leaves the rotation as RunnerFigure.Part set it; any other
        // value, in degrees, replaces that rotation.
        if (turn != Vector3.Zero) o.Transform.LocalRotation = Euler.ToQuaternion(turn);
        return o;
    }

    // Lit gear takes the figure's rim light, so it reads against the deck as the body does and the moving figure's
    // parts of one kind of surface draw together.
    static Material Look(string name, string hex, bool lit = true, string? glow = null) =>
        new(name) { Color = Color.Hex(hex), Lit = lit, Emission = glow is null ? Color.Black : Color.Hex(glow), Rim = lit ? FigureLook.RimStrength : 0f };

    /// <summary>A rounded flight helmet over the head, with a wide visor and ear pods.</summary>
    public static void Helmet(Transform[] bones, string shell, string pods)
    {
        var head = On(bones, RunnerBone.Head);
        var shellLook = Look("HelmetShell", shell);
        Piece(head, PrimitiveShape.Sphere, new Vector3(0f, 0.22f, -0.04f), new Vector3(0.44f, 0.42f, 0.44f), shellLook);
        Piece(head, PrimitiveShape.Cube, new Vector3(0f, 0.2f, 0.17f), new Vector3(0.34f, 0.12f, 0.06f), Look("HelmetVisor", "#7ff6ff", lit: false));
        var podLook = Look("HelmetPods", pods);
        // The side of -1 or 1 mirrors the pod across the head. A cylinder stands along Y, so the
        // 90 degree turn about Z lays it sideways and its 0.05 Y scale becomes the pod's
        // thickness.
        foreach (float side in new[] { -1f, 1f })
            Piece(head, PrimitiveShape.Cylinder, new Vector3(side * 0.22f, 0.19f, -0.01f), new Vector3(0.14f, 0.05f, 0.14f), podLook, new Vector3(0f, 0f, 90f));
    }

    /// <summary>Spiky hair swept back, in two tones.</summary>
    public static void SpikyHair(Transform[] bones, string hair, string tips)
    {
        var head = On(bones, RunnerBone.Head);
        var hairLook = Look("Hair", hair);
        var tipLook = Look("HairTips", tips);
        Piece(head, PrimitiveShape.Sphere, new Vector3(0f, 0.27f, -0.03f), new Vector3(0.39f, 0.3f, 0.4f), hairLook);
        var spikes = new (Vector3 At, Vector3 Turn, float Length)[]
        {
            (new(0f, 0.42f, 0.06f), new(-25f, 0f, 0f), 0.26f),
            (new(-0.1f, 0.4f, -0.02f), new(-45f, 0f, 20f), 0.24f),
            (new(0.1f, 0.4f, -0.02f), new(-45f, 0f, -20f), 0.24f),
            (new(0f, 0.37f, -0.14f), new(-70f, 0f, 0f), 0.28f),
            (new(-0.14f, 0.32f, -0.12f), new(-75f, 0f, 35f), 0.2f),
            (new(0.14f, 0.32f, -0.12f), new(-75f, 0f, -35f), 0.2f),
        };
        for (int i = 0; i < spikes.Length; i++)
        {
            var (at, turn, length) = spikes[i];
            // Even places take the tip colour and odd ones the hair colour, so both mirrored pairs
            // (1 and 2, 4 and 5) show one spike of each; reordering the list changes the colours.
            Piece(head, PrimitiveShape.Cone, at, new Vector3(0.13f, length, 0.13f), i % 2 == 0 ? tipLook : hairLook, turn);
        }
    }

    /// <summary>A baseball cap with its brim to the front.</summary>
    public static void Cap(Transform[] bones, string crown, string brim)
    {
        var head = On(bones, RunnerBone.Head);
        var crownLook = Look("CapCrown", crown);
        Piece(head, PrimitiveShape.Sphere, new Vector3(0f, 0.29f, -0.01f), new Vector3(0.4f, 0.26f, 0.41f), crownLook);
        Piece(head, PrimitiveShape.Cylinder, new Vector3(0f, 0.27f, -0.01f), new Vector3(0.4f, 0.06f, 0.41f), crownLook);
        Piece(head, PrimitiveShape.Cube, new Vector3(0f, 0.27f, 0.22f), new Vector3(0.3f, 0.03f, 0.2f), Look("CapBrim", brim), new Vector3(-8f, 0f, 0f));
        Piece(head, PrimitiveShape.Sphere, new Vector3(0f, 0.42f, -0.01f), new Vector3(0.06f, 0.04f, 0.06f), Look("CapButton", brim));
    }

    /// <summary>A deep hood framing the face, with a peak falling back.</summary>
    public static void Hood(Transform[] bones, string cloth, string rim)
    {
        var head = On(bones, RunnerBone.Head);
        var clothLook = Look("Hood", cloth);
        Piece(head, PrimitiveShape.Sphere, new Vector3(0f, 0.2f, -0.07f), new Vector3(0.48f, 0.5f, 0.46f), clothLook);
        // Unturned, the ring would lie flat as the scarf's does; 90 degrees about X stands it up
        // so its opening faces forward. Scale applies before the turn, so the Z value 0.46 becomes
        // the rim's height and the Y value 0.5 its depth.
        Piece(head, PrimitiveShape.Torus, new Vector3(0f, 0.19f, 0.09f), new Vector3(0.42f, 0.5f, 0.46f), Look("HoodRim", rim), new Vector3(90f, 0f, 0f));
        // At -90 degrees the cone would point straight back; -115 takes it 25 degrees further, so
        // the peak droops.
        Piece(head, PrimitiveShape.Cone, new Vector3(0f, 0.34f, -0.26f), new Vector3(0.22f, 0.3f, 0.18f), clothLook, new Vector3(-115f, 0f, 0f));
    }

    /// <summary>Twin thrusters on the back with glowing nozzles.</summary>
    public static void JetPack(Transform[] bones, string body, string flame)
    {
        var chest = On(bones, RunnerBone.Chest);
        var bodyLook = Look("JetPack", body);
        var flameLook = Look("JetFlame", flame, lit: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Piece(chest, PrimitiveShape.Capsule, new Vector3(side * 0.11f, 0.17f, -0.25f), new Vector3(0.15f, 0.17f, 0.15f), bodyLook);
            // The half turn points the flame downward, its centre 0.23 below the thruster's at the
            // same x and z, so the two must be moved together.
            Piece(chest, PrimitiveShape.Cone, new Vector3(side * 0.11f, -0.06f, -0.25f), new Vector3(0.12f, 0.14f, 0.12f), flameLook, new Vector3(180f, 0f, 0f));
        }
    }

    /// <summary>A scarf wound round the neck, its end flying out behind.</summary>
    public static void Scarf(Transform[] bones, string cloth)
    {
        var look = Look("Scarf", cloth);
        Piece(On(bones, RunnerBone.Neck), PrimitiveShape.Torus, new Vector3(0f, 0.03f, 0f), new Vector3(0.32f, 0.5f, 0.32f), look);
        // The tail hangs on the chest, not the neck, so it does not follow when the neck bends
        // alone.
        Piece(On(bones, RunnerBone.Chest), PrimitiveShape.Cube, new Vector3(0.06f, 0.3f, -0.33f), new Vector3(0.12f, 0.025f, 0.42f), look, new Vector3(-28f, 12f, 0f));
    }

    /// <summary>Big headphones over the cap.</summary>
    public static void Headphones(Transform[] bones, string band, string cups)
    {
        var head = On(bones, RunnerBone.Head);
        // The band: a bar over the crown and one down each side to the cups.
        var bandLook = Look("HeadphoneBand", band);
        Piece(head, PrimitiveShape.Cube, new Vector3(0f, 0.44f, 0f), new Vector3(0.4f, 0.05f, 0.08f), bandLook);
        // Multiplying the 12 degree tilt by the side keeps the two bars mirror images; a fixed
        // sign would lean both the same way.
        foreach (float side in new[] { -1f, 1f })
            Piece(head, PrimitiveShape.Cube, new Vector3(side * 0.21f, 0.32f, 0f), new Vector3(0.05f, 0.24f, 0.08f), bandLook, new Vector3(0f, 0f, side * -12f));
        var cupLook = Look("HeadphoneCups", cups);
        foreach (float side in new[] { -1f, 1f })
            Piece(head, PrimitiveShape.Cylinder, new Vector3(side * 0.22f, 0.17f, 0f), new Vector3(0.17f, 0.08f, 0.17f), cupLook, new Vector3(0f, 0f, 90f));
    }

    /// <summary>A cape hanging from the shoulders.</summary>
    public static void Cape(Transform[] bones, string cloth)
    {
        // At z = -0.22 the sheet is close to the jet pack's -0.25, so the two would overlap on one
        // character.
        Piece(On(bones, RunnerBone.Chest), PrimitiveShape.Cube, new Vector3(0f, -0.02f, -0.22f), new Vector3(0.56f, 0.8f, 0.03f),
            Look("Cape", cloth), new Vector3(10f, 0f, 0f));
    }
}
