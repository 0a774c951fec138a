using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// A row of trigger stations across the sandbox ground, wired only with the level triggers, so every moment and
/// operation can be watched: a shuttle entering a gate switches a lamp off at once and the lamp switches itself back
/// on a second later (with a burst); leaving a second gate destroys a crate half a second later; balls dropped on a
/// pad light it while they touch and destroy themselves a moment after landing. Every firing is also posted to the feed.
/// </summary>
public static class SandboxTriggerLane
{
    const float LaneZ = 2.5f;
    static readonly Material GateLook = new("TriggerGate") { Color = new Color(0.35f, 0.85f, 1f, 0.3f), Lit = false, Transparent = true };
    static readonly Material ExitLook = new("TriggerExit") { Color = new Color(0.7f, 0.45f, 1f, 0.3f), Lit = false, Transparent = true };
    static readonly Material LampLook = new("Lamp") { Color = Color.FromRgb(255, 230, 120), Emission = new Color(0.6f, 0.5f, 0.1f) };
    static readonly Material ShuttleLook = new("Shuttle") { Color = Color.FromRgb(120, 255, 200), Emission = new Color(0.1f, 0.4f, 0.3f) };
    static readonly Material PadLook = new("Pad") { Color = Color.FromRgb(70, 80, 110) };
    static readonly Material PadGlowLook = new("PadGlow") { Color = Color.FromRgb(140, 255, 140), Lit = false };
    static readonly Material BallLook = new("DropBall") { Color = Color.FromRgb(250, 250, 255) };
    static readonly Material CrateLook = new("TriggerCrate") { Color = Color.FromRgb(200, 150, 90) };

