using Skyway.Engine;

namespace Skyway.Game;

/// <summary>A bone of the animated runner and the ragdoll bone that takes its pose on a reset.</summary>
public sealed class Ragdoll
{
    public Transform? Players;
    public Transform? ragdoll;
}
