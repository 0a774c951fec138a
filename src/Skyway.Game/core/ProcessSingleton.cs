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
        if (HeldIn(instance, candidate.Host) && instance != candidate)
        {
            candidate.DestroyImmediate(candidate.Object);
            return false;
        }
        instance = candidate;
        candidate.Host.KeepAcrossLoads(candidate.Object);
        return true;
    }

    /// <summary>
    /// Publishes <paramref name="candidate"/> as the static instance of a scene's own component (a screen, the ads
    /// controller), unless a live copy in its host already stands there; none is removed.
    /// </summary>
    public static void Publish<T>(ref T? instance, T candidate) where T : Component
    {
        if (!HeldIn(instance, candidate.Host)) instance = candidate;
    }

    /// <summary>
    /// True when <paramref name="instance"/> is a live copy in <paramref name="host"/>. A copy left in another host (a
    /// closed game, a finished test) does not count, whatever its flags say.
    /// </summary>
    public static bool HeldIn<T>(T? instance, GameHost host) where T : Component =>
        instance is { IsDestroyed: false } live && live.Object.Host == host;
}
