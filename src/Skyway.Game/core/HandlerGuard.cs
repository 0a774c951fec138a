using System.Runtime.CompilerServices;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What a game-event handler's guard does with a fault: the fault ends the handler and skips its remaining steps,
/// and the player sees nothing. A handler that stops quietly still leaves the fault in the log, as a message, so it
/// can be found without the run counting an error; one that reports it writes "error" with the fault after it.
/// </summary>
public static class HandlerGuard
{
    /// <summary>For handlers that stop silently.</summary>
    public static void Quiet(Component owner, Exception fault, [CallerMemberName] string handler = "")
    {
        if (owner.Object?.Host is { } host) host.Log.Message($"{owner} stopped {handler} at a fault: {fault}");
        else Console.Error.WriteLine($"{owner} stopped {handler} at a fault: {fault}");
    }

    /// <summary>For handlers whose fault the log names as "error".</summary>
    public static void Error(Component owner, Exception fault)
    {
        if (owner.Object?.Host is { } host) host.Log.Error($"error: {fault}");
        else Console.Error.WriteLine($"error: {fault}");
    }
}
