using Raylib_cs;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The Display page's choices put to the window at once: fullscreen, the window's size, vsync and the frame-rate
/// cap. Fullscreen and the size follow a change of the setting, not its value, because the player also changes the
/// window directly (F11, a drag of its edge, <c>--fullscreen</c> for one start) and <see cref="WindowMemory"/> writes
/// that back: a value the window already has is never put to it again.
/// </summary>
public sealed class DisplaySettings
{
    readonly (int Width, int Height)? _screen;
    bool _fullscreenSeen;
    (int, int) _sizeSeen;
    bool? _vsync;

    public DisplaySettings(SettingsStore settings, (int Width, int Height)? screen)
    {
        _screen = screen;
        _fullscreenSeen = settings.GetBool(SettingKeys.Fullscreen, false);
        _sizeSeen = Size(settings);
    }

    /// <summary>Every frame, after the game's tick (where the page writes) and before the window's own changes are noted.</summary>
    public void Apply(SettingsStore settings)
    {
        bool fullscreen = settings.GetBool(SettingKeys.Fullscreen, false);
        if (fullscreen != _fullscreenSeen)
        {
            _fullscreenSeen = fullscreen;
            if (fullscreen != IsFullscreen) ToggleFullscreen();
        }
        var size = Size(settings);
        if (size != _sizeSeen)
        {
            _sizeSeen = size;
            var (w, h) = WindowLimits.Fit(size.Item1, size.Item2, _screen);
            (w, h) = WindowMinimum.Apply(w, h);
            if (!IsFullscreen && (w, h) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(w, h);
        }
        bool vsync = settings.GetBool(SettingKeys.VSync, true);
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>The frame-rate cap the player chose, 0 for none.</summary>
    public static int FrameCap(SettingsStore settings) =>
        settings.GetChoice(SettingKeys.FrameRateCap, DisplayChoices.DefaultFrameRate, DisplayChoices.FrameRates);

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void ToggleFullscreen()
    {
        // A borderless window over the whole monitor: no video mode switch, so toggling is quick and safe.
        Raylib.ToggleBorderlessWindowed();
    }

    static (int, int) Size(SettingsStore settings) =>
        (settings.GetInt(SettingKeys.WindowWidth, 0), settings.GetInt(SettingKeys.WindowHeight, 0));
}
