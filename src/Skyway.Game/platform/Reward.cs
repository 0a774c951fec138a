namespace Skyway.Game;

/// <summary>What the service says the watcher earned; the game grants by its own purpose instead.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
