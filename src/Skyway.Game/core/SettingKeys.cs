namespace Skyway.Game;

/// <summary>
/// The game's names in the player's settings file (the engine's <c>SettingsStore</c>): what the settings panel
/// chooses, kept between starts. The desktop program keeps its window there too, under names of its own.
/// </summary>
public static class SettingKeys
{
    /// <summary>Music volume, 0 to 1: the start value of the game-data asset's <c>MusicVolume</c>.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Effects volume, 0 to 1: the start value of the game-data asset's <c>SFXVolume</c>.</summary>
    public const string SFXVolume = "SFXVolume";
    /// <summary>Index of the chosen sky in the settings panel's list.</summary>
    public const string Sky = "Sky";
    /// <summary>Index of the chosen 3D detail (the share of the window's resolution the world is drawn at).</summary>
    public const string Detail = "Detail";
    /// <summary>Volume over music and effects alike, 0 to 1.</summary>
    public const string MasterVolume = "MasterVolume";
    /// <summary>Silence while the window is not the one in front (on by default).</summary>
    public const string MuteInBackground = "MuteInBackground";
    /// <summary>Silence under a full-screen advertisement too (off by default).</summary>
    public const string MuteUnderAds = "MuteUnderAds";
    /// <summary>The reminder to come back and play (on by default); off cancels the one pending and schedules none.</summary>
    public const string Reminders = "Reminders";
    /// <summary>Every run is recorded and races the day's best of its kind as a ghost, not only the day's run (off by default).</summary>
    public const string GhostEveryRun = "GhostEveryRun";
    /// <summary>Borderless fullscreen (true) or a window; F11 and Alt+Enter change it too.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>The window's size while it is a window, in pixels: the last the player gave it or chose.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>Frames wait for the screen's refresh (on by default).</summary>
    public const string VSync = "VSync";
    /// <summary>Frames per second at most: 30, 60, 120, 144, or 0 for no cap. <c>--fps</c> wins for one start.</summary>
    public const string FrameRateCap = "FrameRateCap";
    /// <summary>The run camera's vertical field of view in degrees.</summary>
    public const string FieldOfView = "FieldOfView";
    /// <summary>
    /// Less motion on screen: no camera intro sweep (a game start cuts to the follow view), no falling leaves or
    /// speed motes, and what stands before the runner is cut away steadily instead of through a shimmering
    /// screen-door. Off by default.
    /// </summary>
    public const string ReducedMotion = "ReducedMotion";
    /// <summary>Interface colours of higher contrast (off by default).</summary>
    public const string HighContrast = "HighContrast";
    /// <summary>A larger head-up display during a run (off by default).</summary>
    public const string LargeHud = "LargeHud";
    /// <summary>The interface's size, 1 to 1.5 (100 to 150 %): every screen grows as far as the window lets it.</summary>
    public const string InterfaceScale = "InterfaceScale";
}
