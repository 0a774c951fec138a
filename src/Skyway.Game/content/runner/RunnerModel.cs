using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The runner: a humanoid of primitives with named bones under its animated body, a ragdoll with matching bones,
/// its slide collider, hover effect, shadow and coin burst. Its controller is made with it, for the scene's builder
/// to hand to those that watch the runner, and joins it in <see cref="Finish"/>, once every partner it looks up on
/// creation is in the scene.
/// </summary>
public sealed class RunnerModel
{
    public static readonly Vector3 MenuSpot = new(0f, 1f, 8f);

    // Effect materials of this runner alone; the figures' own looks are made with each figure.
    readonly Material _hoverGlow = new("RunnerHover") { Color = Color.Hex("#8ff7ff").WithAlpha(0.55f), Lit = false, Transparent = true };

    public SceneObject Root { get; }
    public SceneObject Body { get; }
    public SceneObject Mesh { get; }
    public SceneObject Ragdoll { get; }
    public SceneObject SlideCollider { get; }
    public SceneObject Hover { get; }
    public SceneObject ShadowDisc { get; }
    public ParticleSystem CoinBurst { get; }
    public ParticleSystem LandingDust { get; }
    public ParticleSystem HitBurst { get; }
    public ParticleSystem SpeedMotes { get; }
    public Animator Animator { get; }
    public InputControll Gestures { get; }
    /// <summary>The point the camera follows and keeps in view.</summary>
    public Transform CamTarget { get; }
    /// <summary>The runner's controller, on the runner from <see cref="Finish"/> on.</summary>
    public PlayerControl Controller { get; }
    public Transform[] Bones { get; } = new Transform[(int)RunnerBone.Count];
    /// <summary>The suits of the running figure and of the ragdoll, which the chosen character dresses.</summary>
    public FigureSkin Skin { get; }
    public FigureSkin RagdollSkin { get; }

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
        Mesh.Transform.LocalPosition = new Vector3(0f, RunnerFigure.HipHeight, 0f);
        var suit = CharacterRoster.SuitTextures[0];
        Skin = RunnerFigure.Build(Mesh, Bones, new FigureLook(suit), withBodies: false);
        // The running figure has its own shadow disc, shown only while ground is close below; the renderer's
        // blob would double it. The ragdoll keeps its blobs.
        var figureParts = new List<MeshRenderer>();
        Mesh.GetComponentsInChildren(figureParts, includeInactive: true);
        foreach (var part in figureParts) part.CastShadow = false;
        Body.AddComponent(new RunnerPose { Animator = Animator, Bones = Bones, Figure = Mesh.Transform, FigureRest = Mesh.Transform.LocalPosition });

        var target = Root.Add(new SceneObject("CamTarget") { Tag = "CamTarget" });
        target.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        CamTarget = target.Transform;

