using System.Collections;
using System.Reflection;

namespace Skyway.Engine;

/// <summary>
/// Timed routines and delayed calls. Both belong to a component and vanish with it; routines also
/// stop when the component's object leaves the live scene. Both run on scaled time, after the frame's per-frame work.
/// </summary>
public sealed class RoutineRunner
{
    sealed class Routine
    {
        public Component? Owner;
        public readonly Stack<IEnumerator> Frames = new();
        public Wait? Waiting;
        public long ResumeFrame;
        public int Generation;
    }

    sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Method = "";
        public MethodInfo Info = null!;
        public Action<Component>? Call;
        public double Due;
        public double Asked;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>A method found by name, and a delegate that calls it on an owner when it takes nothing and returns nothing.</summary>
    sealed record Found(MethodInfo Info, Action<Component>? Call);

    static readonly Dictionary<(Type, string), Found?> MethodCache = new();

    readonly GameHost _host;
    readonly List<Routine> _slots = new();
    // Room and spare calls for a run's first delayed calls, made with the host rather than in the frame of the first.
    const int CallRoom = 16;
    readonly List<DelayedCall> _calls = new(CallRoom);
    readonly List<DelayedCall> _dueCalls = new(CallRoom);
    // Level triggers schedule a delayed call at every firing: finished calls serve the next ones. A call dropped while
    // the due ones run may still be in their list, so it is only reused once that list is done with.
    readonly Stack<DelayedCall> _spareCalls = new(CallRoom);
    bool _runningDue;

    internal RoutineRunner(GameHost host)
    {
        _host = host;
        for (int i = 0; i < CallRoom / 2; i++) _spareCalls.Push(new DelayedCall());
    }

    public int ActiveRoutineCount
    {
        get { int n = 0; foreach (var r in _slots) if (r.Owner is not null) n++; return n; }
    }

    public int PendingCallCount => _calls.Count;

    internal RoutineHandle Start(Component owner, IEnumerator iterator)
    {
        // Deactivation stops routines, so one started on an inactive object would never be stopped by it.
        if (!owner.Object.IsLive || owner.IsDestroyed)
        {
            _host.Log.Error($"{owner} cannot start a timed routine while its object is inactive or destroyed.");
            return RoutineHandle.None;
        }
        int slot = _slots.FindIndex(static r => r.Owner is null);
        if (slot < 0) { _slots.Add(new Routine()); slot = _slots.Count - 1; }
        var r = _slots[slot];
        r.Owner = owner;
        r.Generation++;
        r.Frames.Clear();
        r.Frames.Push(iterator);
        r.Waiting = null;
        var handle = new RoutineHandle(slot, r.Generation);
        // Like a plain call, the routine runs up to its first yield at once.
        Advance(r);
        return handle;
    }

