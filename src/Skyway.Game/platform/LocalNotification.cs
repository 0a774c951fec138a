namespace Skyway.Game;

/// <summary>A notification to be shown at <see cref="FireTime"/> (local wall-clock time). The icons are named
/// resources of the game; the platform decides how to draw them.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);
