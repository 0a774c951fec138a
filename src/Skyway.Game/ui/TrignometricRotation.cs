using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Sways its object around the angles it had before its first frame, one sine wave per axis.</summary>
public sealed class TrignometricRotation : Component
{
    /// <summary>Amplitude per axis, degrees.</summary>
    public Vector3 AngleLimit;
    /// <summary>Angular frequency per axis, radians per second.</summary>
    public Vector3 RotationFrequency;
    public Vector3 StartRotation;
    public Vector3 FinalRotation;

    protected override void OnStart() => StartRotation = Transform.LocalEulerAngles;

    protected override void OnUpdate()
    {
        FinalRotation = Sway.Around(StartRotation, AngleLimit, RotationFrequency, (float)SceneClock.Since(Host));
        Transform.LocalEulerAngles = FinalRotation;
    }
}
