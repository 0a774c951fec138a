namespace Skyway.Game;

/// <summary>The Notifications page.</summary>
public static class NotificationsPage
{
    public static void Build(SettingsPage page) { }
}
