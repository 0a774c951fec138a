using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Puts every ragdoll bone back on its animated twin, so the next fall starts from the runner's pose.</summary>
public sealed class RagdollReset : Component
{
    public Ragdoll[] ragdollclass = [];

    public void ResetRagdoll()
    {
        foreach (var pair in ragdollclass)
        {
            pair.ragdoll!.Position = pair.Players!.Position;
            pair.ragdoll.Rotation = pair.Players.Rotation;
        }
    }
}