    /// <param name="camera">The view the stations' captions float in.</param>
    public static SandboxStations Build(GameHost host, SceneObject canvas, SandboxFeed feed, Camera camera)
    {
        var lane = new SceneObject("TriggerLane");
        var stations = lane.AddComponent(new SandboxStations { Camera = camera });

        // The shuttle: a kinematic ball, so the volumes it swings through see it enter and leave.
        var shuttle = Visual(lane, "Shuttle", PrimitiveShape.Sphere, new Vector3(0f, 1.1f, LaneZ), new Vector3(0.9f), ShuttleLook);
        shuttle.AddComponent(new SphereCollider { Radius = 0.5f });
        shuttle.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        stations.Shuttle = shuttle.Transform;

        // Station 1: entering the gate switches the lamp off at once; the lamp brings itself back a second later.
        var enter = Gate(lane, "EnterGate", new Vector3(-2.4f, 1.1f, LaneZ), GateLook);
        Announce(enter, feed, performActionOn.VolumeEnter, "VolumeEnter: lamp off now");
        enter.AddComponent(new TriggerEvents
        {
            SelectionState = PerfotmState.VolumeEnter, SelectedObject = anotherObj.SpecifiedName, otherObjectName = "Shuttle",
            selectedTask = OperationType.Deactivate, findMethod = Eventmethod.byName, value = "Lamp",
        });
        var burst = new SceneObject("LampBurst");
        burst.Transform.LocalPosition = new Vector3(-2.4f, 3f, LaneZ);
        var sparks = burst.AddComponent(new ParticleSystem
        {
            Rate = 0f, SpeedMin = 2f, SpeedMax = 4f, SpreadDegrees = 180f, Drag = 1.5f, LifetimeMin = 0.4f, LifetimeMax = 0.8f,
            SizeMin = 0.1f, SizeMax = 0.2f, StartColor = Color.FromRgb(255, 240, 140), EndColor = Color.FromRgb(255, 200, 60, 0),
        });
        lane.Add(burst);
        var lamp = Visual(lane, "Lamp", PrimitiveShape.Sphere, new Vector3(-2.4f, 3f, LaneZ), new Vector3(0.8f), LampLook);
        lamp.AddComponent(new TriggerEvents { SelectionState = PerfotmState.WhenDisabled, selectedTask = OperationType.Activate, findMethod = Eventmethod.thisObject, DelayInAction = 1f });
        Announce(lamp, feed, performActionOn.WhenDisabled, "WhenDisabled: lamp back in 1 s");
        var lit = Announce(lamp, feed, performActionOn.WhenEnabled, "WhenEnabled: lamp on, burst");
        lit.ActionCallback.Add(sparks, static p => p.Emit(40), "burst");

        // Station 2: leaving the gate destroys one crate half a second later.
        var exit = Gate(lane, "ExitGate", new Vector3(2.4f, 1.1f, LaneZ), ExitLook);
        Announce(exit, feed, performActionOn.VolumeExit, "VolumeExit: a crate goes in 0.5 s");
        exit.AddComponent(new TriggerEvents
        {
            SelectionState = PerfotmState.VolumeExit, SelectedObject = anotherObj.SpecifiedTag, otherObjectName = "Shuttle",
            selectedTask = OperationType.DestroyTarget, findMethod = Eventmethod.byTag, value = "SandboxCrate", DelayInAction = 0.5f,
        });
        shuttle.Tag = "Shuttle";
        stations.Crates = new Template("TriggerCrates", () =>
        {
            var row = new SceneObject("TriggerCrates");
            for (int i = 0; i < 3; i++)
            {
                var crate = Visual(row, "Crate", PrimitiveShape.Cube, new Vector3(1.5f + i * 1.05f, 0.42f, LaneZ + 2.4f), new Vector3(0.8f), CrateLook);
                crate.Tag = "SandboxCrate";
                Announce(crate, feed, performActionOn.WhenDisabled, "crate destroyed");
            }
            return row;
        });

        // Station 3: a ball landing on the pad lights it for as long as it touches; the ball destroys itself soon after.
        var pad = Visual(lane, "TouchPad", PrimitiveShape.Cube, new Vector3(0f, 0.15f, LaneZ + 5f), new Vector3(2.6f, 0.3f, 2.6f), PadLook);
        pad.AddComponent(new BoxCollider());
        var glow = Visual(lane, "PadGlow", PrimitiveShape.Cube, new Vector3(0f, 0.32f, LaneZ + 5f), new Vector3(2.2f, 0.05f, 2.2f), PadGlowLook);
        glow.SetActive(false);
        var touched = Announce(pad, feed, performActionOn.ContactEnter, "ContactEnter: pad lit");
        touched.objectdetect = ObjectDectctor.ObjectTag;
        touched.OtherObjectTag = "DropBall";
        touched.ActionCallback.Add(glow, static o => o.SetActive(true), "glow on");
        var left = Announce(pad, feed, performActionOn.ContactExit, "ContactExit: pad dark");
        left.objectdetect = ObjectDectctor.ObjectTag;
        left.OtherObjectTag = "DropBall";
        left.ActionCallback.Add(glow, static o => o.SetActive(false), "glow off");
        stations.BallDrop = new Vector3(0f, 7f, LaneZ + 5f);
        stations.Ball = new Template("DropBall", () =>
        {
            var ball = new SceneObject("Ball") { Tag = "DropBall" };
            ball.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Sphere), SharedMaterial = BallLook });
            ball.Transform.LocalScale = new Vector3(0.8f);
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new RigidBody { Mass = 1f, LinearDamping = 0.5f, AngularDamping = 2f });
            ball.AddComponent(new TriggerEvents
            {
                SelectionState = PerfotmState.ContactEnter, SelectedObject = anotherObj.SpecifiedName, otherObjectName = "TouchPad",
                selectedTask = OperationType.DestroyThisObject, DelayInAction = 1.2f,
            });
            Announce(ball, feed, performActionOn.WhenDisabled, "ball destroyed itself");
            return ball;
        });

        host.Add(lane);
        Caption(stations, canvas, "VolumeEnter: Deactivate lamp\nlamp WhenDisabled: Activate 1 s", new Vector3(-2.4f, 3.7f, LaneZ));
        Caption(stations, canvas, "VolumeExit:\nDestroyTarget crate 0.5 s", new Vector3(2.4f, 2.4f, LaneZ));
        Caption(stations, canvas, "ContactEnter / ContactExit: glow\nball: DestroyThisObject 1.2 s", new Vector3(0f, 0.1f, LaneZ + 6.6f));
        return stations;
    }

    static SceneObject Gate(SceneObject parent, string name, Vector3 at, Material look)
    {
        var gate = Visual(parent, name, PrimitiveShape.Cube, at, new Vector3(1.4f, 2.2f, 1.4f), look);
        gate.AddComponent(new BoxCollider { IsTrigger = true });
        return gate;
    }

    /// <summary>Posts <paramref name="what"/> to the feed at the moment; further callbacks can be added to what it returns.</summary>
    static TriggerEventActions Announce(SceneObject on, SandboxFeed feed, performActionOn moment, string what)
    {
        var actions = new TriggerEventActions { PerformActionON = moment, objectdetect = ObjectDectctor.ObjectName };
        actions.ActionCallback.Add(feed, f => f.Post(what), "feed");
        return on.AddComponent(actions);
    }

    static void Caption(SandboxStations stations, SceneObject canvas, string text, Vector3 world)
    {
        var o = new SceneObject("Caption");
        var label = o.AddComponent(new Label
        {
            Text = text, FontSize = 13f, Color = Color.White, OutlineColor = new Color(0f, 0f, 0f, 0.8f), OutlineWidth = 2f,
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 0f), Size = new Vector2(230f, 36f),
        });
        canvas.Add(o);
        stations.Captions.Add((label, world));
    }

    static SceneObject Visual(SceneObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Material look)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Of(shape), SharedMaterial = look });
        parent.Add(o);
        return o;
    }
}
