using Raylib_cs;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The window as the player left it, kept in the settings file beside the game's own settings: its size while it
/// was a window, and whether it was fullscreen. The command line wins for one start and is not remembered; only
/// what the player does to the window is.
/// </summary>
public static class WindowMemory
{
    const string WidthKey = SettingKeys.WindowWidth;
    const string HeightKey = SettingKeys.WindowHeight;
    const string FullscreenKey = SettingKeys.Fullscreen;

    /// <summary>The size to open the window at, and whether to go fullscreen at once.</summary>
    public static (int Width, int Height, bool Fullscreen) Start(SettingsStore settings, LaunchOptions options)
    {
        int width = options.Width, height = options.Height;
        if (!options.SizeGiven)
        {
            width = settings.GetInt(WidthKey, width);
            height = settings.GetInt(HeightKey, height);
        }
        (width, height) = WindowMinimum.Apply(width, height);
        return (width, height, options.Fullscreen || settings.GetBool(FullscreenKey, false));
    }

    /// <summary>
    /// A remembered size bigger than the monitor the window opened on (a laptop unplugged from its big screen) is
    /// brought inside it, keeping the shape. Runs once the window exists.
    /// </summary>
    public static void FitMonitor(Log log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        float s = MathF.Min(mw * 0.9f / w, mh * 0.9f / h);
        var (fw, fh) = WindowMinimum.Apply((int)(w * s), (int)(h * s));
        Raylib.SetWindowSize(fw, fh);
        log.Message($"The window of {w} x {h} does not fit the screen of {mw} x {mh}; it is {fw} x {fh} instead.");
    }

    /// <summary>Every frame: notes a resize by the player while windowed, and the fullscreen switch.</summary>
    public static void Track(SettingsStore settings)
    {
        bool fullscreen = DisplaySettings.IsFullscreen;
        settings.SetBool(FullscreenKey, fullscreen);
        // Going fullscreen resizes the window to the monitor; that is not a size to come back to.
        if (fullscreen || !Raylib.IsWindowResized()) return;
        settings.SetInt(WidthKey, Raylib.GetScreenWidth());
        settings.SetInt(HeightKey, Raylib.GetScreenHeight());
    }
}
