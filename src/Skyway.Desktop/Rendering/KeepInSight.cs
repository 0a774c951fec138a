using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The shaders' view of a camera's <see cref="Camera.KeepInView"/>: the line from the camera to what must stay
/// in sight, and the cone round it in which the surfaces in between are drawn see-through.
/// </summary>
public readonly struct KeepInSight
{
    // The kept object's own surfaces stay solid: the cut ends this far before its centre.
    const float ClearBeforeTarget = 1.2f;

    public KeepInSight(Vector3 axis, Vector3 cone, bool steady = false)
    {
        Axis = axis;
        Cone = cone;
        Steady = steady;
    }

    /// <summary>A plain cut instead of the screen-door (<see cref="Camera.KeepInViewSteady"/>).</summary>
    public bool Steady { get; }

    /// <summary>From the camera to the kept point, in world units.</summary>
    public Vector3 Axis { get; }
    /// <summary>
    /// Where along the axis the cut ends (0 turns it off), the cone's radius at the kept point, and the height of its
    /// ground over the camera's (surfaces lower than that stay solid).
    /// </summary>
    public Vector3 Cone { get; }

    public static KeepInSight None => default;

    public bool Active => Cone.X > 0f;

    /// <summary>
    /// The line and cone for this frame, or <see cref="None"/> when no solid collider stands between the camera and the
    /// kept object (looked for along its centre line and a little above and below it).
    /// </summary>
    public static KeepInSight From(Camera? camera, Vector3 cameraPosition, IRayQuery physics)
    {
        if (camera?.KeepInView is not { } target || target.Object.IsDestroyedOrPending || !target.Object.ActiveInHierarchy) return None;
        var axis = target.Position - cameraPosition;
        float length = axis.Length();
        // Too close for anything to stand between.
        if (length <= ClearBeforeTarget + 2f) return None;
        if (!Blocked(physics, cameraPosition, target.Position, 0f)
            && !Blocked(physics, cameraPosition, target.Position, 1f)
            && !Blocked(physics, cameraPosition, target.Position, -0.8f)) return None;
        float ground = target.Position.Y - camera.KeepInViewGround - cameraPosition.Y;
        return new KeepInSight(axis, new Vector3(1f - ClearBeforeTarget / length, camera.KeepInViewRadius, ground), camera.KeepInViewSteady);
    }

    static bool Blocked(IRayQuery physics, Vector3 from, Vector3 target, float rise)
    {
        var to = target + new Vector3(0f, rise, 0f) - from;
        float length = to.Length();
        return physics.Raycast(from, to / length, out _, length - ClearBeforeTarget, hitTriggers: false);
    }
}
