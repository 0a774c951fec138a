namespace Skyway.Desktop;

/// <summary>
/// A reminder waiting to be shown, as kept in the data folder. <see cref="Timer"/> names the user timer that will
/// show it when one could be started; without one, the running game shows it when it falls due.
/// </summary>
public sealed record PendingReminder
{
    public required string Id { get; init; }
    public required string Title { get; init; }
    public required string Text { get; init; }
    public required DateTimeOffset FireAt { get; init; }
    public string Channel { get; init; } = "";
    /// <summary>Freedesktop urgency: 0 low, 1 normal, 2 critical.</summary>
    public byte Urgency { get; init; } = 1;
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    public string? Timer { get; init; }
}
