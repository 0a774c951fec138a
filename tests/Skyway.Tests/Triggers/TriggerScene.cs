using System.Numerics;
using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Physics;

namespace Skyway.Tests.Triggers;

/// <summary>
/// A floor, a trigger volume 2 units deep centred at z = 5, and a runner that walks through it at 6 units a second:
/// its capsule enters after about 0.6 s and has left by 1.1 s.
/// </summary>
internal sealed class TriggerScene : IDisposable
{
    public const float Entered = 0.75f, Left = 1.3f;

    public readonly TestHost T = new();
    public readonly SceneObject Volume;
    public readonly SceneObject Runner;
    readonly List<string> _calls = new();

    public TriggerScene()
    {
        PhysicsScene.Floor(T);
        Volume = PhysicsScene.Box(T, "Gate", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f), trigger: true);
        (Runner, var body, _) = PhysicsScene.Runner(T, Vector3.Zero);
        Runner.AddComponent(new Walker { Body = body });
    }

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>A callback list entry that writes <paramref name="mark"/> down each time it runs.</summary>
    public CallbackList Record(string mark, SceneObject? target = null) =>
        new CallbackList().Add(target ?? Volume, _ => _calls.Add(mark), mark);

    public void Record(CallbackList list, string mark, SceneObject? target = null) => list.Add(target ?? Volume, _ => _calls.Add(mark), mark);

    public void Dispose() => T.Dispose();

    sealed class Walker : Component
    {
        public CharacterBody Body = null!;
        protected override void OnUpdate() => Body.Move(new Vector3(0f, 0f, 0.1f));
    }
}
