using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Bobs its object around the position it had before its first frame, one sine wave per axis.</summary>
public sealed class TrignometricMovement : Component
{
    /// <summary>Amplitude per axis, world units.</summary>
    public Vector3 Distance;
    /// <summary>Angular frequency per axis, radians per second.</summary>
    public Vector3 MovementFrequency;
    public Vector3 startPosition;
    public Vector3 Moveposition;

    protected override void OnStart() => startPosition = Transform.Position;

    protected override void OnUpdate()
    {
        Moveposition = Sway.Around(startPosition, Distance, MovementFrequency, (float)SceneClock.Since(Host));
        Transform.Position = Moveposition;
    }
}
