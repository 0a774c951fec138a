using System.Collections;
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>
/// A component that writes every hook it receives into a shared journal as "label.hook",
/// and runs whatever a test hangs on a hook by name.
/// </summary>
public sealed class Probe : Component
{
    readonly List<string> _journal;

    public Probe(List<string> journal, string label = "p")
    {
        _journal = journal;
        Label = label;
    }

    public string Label { get; }
    /// <summary>Physics steps come and go with the frame length, so only tests about them write them down.</summary>
    public bool NotePhysics { get; init; }
    public Dictionary<string, Action> Do { get; } = new();

    public void Note(string what)
    {
        _journal.Add($"{Label}.{what}");
        if (Do.TryGetValue(what, out var action)) action();
    }

    // Reached by name from delayed calls.
    void Ping() => Note("invoke");

    /// <summary>Notes "routine" after each of <paramref name="frames"/> next-frame yields.</summary>
    public IEnumerator EveryFrame(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
            Note("routine");
        }
    }

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnStart() => Note("start");
    protected override void OnPhysicsStep() { if (NotePhysics) Note("physics"); }
    protected override void OnUpdate() => Note("update");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDestroyed() => Note("destroyed");
}
