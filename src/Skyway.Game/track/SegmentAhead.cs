using System.Runtime.ExceptionServices;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The track's next segment, built on a thread of its own while the runner is still on the segments before it, so that
/// the frame that lays it only brings a finished tree to life instead of spending a few milliseconds and a hundred
/// kilobytes of garbage on building it.
/// <para>Only the detached tree is made off the main thread: a template's builder touches no scene, no host and no
/// random generator of the game. One build is under way at most, and builds happen in the order they were asked for:
/// a recipe dressed by the stretch plan numbers its copies in the order they are built, so every tree is taken (or
/// dropped) before the next is begun, and the main thread waits for a build under way before it builds through the
/// plan itself (a segment or a starting platform none was built ahead for).</para>
/// </summary>
internal sealed class SegmentAhead : ILaneWork
{
    // Every track's builds share one thread: a track asks for one build at a time, and a build takes a few
    // milliseconds of the segment or more it has before it is needed.
    internal static readonly WorkLane Builds = new("Skyway segment builds");

    // True while a build is under way. The main thread spins on it rather than blocking on an event: the build
    // began a segment ago and is nearly always over, a blocking wait would allocate, and the wait is a few
    // milliseconds at the most (two segments asked for in one frame).
    volatile bool _building;
    Template? _template;
    SceneObject? _tree;
    ExceptionDispatchInfo? _failure;

    /// <summary>The template of the tree built or being built, or null when none was begun.</summary>
    public Template? Template => _template;

    /// <summary>Begins building a copy of <paramref name="template"/>; a tree still held is dropped first.</summary>
    public void Begin(Template template)
    {
        Drop();
        _template = template;
        _building = true;
        Builds.Post(this);
    }

    void ILaneWork.Execute()
    {
        try { _tree = _template!.Build(); }
        catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        finally { _building = false; }
    }

    /// <summary>The finished tree, waiting for it if it is still being built; a build that threw throws here.</summary>
    public SceneObject Take()
    {
        WaitIdle();
        var tree = _tree;
        var failure = _failure;
        Clear();
        failure?.Throw();
        return tree!;
    }

    /// <summary>Waits for a build under way to end, keeping its tree.</summary>
    public void Settle() => WaitIdle();

    /// <summary>Forgets the tree built or being built, once its build has ended.</summary>
    public void Drop()
    {
        WaitIdle();
        Clear();
    }

    void WaitIdle()
    {
        var spin = new SpinWait();
        while (_building) spin.SpinOnce();
    }

    void Clear()
    {
        _template = null;
        _tree = null;
        _failure = null;
    }
}
