namespace Skyway.Game;

/// <summary>The Notifications page: whether the game reminds the player to come back.</summary>
public static class NotificationsPage
{
    public static void Build(SettingsPage page, NotificationManager reminder)
    {
        var reminders = page.Toggle(SettingKeys.Reminders, "Reminders to\ncome back", true);
        reminders.Changed += reminder.RemindersChanged;
        page.Note("RemindersNote", "A reminder shows on your desktop four\nhours after you last played.", 1.4f);
    }
}
