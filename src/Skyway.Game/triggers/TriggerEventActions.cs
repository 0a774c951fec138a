using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Runs a callback list wired in the level when its object is enabled or disabled, or when another collider enters
/// or leaves its volume or begins or ends a solid contact with it. Keeps no state.
/// </summary>
public sealed class TriggerEventActions : Component
{
    public performActionOn PerformActionON;
    public ObjectDectctor objectdetect;
    public CallbackList ActionCallback = new();
    /// <summary>Text the other object's name must contain (an empty text matches every object).</summary>
    public string OtherObjectName = "";
    /// <summary>Text the other object's tag must contain (an empty text matches every object).</summary>
    public string OtherObjectTag = "";

    readonly ReentryGuard _guard = new();

    protected override void OnEnabled()
    {
        if (PerformActionON == performActionOn.WhenEnabled) Run();
    }

    protected override void OnDisabled()
    {
        if (PerformActionON == performActionOn.WhenDisabled) Run();
    }

    protected override void OnTriggerEnter(Collider other) => Moment(performActionOn.VolumeEnter, other);
    protected override void OnTriggerExit(Collider other) => Moment(performActionOn.VolumeExit, other);
    protected override void OnContactBegin(Collider other) => Moment(performActionOn.ContactEnter, other);
    protected override void OnContactEnd(Collider other) => Moment(performActionOn.ContactExit, other);

    void Moment(performActionOn moment, Collider other)
    {
        if (PerformActionON != moment) return;
        var o = other.Object;
        if (objectdetect == ObjectDectctor.ObjectName && o.Name.Contains(OtherObjectName ?? "", StringComparison.Ordinal)) Run();
        if (objectdetect == ObjectDectctor.ObjectTag && o.Tag.Contains(OtherObjectTag ?? "", StringComparison.Ordinal)) Run();
    }

    void Run()
    {
        if (!_guard.Enter(this)) return;
        try { if (Object.Host is { } host) ActionCallback?.Invoke(host.Log); }
        finally { _guard.Leave(); }
    }
}
