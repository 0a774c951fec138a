using System.Runtime.CompilerServices;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What a game-event handler's guard does with a fault: the player sees nothing, and the fault ends the handler, or
/// in a component's reset (<see cref="RunReset"/>) only the step it met. A guard that stops quietly still leaves the
/// fault in the log, as a message, so it can be found without the run counting an error; one that reports it writes
/// "error" with the fault after it.
/// </summary>
public static class HandlerGuard
{
    /// <summary>For handlers that stop silently.</summary>
    public static void Quiet(Component owner, Exception fault, [CallerMemberName] string handler = "") =>
        Message(owner, $"{owner} stopped {handler} at a fault: {fault}");

    /// <summary>For handlers whose fault the log names as "error".</summary>
    public static void Error(Component owner, Exception fault)
    {
        if (owner.Object?.Host is { } host) host.Log.Error($"error: {fault}");
        else Console.Error.WriteLine($"error: {fault}");
    }

    /// <summary>For one step of a reset; the steps after it still run.</summary>
    public static void Step(Component owner, Exception fault, string step, RunPhase phase, bool reportsErrors)
    {
        if (reportsErrors) Error(owner, fault);
        else Message(owner, $"{owner} went on past a fault in {step} of its {phase} reset: {fault}");
    }

    static void Message(Component owner, string text)
    {
        if (owner.Object?.Host is { } host) host.Log.Message(text);
        else Console.Error.WriteLine(text);
    }
}
