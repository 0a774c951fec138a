/*
 * Carries a failure's message text to event handlers, fixed at construction.
 */
namespace Skyway.Game;

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
