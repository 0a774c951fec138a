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
        float t = (float)SceneClock.Since(Host);
        FinalRotation = new Vector3(
            StartRotation.X + MathF.Sin(t * RotationFrequency.X) * AngleLimit.X,
            StartRotation.Y + MathF.Sin(t * RotationFrequency.Y) * AngleLimit.Y,
            StartRotation.Z + MathF.Sin(t * RotationFrequency.Z) * AngleLimit.Z);
        Transform.LocalEulerAngles = FinalRotation;
    }
}
