using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// The physics of one host. Queries fill caller-supplied buffers and do not allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Pulls every simulated body; the game may rewrite it at any time.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public const int AllLayers = ~0;
}
