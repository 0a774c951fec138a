using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The body every character shares: a humanoid of primitives hanging from named bones, posed by
/// <see cref="RunnerPose"/>. The runner builds it twice (the running figure and its ragdoll), the selection scene
/// once per character.
/// </summary>
public static class RunnerFigure
{
    /// <summary>Height of the hips above the feet.</summary>
    public const float HipHeight = 1.15f;

    /// <summary>
    /// Builds the figure under <paramref name="root"/> (which stands at the hips), fills <paramref name="bones"/>
    /// and puts the figure's <see cref="FigureSkin"/> on the root. With <paramref name="withBodies"/> every main
    /// bone gets a simulated body and a joint to its parent bone's body, for the ragdoll. Without
    /// <paramref name="crest"/> the helmet's fin is left off, for characters that wear their own headgear.
    /// </summary>
    public static FigureSkin Build(SceneObject root, Transform[] bones, FigureLook look, bool withBodies, bool crest = true)
    {
        var skin = root.AddComponent(new FigureSkin { Material = look.Suit });
        var suit = look.Suit;

        SceneObject Bone(RunnerBone bone, SceneObject parent, Vector3 at)
        {
            var o = parent.Add(new SceneObject(bone.ToString()));
            o.Transform.LocalPosition = at;
            bones[(int)bone] = o.Transform;
            return o;
        }

        var hips = Bone(RunnerBone.Hips, root, Vector3.Zero);
        Part(hips, PrimitiveShape.Cube, new Vector3(0f, -0.02f, 0f), new Vector3(0.44f, 0.24f, 0.28f), look.Boot);
        var spine = Bone(RunnerBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        Part(spine, PrimitiveShape.Capsule, new Vector3(0f, 0.14f, 0f), new Vector3(0.38f, 0.16f, 0.26f), suit);
        var chest = Bone(RunnerBone.Chest, spine, new Vector3(0f, 0.28f, 0f));
        Part(chest, PrimitiveShape.Cube, new Vector3(0f, 0.17f, 0f), new Vector3(0.52f, 0.38f, 0.3f), suit);
        Part(chest, PrimitiveShape.Cube, new Vector3(0f, 0.2f, 0.152f), new Vector3(0.3f, 0.1f, 0.02f), look.Accent);
        // The pack on the back wears the suit too: from the camera behind a run, the back is most of the runner.
        Part(chest, PrimitiveShape.Cube, new Vector3(0f, 0.16f, -0.18f), new Vector3(0.3f, 0.24f, 0.08f), suit);
        var neck = Bone(RunnerBone.Neck, chest, new Vector3(0f, 0.38f, 0f));
        Part(neck, PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.13f, 0.1f, 0.13f), look.Trim);
        var head = Bone(RunnerBone.Head, neck, new Vector3(0f, 0.1f, 0f));
        Part(head, PrimitiveShape.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.36f, 0.38f, 0.38f), look.Trim);
        Part(head, PrimitiveShape.Cube, new Vector3(0f, 0.19f, 0.16f), new Vector3(0.28f, 0.09f, 0.06f), look.Visor);
        // A face under the visor: two eyes behind the glass and a chin guard, so the head reads as a head from the front.
        foreach (float side in new[] { -1f, 1f })
            Part(head, PrimitiveShape.Cube, new Vector3(side * 0.065f, 0.19f, 0.19f), new Vector3(0.05f, 0.045f, 0.02f), look.Boot);
        Part(head, PrimitiveShape.Cube, new Vector3(0f, 0.05f, 0.14f), new Vector3(0.16f, 0.05f, 0.06f), look.Accent);
        if (crest) Part(head, PrimitiveShape.Cube, new Vector3(0f, 0.36f, -0.02f), new Vector3(0.06f, 0.06f, 0.3f), look.Accent).Name = CharacterControl.CrestName;

        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            var upperArm = Bone(left ? RunnerBone.UpperArmL : RunnerBone.UpperArmR, chest, new Vector3(side * 0.33f, 0.3f, 0f));
            Part(upperArm, PrimitiveShape.Capsule, new Vector3(0f, -0.17f, 0f), new Vector3(0.14f, 0.18f, 0.14f), suit);
            // Shoulder pads round the top of the arm give the figure its breadth from behind.
            Part(upperArm, PrimitiveShape.Sphere, new Vector3(side * 0.02f, 0.0f, 0f), new Vector3(0.22f, 0.2f, 0.22f), look.Accent);
            var forearm = Bone(left ? RunnerBone.ForearmL : RunnerBone.ForearmR, upperArm, new Vector3(0f, -0.36f, 0f));
            Part(forearm, PrimitiveShape.Capsule, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.16f, 0.12f), suit);
            // A glove: a palm and a thumb.
            Part(forearm, PrimitiveShape.Sphere, new Vector3(0f, -0.37f, 0f), new Vector3(0.13f, 0.16f, 0.1f), look.Trim);
            Part(forearm, PrimitiveShape.Cube, new Vector3(-side * 0.05f, -0.35f, 0.045f), new Vector3(0.045f, 0.09f, 0.045f), look.Trim);

            var upperLeg = Bone(left ? RunnerBone.UpperLegL : RunnerBone.UpperLegR, hips, new Vector3(side * 0.13f, -0.08f, 0f));
            Part(upperLeg, PrimitiveShape.Capsule, new Vector3(0f, -0.25f, 0f), new Vector3(0.19f, 0.26f, 0.19f), suit);
            var lowerLeg = Bone(left ? RunnerBone.LowerLegL : RunnerBone.LowerLegR, upperLeg, new Vector3(0f, -0.5f, 0f));
            Part(lowerLeg, PrimitiveShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.16f, 0.24f, 0.16f), suit);
            var foot = Bone(left ? RunnerBone.FootL : RunnerBone.FootR, lowerLeg, new Vector3(0f, -0.5f, 0f));
            Part(foot, PrimitiveShape.Cube, new Vector3(0f, -0.04f, 0.07f), new Vector3(0.17f, 0.11f, 0.32f), look.Boot);
            Part(foot, PrimitiveShape.Cube, new Vector3(0f, -0.08f, 0.07f), new Vector3(0.18f, 0.03f, 0.34f), look.Accent);
        }

        if (withBodies) AddBodies(bones);
        return skin;
    }

    /// <summary>A part of the figure: a primitive on a bone, in its own object so the bone's scale stays 1.</summary>
    public static SceneObject Part(SceneObject bone, PrimitiveShape shape, Vector3 at, Vector3 scale, Material look)
    {
        var o = bone.Add(new SceneObject(bone.Name + "Mesh"));
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Of(shape), SharedMaterial = look });
        return o;
    }

    // The ragdoll: a body on each main bone, each bone jointed to the body of the bone it hangs from.
    static void AddBodies(Transform[] bones)
    {
        Jointed(bones, RunnerBone.Hips, null, new Vector3(0f, 0f, 0f), new Vector3(0.44f, 0.3f, 0.28f), 3f);
        Jointed(bones, RunnerBone.Chest, RunnerBone.Hips, new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.5f, 0.3f), 3f);
        Jointed(bones, RunnerBone.Head, RunnerBone.Chest, new Vector3(0f, 0.17f, 0f), new Vector3(0.36f, 0.38f, 0.36f), 1f);
        foreach (var (upper, lower, length, parent) in new[]
                 {
                     (RunnerBone.UpperArmL, RunnerBone.ForearmL, 0.36f, RunnerBone.Chest),
                     (RunnerBone.UpperArmR, RunnerBone.ForearmR, 0.36f, RunnerBone.Chest),
                     (RunnerBone.UpperLegL, RunnerBone.LowerLegL, 0.5f, RunnerBone.Hips),
                     (RunnerBone.UpperLegR, RunnerBone.LowerLegR, 0.5f, RunnerBone.Hips),
                 })
        {
            float thick = length > 0.4f ? 0.18f : 0.13f;
            Jointed(bones, upper, parent, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thick, length, thick), 1f);
            Jointed(bones, lower, upper, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thick * 0.9f, length, thick * 0.9f), 0.8f);
        }
    }

    static void Jointed(Transform[] bones, RunnerBone bone, RunnerBone? parent, Vector3 center, Vector3 size, float mass)
    {
        var o = bones[(int)bone].Object;
        o.Layer = PlayerControl.IgnoreRaycastLayer;
        o.AddComponent(new BoxCollider { Center = center, Size = size });
        o.AddComponent(new RigidBody { Mass = mass, LinearDamping = 0.1f, AngularDamping = 0.3f });
        if (parent is { } p)
            o.AddComponent(new BallJoint
            {
                Connected = bones[(int)p].Object.GetComponent<RigidBody>(), Anchor = Vector3.Zero, Axis = Vector3.UnitY,
                SwingLimitDegrees = bone is RunnerBone.LowerLegL or RunnerBone.LowerLegR or RunnerBone.ForearmL or RunnerBone.ForearmR ? 70f : 50f,
                TwistLimitDegrees = 25f,
            });
    }
}
