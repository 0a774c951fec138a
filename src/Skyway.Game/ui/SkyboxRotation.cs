using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Turns the scene's sky one degree per second of game time, so it stands still while paused.</summary>
public sealed class SkyboxRotation : Component
{
    public const string RotationProperty = "_Rotation";

    protected override void OnUpdate() => Host.Render.Sky?.SetFloat(RotationProperty, (float)Time.Time);
}
