using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// At a moment wired in the level (its object enabled or disabled, a volume entered or left, a solid contact begun
/// or ended) activates, deactivates or destroys a target, or runs a callback list, at once or after a delay of game
/// time. Every contact that passes the filter makes the other object the <see cref="Target"/>, whichever moment acts.
/// </summary>
public sealed class TriggerEvents : Component
{
    // Made in a segment built ahead, off the main thread: the delayed action is found then, not in a frame.
    public TriggerEvents() => RoutineRunner.Prepare(typeof(TriggerEvents), nameof(ActionToPerform));

    public SceneObject? Target;
    public PerfotmState SelectionState;
    public PerformType SelectionActionType;
    public anotherObj SelectedObject;
    public OperationType selectedTask;
    /// <summary>Seconds of game time between the moment and the action; 0 acts at once, any other value (a negative one too) waits at least until the next frame.</summary>
    public float DelayInAction;
    public Eventmethod findMethod;
    /// <summary>The name or tag that <see cref="Eventmethod.byName"/> and <see cref="Eventmethod.byTag"/> look for.</summary>
    public string value = "";
    /// <summary>Text the other object's name (<see cref="anotherObj.SpecifiedName"/>) or tag (<see cref="anotherObj.SpecifiedTag"/>) must contain.</summary>
    public string otherObjectName = "";
    public CallbackList ActionCallback = new();

    readonly ReentryGuard _guard = new();

    protected override void OnEnabled()
    {
        if (SelectionState == PerfotmState.WhenEnabled) ProcessAction();
    }

    protected override void OnDisabled()
    {
        // A teardown disables everything on its way out; a trigger being destroyed no longer acts.
        if (!IsDestroyed && !Object.IsDestroyedOrPending && SelectionState == PerfotmState.WhenDisabled) ProcessAction();
    }

    protected override void OnTriggerEnter(Collider other) => Moment(PerfotmState.VolumeEnter, other);
    protected override void OnTriggerExit(Collider other) => Moment(PerfotmState.VolumeExit, other);
    protected override void OnContactBegin(Collider other) => Moment(PerfotmState.ContactEnter, other);
    protected override void OnContactEnd(Collider other) => Moment(PerfotmState.ContactExit, other);

    void Moment(PerfotmState moment, Collider other)
    {
        var o = other.Object;
        string filter = otherObjectName ?? "";
        if (SelectedObject == anotherObj.SpecifiedName && !o.Name.Contains(filter, StringComparison.Ordinal)) return;
        if (SelectedObject == anotherObj.SpecifiedTag && !o.Tag.Contains(filter, StringComparison.Ordinal)) return;
        Target = o;
        if (SelectionState == moment) ProcessAction();
    }

    /// <summary>Acts now, or schedules one run of <see cref="ActionToPerform"/> after <see cref="DelayInAction"/> seconds.</summary>
    public void ProcessAction()
    {
        // Each moment schedules a run of its own; every run reads the settings and the target as they are by then.
        if (DelayInAction != 0f) Invoke(nameof(ActionToPerform), DelayInAction);
        else ActionToPerform();
    }

    /// <summary>The action itself; called by name when a delay is over.</summary>
    public void ActionToPerform()
    {
        if (!_guard.Enter(this)) return;
        try
        {
            if (SelectionActionType == PerformType.GameEvents) Operate();
            else if (SelectionActionType == PerformType.BoundCallbacks && Object.Host is { } host) ActionCallback?.Invoke(host.Log);
        }
        finally { _guard.Leave(); }
    }

    void Operate()
    {
        switch (selectedTask)
        {
            case OperationType.Activate:
                if (FindTarget() is { } on) on.SetActive(true);
                break;
            case OperationType.Deactivate:
                if (FindTarget() is { } off) off.SetActive(false);
                break;
            case OperationType.DestroyThisObject:
                Destroy(Object);
                break;
            case OperationType.DestroyTarget:
                if (FindTarget() is { } doomed) Destroy(doomed);
                break;
        }
    }

    /// <summary>Fills <see cref="Target"/> by <see cref="findMethod"/>; null when there is nothing (left) to work on.</summary>
    SceneObject? FindTarget()
    {
        switch (findMethod)
        {
            case Eventmethod.thisObject: Target = Object; break;
            case Eventmethod.byName: Target = Host.Find(value ?? ""); break;
            case Eventmethod.byTag: Target = Host.FindWithTag(value ?? ""); break;
        }
        // A target destroyed since it was chosen is as good as none.
        return Target is { IsDestroyedOrPending: false } t && t.Host is not null ? t : null;
    }
}