        SlideCollider = Root.Add(new SceneObject("SlideCollider") { Layer = PlayerControl.IgnoreRaycastLayer });
        SlideCollider.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Radius = 0.45f, Height = 1f });

        ShadowDisc = Root.Add(new SceneObject("ShadowEffect"));
        ShadowDisc.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        ShadowDisc.Transform.LocalScale = new Vector3(2f, 1f, 2.3f);
        ShadowDisc.AddComponent(new MeshRenderer { Mesh = Engine.Mesh.Of(PrimitiveShape.Plane), SharedMaterial = EffectArt.ContactShadow(), CastShadow = false });

        Hover = Root.Add(new SceneObject("HoverEffect"));
        Hover.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        var ring = Hover.Add(new SceneObject("HoverRing"));
        ring.Transform.LocalScale = new Vector3(1.8f, 0.06f, 1.8f);
        ring.AddComponent(new MeshRenderer { Mesh = Engine.Mesh.Of(PrimitiveShape.Torus), SharedMaterial = _hoverGlow, CastShadow = false });
        Hover.AddComponent(new ParticleSystem
        {
            PlayOnEnable = true, Rate = 24f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 0.6f, SpeedMax = 1.4f,
            SizeMin = 0.06f, SizeMax = 0.14f, SpreadDegrees = 25f, EmitBoxHalfSize = new Vector3(0.6f, 0f, 0.6f),
            StartColor = Color.Hex("#b9fbff"), EndColor = Color.Hex("#5fd7ff").WithAlpha(0f), Material = EffectArt.Dot,
        });

        var burst = Root.Add(new SceneObject("CoinBurst"));
        burst.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.6f);
        CoinBurst = burst.AddComponent(new ParticleSystem
        {
            Rate = 0f, LifetimeMin = 0.25f, LifetimeMax = 0.55f, SpeedMin = 3f, SpeedMax = 7f,
            SpreadDegrees = 80f, Direction = new Vector3(0f, 1f, 0.3f), Drag = 3f,
            StartColor = Color.Hex("#fff6c8"), EndColor = Color.Hex("#ffb300").WithAlpha(0f), Material = EffectArt.Glint,
            SizeMin = 0.22f, SizeMax = 0.42f,
        });

        // Every effect keeps to its first buffer of 64, so playing one never allocates, and draws from its own numbers,
        // so the run's own draws are the same however often an effect plays.
        LandingDust = Effect("LandingDust", new Vector3(0f, 0.15f, 0f), new ParticleSystem
        {
            Rate = 0f, LifetimeMin = 0.35f, LifetimeMax = 0.7f, SpeedMin = 1.5f, SpeedMax = 4.5f, SizeMin = 0.35f, SizeMax = 0.7f,
            SpreadDegrees = 80f, Direction = new Vector3(0f, 0.4f, -1f), EmitBoxHalfSize = new Vector3(0.5f, 0f, 0.3f), Drag = 4f,
            StartColor = Color.Hex("#f4ede0").WithAlpha(0.75f), EndColor = Color.Hex("#d8cbb4").WithAlpha(0f), Material = EffectArt.Puff,
            MaxParticles = 64, OwnSeed = 1,
        });
        HitBurst = Effect("HitBurst", new Vector3(0f, 1.3f, 0.6f), new ParticleSystem
        {
            Rate = 0f, LifetimeMin = 0.35f, LifetimeMax = 0.8f, SpeedMin = 5f, SpeedMax = 12f, SizeMin = 0.18f, SizeMax = 0.45f,
            SpreadDegrees = 85f, Direction = new Vector3(0f, 0.5f, -1f), Drag = 2.5f, GravityScale = 0.6f,
            StartColor = Color.Hex("#fff3d0"), EndColor = Color.Hex("#ff6a3d").WithAlpha(0f), Material = EffectArt.Glint,
            MaxParticles = 64, OwnSeed = 1,
        });
        // Motes hang in the air ahead and stream past as the runner overtakes them: felt more than seen.
        SpeedMotes = Effect("SpeedMotes", new Vector3(0f, 2.6f, 16f), new ParticleSystem
        {
            Rate = 40f, LifetimeMin = 0.7f, LifetimeMax = 1f, SpeedMin = 1f, SpeedMax = 3f, SizeMin = 0.06f, SizeMax = 0.12f,
            SpreadDegrees = 8f, Direction = -Vector3.UnitZ, EmitBoxHalfSize = new Vector3(8f, 3.5f, 8f),
            StartColor = Color.White.WithAlpha(0.5f), EndColor = Color.Hex("#dff4ff").WithAlpha(0f), Material = EffectArt.Dot,
            MaxParticles = 64, OwnSeed = 1,
        });

        Ragdoll = Root.Add(new SceneObject("Ragdoll"));
        Ragdoll.SetActive(false);
        var parts = new Transform[(int)RunnerBone.Count];
        var ragRoot = Ragdoll.Add(new SceneObject("RagdollFigure"));
        ragRoot.Transform.LocalPosition = new Vector3(0f, RunnerFigure.HipHeight, 0f);
        RagdollSkin = RunnerFigure.Build(ragRoot, parts, new FigureLook(suit), withBodies: true);
        var pairs = new List<Ragdoll>();
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is not null && parts[i].Object.GetComponent<RigidBody>() is not null)
                pairs.Add(new Ragdoll { Players = Bones[i], ragdoll = parts[i] });
        Root.AddComponent(new RagdollReset { ragdollclass = pairs.ToArray() });

        // Dressed in the chosen character when the scene starts: the running figure and the ragdoll alike.
        Root.AddComponent(new CharacterControl
        {
            normTexture = CharacterRoster.SuitTextures, skinnedMeshRenderer = [Skin, RagdollSkin],
            gear = CharacterRoster.Gear, crest = CharacterRoster.Crests, figureBones = [Bones, parts],
        });

        Controller = new PlayerControl
        {
            PlayerAnimator = Animator, SlideCollider = SlideCollider, RagdollBody = Ragdoll, PlayerMesh = Mesh,
            Coincollecteffect = CoinBurst, HoverEffect = Hover, ShadowEffect = ShadowDisc, PlayerSpeed = 1f, jumpSpeed = 17f,
        };
        Gestures.playerScript = Controller;
    }

    public static RunnerModel Create() => new();

    ParticleSystem Effect(string name, Vector3 at, ParticleSystem system)
    {
        var o = Root.Add(new SceneObject(name));
        o.Transform.LocalPosition = at;
        return o.AddComponent(system);
    }

    /// <summary>Adds the runner's controller; call once the camera rig, input, screens and sound are in the scene.</summary>
    public PlayerControl Finish()
    {
        Root.AddComponent(Controller);
        Root.AddComponent(new RunnerEffects { Runner = Controller, LandingDust = LandingDust, HitBurst = HitBurst, SpeedMotes = SpeedMotes });
        return Controller;
    }
}
