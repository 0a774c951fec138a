using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests.Physics;

/// <summary>Small builders for physics scenes, and a component that writes down every contact hook it gets.</summary>
internal static class PhysicsScene
{
    public static SceneObject Box(TestHost t, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return t.Host.Add(o);
    }

    /// <summary>A 40 x 1 x 400 floor whose top is at y = 0.</summary>
    public static SceneObject Floor(TestHost t) => Box(t, "Floor", new Vector3(0f, -0.5f, 150f), new Vector3(40f, 1f, 400f));

    /// <summary>A runner-like body: capsule from its feet at the origin up to 2 units.</summary>
    public static (SceneObject obj, CharacterBody body, HookLog log) Runner(TestHost t, Vector3 feet)
    {
        var o = new SceneObject("Runner") { Tag = "Player" };
        o.Transform.LocalPosition = feet;
        var body = o.AddComponent(new CharacterBody { Center = new Vector3(0f, 1f, 0f), Radius = 0.5f, Height = 2f });
        var log = o.AddComponent(new HookLog());
        t.Host.Add(o);
        return (o, body, log);
    }

    /// <summary>Lets a body fall under gravity for <paramref name="frames"/> frames of 1/60 s, moving by <paramref name="perFrame"/> too.</summary>
    public static void Fall(CharacterBody body, int frames, Vector3 perFrame = default)
    {
        float vy = 0f;
        for (int i = 0; i < frames; i++)
        {
            vy = body.IsGrounded ? 0f : vy - 9.81f / 60f;
            body.Move(perFrame + new Vector3(0f, vy / 60f, 0f));
        }
    }
}

internal sealed class HookLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<BodyHit> Touches = new();
    public Action<Collider>? OnEnter { get; set; }
    public Action<Collider>? OnExit { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    protected override void OnTriggerExit(Collider other)
    {
        Events.Add("exit " + other.Name);
        OnExit?.Invoke(other);
    }

    protected override void OnContactBegin(Collider other) => Events.Add("begin " + other.Name);
    protected override void OnContactEnd(Collider other) => Events.Add("end " + other.Name);
    protected override void OnBodyTouch(BodyHit hit) => Touches.Add(hit);

    public int Count(string ev) => Events.Count(e => e == ev);
}
