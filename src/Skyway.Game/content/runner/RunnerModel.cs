using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner: a humanoid of primitives with named bones under its animated body, a ragdoll with matching bones,
/// its slide collider, hover effect, shadow and coin burst. Its controller is added by <see cref="Finish"/>, once
/// every partner it looks up on creation is in the scene.
/// </summary>
public sealed class RunnerModel
{
    public static readonly Vector3 MenuSpot = new(0f, 1f, 8f);
    const float HipHeight = 1.15f;

    static readonly Material Suit = new("RunnerSuit") { Color = Color.Hex("#18a999") };
    static readonly Material SuitLight = new("RunnerSuitLight") { Color = Color.Hex("#f4f1ea") };
    static readonly Material Accent = new("RunnerAccent") { Color = Color.Hex("#ff7a2f"), Emission = Color.Hex("#301000") };
    static readonly Material Visor = new("RunnerVisor") { Color = Color.Hex("#7ff6ff"), Lit = false };
    static readonly Material Boot = new("RunnerBoot") { Color = Color.Hex("#2b2f45") };
    static readonly Material Shadow = new("RunnerShadow") { Color = new Color(0.05f, 0.06f, 0.12f, 0.4f), Lit = false, Transparent = true };
    static readonly Material HoverGlow = new("RunnerHover") { Color = Color.Hex("#8ff7ff").WithAlpha(0.55f), Lit = false, Transparent = true };

    public SceneObject Root { get; }
    public SceneObject Body { get; }
    public SceneObject Mesh { get; }
    public SceneObject Ragdoll { get; }
    public SceneObject SlideCollider { get; }
    public SceneObject Hover { get; }
    public SceneObject ShadowDisc { get; }
    public ParticleSystem CoinBurst { get; }
    public Animator Animator { get; }
    public InputControll Gestures { get; }
    public Transform[] Bones { get; } = new Transform[(int)RunnerBone.Count];

    RunnerModel()
    {
        Root = new SceneObject("Runner") { Tag = "Player" };
        Root.Transform.LocalPosition = MenuSpot;
        Root.AddComponent(new CharacterBody { Center = new Vector3(0f, 1.25f, 0f), Radius = 0.4f, Height = 2.5f });
        Gestures = Root.AddComponent(new InputControll());
        // The menu's gentle hover; the runner switches it off for a run.
        Root.AddComponent(new TrignometricMovement { Distance = new Vector3(0f, 0.18f, 0f), MovementFrequency = new Vector3(0f, 2.4f, 0f) });

        Body = Root.Add(new SceneObject("Body") { Tag = "anim" });
        Animator = Body.AddComponent(new Animator { Controller = RunnerAnimation.Controller });
        Mesh = Body.Add(new SceneObject("Model"));
        Mesh.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);
        BuildFigure(Mesh, Bones, withBodies: false);
        // The running figure has its own shadow disc, shown only while ground is close below; the renderer's
        // blob would double it. The ragdoll keeps its blobs.
        var figureParts = new List<MeshRenderer>();
        Mesh.GetComponentsInChildren(figureParts, includeInactive: true);
        foreach (var part in figureParts) part.CastShadow = false;
        Body.AddComponent(new RunnerPose { Animator = Animator, Bones = Bones, Figure = Mesh.Transform, FigureRest = Mesh.Transform.LocalPosition });

