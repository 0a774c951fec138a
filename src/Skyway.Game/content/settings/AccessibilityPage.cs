namespace Skyway.Game;

/// <summary>The Accessibility page: colours of higher contrast, less motion, a larger head-up display.</summary>
public static class AccessibilityPage
{
    public static void Build(SettingsPage page)
    {
        page.Toggle(SettingKeys.HighContrast, "High contrast", false);
        page.Toggle(SettingKeys.ReducedMotion, "Reduced motion", false);
        page.Toggle(SettingKeys.LargeHud, "Larger HUD", false);
        page.Note("ObstacleNote", "Every kind of obstacle has its mark:\nchevrons up to jump, arrows down\nto slide, stripes to steer round.", 2f);
    }
}
