using System.Numerics;
using System.Collections;

namespace Skyway.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// <para>Order of the hooks, for each component:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when its object is first active in a scene (or at once when added to such an object);</item>
/// <item><see cref="OnEnabled"/> right after, and again each time the component or its object turns back on;</item>
/// <item><see cref="OnStart"/> once, before the first physics step or frame that follows its first enable;</item>
/// <item>every frame: <see cref="OnPhysicsStep"/> (zero or more times, with trigger and contact hooks after each step),
/// then <see cref="OnUpdate"/>, then due delayed calls and routines, then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisabled"/> each time it turns off; every enable is paired with exactly one disable;</item>
/// <item><see cref="OnDestroyed"/> once, after the last disable, if it was ever created.</item>
/// </list>
/// The bookkeeping lives in non-virtual engine code, so an override never has to call the base hook.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    internal HookMask Hooks;
    internal bool Created;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool PendingDestroy;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>The running engine; null while the object is a detached template copy.</summary>
    public GameHost Host => Object.Host ?? throw new InvalidOperationException($"'{Object.Name}' is not in a scene.");

    public GameTime Time => Host.Time;
    public InputSnapshot Input => Host.Input;
    public PhysicsWorld Physics => Host.Physics;
    public SceneManager Scenes => Host.Scenes;
    public Log Log => Host.Log;
    public PreferenceStore Prefs => Host.Prefs;
    public GameRandom Random => Host.Random;

    /// <summary>True once destroyed, or while it or its object waits for the end-of-frame destroy.</summary>
    public bool IsDestroyed => Destroyed || PendingDestroy || (Object?.IsDestroyedOrPending ?? false);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Settings are often filled in before the component is attached; only a live one has hooks to run.
            if (Object is { Host: { } host }) host.Lifecycle.RefreshEnable(this);
        }
    }

    /// <summary>Enabled and on an object active in a live scene.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    // ---- hooks ----
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnContactBegin(Collider other) { }
    protected virtual void OnContactEnd(Collider other) { }
    /// <summary>A character body on this object touched <paramref name="hit"/> while moving.</summary>
    protected virtual void OnBodyTouch(BodyHit hit) { }
    protected virtual void OnDestroyed() { }

    // ---- the engine's way in: hooks are protected so game code cannot call them by mistake ----
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunContactBegin(Collider other) => OnContactBegin(other);
    internal void RunContactEnd(Collider other) => OnContactEnd(other);
    internal void RunBodyTouch(BodyHit hit) => OnBodyTouch(hit);
    internal void RunDestroyed() => OnDestroyed();

    // ---- conveniences on the owning object ----
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();
    public T? FindComponent<T>() where T : class => Host.FindComponent<T>();
    public SceneObject? FindWithTag(string tag) => Host.FindWithTag(tag);

    // ---- delayed calls and routines, owned by this component ----

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/>
    /// scaled seconds; a delay shorter than a frame, zero or negative, calls it at the next frame that moves game time on.
    /// </summary>
    public void Invoke(string methodName, float delay) => Host.Routines.Invoke(this, methodName, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeat"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeat) => Host.Routines.Invoke(this, methodName, delay, repeat);

    public void CancelInvoke(string methodName) => Object.Host?.Routines.CancelInvoke(this, methodName);
    public void CancelInvoke() => Object.Host?.Routines.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Object.Host?.Routines.IsInvoking(this, methodName) ?? false;

    /// <summary>Runs an iterator that yields null (next frame), <see cref="Wait"/> values, or nested iterators.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    /// <summary>Starts the routine returned by this component's parameterless method <paramref name="methodName"/>.</summary>
    public RoutineHandle StartRoutine(string methodName) => Host.Routines.Start(this, methodName);
    public void StopRoutine(RoutineHandle handle) => Object.Host?.Routines.Stop(handle);
    public void StopAllRoutines() => Object.Host?.Routines.StopAll(this);

    // ---- object management ----
    public SceneObject Instantiate(Template template) => Host.Instantiate(template);
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Host.Instantiate(template, position, rotation);
    public void Destroy(SceneObject obj) => Host.Destroy(obj);
    public void DestroyImmediate(SceneObject obj) => Host.DestroyImmediate(obj);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