        var target = Root.Add(new SceneObject("CamTarget") { Tag = "CamTarget" });
        target.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        SlideCollider = Root.Add(new SceneObject("SlideCollider") { Layer = PlayerControl.IgnoreRaycastLayer });
        SlideCollider.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Radius = 0.45f, Height = 1f });

        ShadowDisc = Root.Add(new SceneObject("ShadowEffect"));
        ShadowDisc.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        ShadowDisc.Transform.LocalScale = new Vector3(1.3f, 0.01f, 1.5f);
        ShadowDisc.AddComponent(new MeshRenderer { Mesh = Engine.Mesh.Of(PrimitiveShape.Cylinder), SharedMaterial = Shadow, CastShadow = false });

        Hover = Root.Add(new SceneObject("HoverEffect"));
        Hover.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        var ring = Hover.Add(new SceneObject("HoverRing"));
        ring.Transform.LocalScale = new Vector3(1.8f, 0.06f, 1.8f);
        ring.AddComponent(new MeshRenderer { Mesh = Engine.Mesh.Of(PrimitiveShape.Torus), SharedMaterial = HoverGlow, CastShadow = false });
        Hover.AddComponent(new ParticleSystem
        {
            PlayOnEnable = true, Rate = 24f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 0.6f, SpeedMax = 1.4f,
            SizeMin = 0.06f, SizeMax = 0.14f, SpreadDegrees = 25f, EmitBoxHalfSize = new Vector3(0.6f, 0f, 0.6f),
            StartColor = Color.Hex("#b9fbff"), EndColor = Color.Hex("#5fd7ff").WithAlpha(0f),
        });

        var burst = Root.Add(new SceneObject("CoinBurst"));
        burst.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.6f);
        CoinBurst = burst.AddComponent(new ParticleSystem
        {
            Rate = 0f, LifetimeMin = 0.25f, LifetimeMax = 0.55f, SpeedMin = 3f, SpeedMax = 7f, SizeMin = 0.08f, SizeMax = 0.18f,
            SpreadDegrees = 80f, Direction = new Vector3(0f, 1f, 0.3f), Drag = 3f,
            StartColor = Color.Hex("#fff1a8"), EndColor = Color.Hex("#ffb300").WithAlpha(0f),
        });

        Ragdoll = Root.Add(new SceneObject("Ragdoll"));
        Ragdoll.SetActive(false);
        var parts = new Transform[(int)RunnerBone.Count];
        var ragRoot = Ragdoll.Add(new SceneObject("RagdollFigure"));
        ragRoot.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);
        BuildFigure(ragRoot, parts, withBodies: true);
        var pairs = new List<Ragdoll>();
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is not null && parts[i].Object.GetComponent<RigidBody>() is not null)
                pairs.Add(new Ragdoll { Players = Bones[i], ragdoll = parts[i] });
        Root.AddComponent(new RagdollReset { ragdollclass = pairs.ToArray() });
    }

    public static RunnerModel Create() => new();

    /// <summary>Adds the runner's controller; call once the camera rig, input, screens and sound are in the scene.</summary>
    public PlayerControl Finish()
    {
        var pc = new PlayerControl
        {
            PlayerAnimator = Animator, SlideCollider = SlideCollider, RagdollBody = Ragdoll, PlayerMesh = Mesh,
            Coincollecteffect = CoinBurst, HoverEffect = Hover, ShadowEffect = ShadowDisc, PlayerSpeed = 1f, jumpSpeed = 17f,
        };
        Gestures.playerScript = pc;
        return Root.AddComponent(pc);
    }

    /// <summary>
    /// The figure from the hips down and up. With <paramref name="withBodies"/> every main bone gets a simulated body
    /// and a joint to its parent bone's body, for the ragdoll.
    /// </summary>
    static void BuildFigure(SceneObject root, Transform[] bones, bool withBodies)
    {
        SceneObject Bone(RunnerBone bone, SceneObject parent, Vector3 at)
        {
            var o = parent.Add(new SceneObject(bone.ToString()));
            o.Transform.LocalPosition = at;
            bones[(int)bone] = o.Transform;
            return o;
        }

        var hips = Bone(RunnerBone.Hips, root, Vector3.Zero);
        Part(hips, PrimitiveShape.Cube, new Vector3(0f, -0.02f, 0f), new Vector3(0.44f, 0.24f, 0.28f), Boot);
        var spine = Bone(RunnerBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        Part(spine, PrimitiveShape.Capsule, new Vector3(0f, 0.14f, 0f), new Vector3(0.38f, 0.16f, 0.26f), Suit);
        var chest = Bone(RunnerBone.Chest, spine, new Vector3(0f, 0.28f, 0f));
        Part(chest, PrimitiveShape.Cube, new Vector3(0f, 0.17f, 0f), new Vector3(0.52f, 0.38f, 0.3f), Suit);
        Part(chest, PrimitiveShape.Cube, new Vector3(0f, 0.2f, 0.152f), new Vector3(0.3f, 0.1f, 0.02f), Accent);
        Part(chest, PrimitiveShape.Cube, new Vector3(0f, 0.2f, -0.2f), new Vector3(0.34f, 0.3f, 0.12f), SuitLight);
        var neck = Bone(RunnerBone.Neck, chest, new Vector3(0f, 0.38f, 0f));
        Part(neck, PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.13f, 0.1f, 0.13f), SuitLight);
        var head = Bone(RunnerBone.Head, neck, new Vector3(0f, 0.1f, 0f));
        Part(head, PrimitiveShape.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.36f, 0.38f, 0.38f), SuitLight);
        Part(head, PrimitiveShape.Cube, new Vector3(0f, 0.19f, 0.16f), new Vector3(0.28f, 0.09f, 0.06f), Visor);
        Part(head, PrimitiveShape.Cube, new Vector3(0f, 0.36f, -0.02f), new Vector3(0.06f, 0.06f, 0.3f), Accent);

        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            var upperArm = Bone(left ? RunnerBone.UpperArmL : RunnerBone.UpperArmR, chest, new Vector3(side * 0.33f, 0.3f, 0f));
            Part(upperArm, PrimitiveShape.Capsule, new Vector3(0f, -0.17f, 0f), new Vector3(0.14f, 0.18f, 0.14f), Suit);
            var forearm = Bone(left ? RunnerBone.ForearmL : RunnerBone.ForearmR, upperArm, new Vector3(0f, -0.36f, 0f));
            Part(forearm, PrimitiveShape.Capsule, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.16f, 0.12f), SuitLight);
            Part(forearm, PrimitiveShape.Sphere, new Vector3(0f, -0.36f, 0f), new Vector3(0.14f, 0.14f, 0.14f), Accent);

            var upperLeg = Bone(left ? RunnerBone.UpperLegL : RunnerBone.UpperLegR, hips, new Vector3(side * 0.13f, -0.08f, 0f));
            Part(upperLeg, PrimitiveShape.Capsule, new Vector3(0f, -0.25f, 0f), new Vector3(0.19f, 0.26f, 0.19f), Suit);
            var lowerLeg = Bone(left ? RunnerBone.LowerLegL : RunnerBone.LowerLegR, upperLeg, new Vector3(0f, -0.5f, 0f));
            Part(lowerLeg, PrimitiveShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.16f, 0.24f, 0.16f), SuitLight);
            var foot = Bone(left ? RunnerBone.FootL : RunnerBone.FootR, lowerLeg, new Vector3(0f, -0.5f, 0f));
            Part(foot, PrimitiveShape.Cube, new Vector3(0f, -0.04f, 0.07f), new Vector3(0.17f, 0.11f, 0.32f), Boot);
            Part(foot, PrimitiveShape.Cube, new Vector3(0f, -0.08f, 0.07f), new Vector3(0.18f, 0.03f, 0.34f), Accent);
        }

        if (!withBodies) return;
        // The ragdoll: a body on each main bone, each bone jointed to the body of the bone it hangs from.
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

    static void Part(SceneObject bone, PrimitiveShape shape, Vector3 at, Vector3 scale, Material look)
    {
        var o = bone.Add(new SceneObject(bone.Name + "Mesh"));
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = Engine.Mesh.Of(shape), SharedMaterial = look });
    }
}
