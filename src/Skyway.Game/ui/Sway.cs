using System.Numerics;

namespace Skyway.Game;

/// <summary>The one sine wave per axis that the bobbing and swaying props move on.</summary>
internal static class Sway
{
    /// <summary><paramref name="centre"/> plus, per axis, sin(t × frequency) × amplitude; frequencies in radians per second.</summary>
    public static Vector3 Around(Vector3 centre, Vector3 amplitude, Vector3 frequency, float t) => new(
        centre.X + MathF.Sin(t * frequency.X) * amplitude.X,
        centre.Y + MathF.Sin(t * frequency.Y) * amplitude.Y,
        centre.Z + MathF.Sin(t * frequency.Z) * amplitude.Z);
}