    internal RoutineHandle Start(Component owner, string method)
    {
        var info = Resolve(owner.GetType(), method)?.Info;
        if (info is null || !typeof(IEnumerator).IsAssignableFrom(info.ReturnType))
        {
            _host.Log.Error($"{owner} has no parameterless routine '{method}' to start.");
            return RoutineHandle.None;
        }
        return Start(owner, (IEnumerator)info.Invoke(owner, null)!);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.Slot < 0 || handle.Slot >= _slots.Count) return;
        var r = _slots[handle.Slot];
        if (r.Generation == handle.Generation) Free(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _slots)
            if (r.Owner == owner) Free(r);
    }

    internal void Invoke(Component owner, string method, float delay, float repeat)
    {
        var found = Resolve(owner.GetType(), method);
        if (found is null)
        {
            _host.Log.Error($"{owner} has no parameterless method '{method}' to call.");
            return;
        }
        var call = _spareCalls.TryPop(out var spare) ? spare : new DelayedCall();
        call.Owner = owner;
        call.Method = method;
        call.Info = found.Info;
        call.Call = found.Call;
        call.Asked = _host.Time.Time;
        call.Due = call.Asked + Math.Max(0f, delay);
        call.Repeat = repeat;
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method is null || c.Method == method)) c.Cancelled = true;
        RemoveCancelled();
    }

    /// <summary>Drops cancelled and finished calls, keeping the rest in order.</summary>
    void RemoveCancelled()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) { _calls[kept++] = c; continue; }
            if (_runningDue) continue;
            c.Owner = null!;
            c.Info = null!;
            _spareCalls.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal bool IsInvoking(Component owner, string method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && c.Method == method && !c.Cancelled) return true;
        return false;
    }

    internal void DropOwner(Component owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    /// <summary>Frame step: due delayed calls first, then every routine whose wait is over.</summary>
    internal void RunDue()
    {
        var time = _host.Time;
        if (_calls.Count > 0)
        {
            // A call never runs in the frame that asked for it, nor while paused since: a delay shorter than a
            // frame, zero or below, is due at the next frame that moves game time on.
            foreach (var c in _calls)
                if (!c.Cancelled && time.Time >= c.Due - 1e-6 && time.Time > c.Asked) AddByDueTime(c);
            _runningDue = true;
            try
            {
                foreach (var c in _dueCalls)
                {
                    if (c.Cancelled || c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
                    if (c.Repeat > 0f) c.Due += c.Repeat; else c.Cancelled = true;
                    if (c.Call is { } call)
                    {
                        try { call(c.Owner); }
                        catch (Exception e) { _host.Log.Error($"{c.Owner} threw in delayed call '{c.Method}': {e}"); }
                    }
                    else
                    {
                        try { c.Info.Invoke(c.Owner, null); }
                        catch (TargetInvocationException e) { _host.Log.Error($"{c.Owner} threw in delayed call '{c.Method}': {e.InnerException}"); }
                    }
                }
            }
            finally { _runningDue = false; }
            if (_dueCalls.Count > 0)
            {
                _dueCalls.Clear();
                RemoveCancelled();
            }
        }

        for (int i = 0; i < _slots.Count; i++)
        {
            var r = _slots[i];
            if (r.Owner is null) continue;
            if (r.Owner.IsDestroyed) { Free(r); continue; }
            if (r.Waiting is null ? time.FrameCount < r.ResumeFrame : !r.Waiting.IsOver(time)) continue;
            r.Waiting = null;
            Advance(r);
        }
    }

    // Several calls can fall due in one long frame; they run in the order of their due times, ties in the order asked.
    void AddByDueTime(DelayedCall c)
    {
        int i = _dueCalls.Count;
        while (i > 0 && _dueCalls[i - 1].Due > c.Due) i--;
        _dueCalls.Insert(i, c);
    }

    void Advance(Routine r)
    {
        int generation = r.Generation;
        while (r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _host.Log.Error($"{r.Owner} threw in a timed routine: {e}");
                Free(r);
                return;
            }
            // The routine may have stopped itself or its owner while it ran.
            if (r.Generation != generation || r.Owner is null) return;
            if (!more) { r.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = _host.Time.FrameCount + 1;
                    return;
                case Wait wait:
                    wait.Begin(_host.Time);
                    r.Waiting = wait;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.ResumeFrame = _host.Time.FrameCount + 1;
                    return;
            }
        }
        Free(r);
    }

    static void Free(Routine r)
    {
        r.Owner = null;
        r.Frames.Clear();
        r.Waiting = null;
        r.Generation++;
    }

    /// <summary>
    /// Finds the method <paramref name="method"/> of <paramref name="type"/> for later calls by name, from any thread: a
    /// component made off the main thread (in a segment built ahead) calls it for the methods it will have called, so
    /// the frame of its first call neither searches the type nor makes the caller, some 2 KB the first time each.
    /// </summary>
    public static void Prepare(Type type, string method) => Resolve(type, method);

    static Found? Resolve(Type type, string method)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, method), out var found))
            {
                MethodInfo? info = null;
                for (var t = type; t is not null && info is null; t = t.BaseType)
                    info = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                found = info is null ? null : new Found(info, CallerOf(info));
                MethodCache[(type, method)] = found;
            }
            return found;
        }
    }

    static Action<Component>? CallerOf(MethodInfo info)
    {
        if (info.ReturnType != typeof(void) || info.ContainsGenericParameters || info.DeclaringType is not { } owner || !typeof(Component).IsAssignableFrom(owner))
            return null;
        var bind = typeof(RoutineRunner).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner);
        return (Action<Component>)bind.Invoke(null, [info])!;
    }

    static Action<Component> Bind<T>(MethodInfo info) where T : Component
    {
        var call = info.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }
}
