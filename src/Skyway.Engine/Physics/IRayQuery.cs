using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Rays into a scene's colliders, all a drawing of the scene asks of its physics (what stands in front of the camera,
/// where a shadow falls). The host's <see cref="PhysicsWorld"/> is one.
/// </summary>
public interface IRayQuery
{
    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>; a ray from inside a shape does not hit it.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsWorld.AllLayers, bool hitTriggers = true);
}
