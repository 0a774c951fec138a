using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The claim of a process-wide component that survives scene loads: the first copy created claims the static
/// instance, and a later copy in the same host removes itself, so every scene may carry one.
/// </summary>
public static class ProcessSingleton
{
    /// <summary>
    /// Claims <paramref name="instance"/> for <paramref name="candidate"/>, or destroys the candidate's object when a live
    /// copy already holds it; returns whether the candidate is now the instance.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        // A copy left in another host (a closed game, a finished test) is not live, whatever its flags say.
        if (instance is { IsDestroyed: false } live && live != candidate && live.Object.Host == candidate.Object.Host)
        {
            candidate.DestroyImmediate(candidate.Object);
            return false;
        }
        instance = candidate;
        candidate.Host.KeepAcrossLoads(candidate.Object);
        return true;
    }
}
