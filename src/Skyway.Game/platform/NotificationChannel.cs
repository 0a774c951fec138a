namespace Skyway.Game;

/// <summary>A named kind of notification the game sends; each notification names the channel it goes out on.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);
