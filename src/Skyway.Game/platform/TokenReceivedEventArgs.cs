namespace Skyway.Game;

/// <summary>A registration token. It identifies this installation to the sender: never log, show or store it.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;

    // A token printed by accident (a debugger, an interpolated log line) must not leak.
    public override string ToString() => "registration token";
}
