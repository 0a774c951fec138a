using System.Numerics;

namespace Skyway.Game;

/// <summary>
/// One moment of a recorded run: when (the run's distance, which grows with running time only), how far along the
/// track the runner had come, where it stood and how it was posed.
/// </summary>
public struct GhostFrame
{
    /// <summary>The run's distance at this moment: the clock a ghost is played back by.</summary>
    public float Distance;
    /// <summary>Forward travel along the track since the run began, continues' returns to the start left out.</summary>
    public float Progress;
    public Vector3 Position;
    public float Yaw;
    public GhostPose Pose;
    /// <summary>How far the pose's clip had played, 0 to 1 (a looping clip's fraction of its cycle).</summary>
    public float PoseTime;
    public float Steer;
    /// <summary>The figure was on show (not fallen as a ragdoll).</summary>
    public bool Shown;
}
