using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Turns a loading ring clockwise at one turn a second of real time, so it keeps turning while a load holds the game clock.</summary>
public sealed class RingSpinner : Component
{
    public Image? Ring;

    protected override void OnUpdate()
    {
        // The widget's angle is counter-clockwise on screen.
        if (Ring is not null) Ring.RotationDegrees = (Ring.RotationDegrees - 360f * Time.UnscaledDeltaTime) % 360f;
    }
}
