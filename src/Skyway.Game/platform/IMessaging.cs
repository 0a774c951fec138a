namespace Skyway.Game;

/// <summary>
/// Push messaging: the installation's registration token and incoming messages. Both events are raised on the
/// main thread.
/// </summary>
public interface IMessaging
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}
