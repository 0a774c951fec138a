namespace Skyway.Game;

/// <summary>A push message: who sent it (already cleaned to a single short printable line) and its data.</summary>
public sealed class MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string> data) : EventArgs
{
    public string From { get; } = from;
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}
