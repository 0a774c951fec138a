namespace Skyway.Game;

/// <summary>The Accessibility page.</summary>
public static class AccessibilityPage
{
    public static void Build(SettingsPage page) { }
}
