using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Tells the plan which stretch the runner is in when it enters this segment.</summary>
public sealed class StretchMarker : Component
{
    public StretchPlan? Plan;
    public Stretch? Stretch;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Plan is not null && Stretch is not null && TrackRules.IsRunner(other)) Plan.RunnerIn = Stretch;
    }
}
