using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Spins its object about its own vertical axis at 90 degrees per second of game time.</summary>
public sealed class Rotate : Component
{
    protected override void OnUpdate() => Transform.RotateLocal(new Vector3(0f, 90f * Time.DeltaTime, 0f));
}
