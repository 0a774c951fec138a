using System.Diagnostics;
using Raylib_cs;
using Skyway.Desktop.Rendering;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// Puts each frame on screen: the scene built ahead a few milliseconds at a time, the 3D view, the interface, the
/// storage notice and the F3 figures; screenshots, and the window's own keys.
/// </summary>
public sealed class FramePresenter : IDisposable
{
    readonly Font _font;
    readonly SceneRenderer _renderer;
    readonly WidgetRenderer _widgets;
    readonly DebugOverlay _overlay = new();
    readonly StorageNotice _notice = new();
    readonly AheadDrawing _ahead = new();
    readonly HashSet<string> _reported = new();
    readonly LaunchOptions _options;
    readonly string _dataFolder;

    FramePresenter(Font font, SceneRenderer renderer, LaunchOptions options, string dataFolder)
    {
        _font = font;
        _renderer = renderer;
        _widgets = new WidgetRenderer(font);
        _options = options;
        _dataFolder = dataFolder;
    }

    /// <summary>Null, with the reason logged, when the renderer cannot start on this machine's OpenGL.</summary>
    public static FramePresenter? Start(Log log, LaunchOptions options, string dataFolder)
    {
        var font = GameFont.Load();
        try { return new FramePresenter(font, new SceneRenderer(), options, dataFolder); }
        catch (InvalidOperationException e)
        {
            log.Error($"The renderer could not start: {e.Message}");
            UnloadFont(font);
            return null;
        }
    }

    public RenderStats Stats => _renderer.Stats;

    /// <summary>Answers the window's own keys: fullscreen, and the F3 figures.</summary>
    public void HandleWindowKeys(GameHost host)
    {
        var input = host.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) DisplaySettings.ToggleFullscreen();
        if (input.GetKeyDown(Key.F3))
        {
            _overlay.Visible = !_overlay.Visible;
            // Said in the log too, so a report's log tells whether its figures came with the overlay's own cost.
            host.Log.Message(_overlay.Visible ? "Frame figures shown (F3)." : "Frame figures hidden (F3).");
        }
    }

    /// <summary>Draws frame number <paramref name="frame"/>; returns when its 3D view was done.</summary>
    public long Present(GameHost host, int frame)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        long sceneDrawn;
        try
        {
            _ahead.Frame(host, _renderer, _widgets, w, h);
            _renderer.Draw(host.Scene, host.Physics, w, h);
            Rlgl.DrawRenderBatchActive();
            sceneDrawn = Stopwatch.GetTimestamp();
            _widgets.Draw(host, w, h);
            _notice.Draw(_font, w, h);
            _overlay.Draw(_font, _widgets.Drawn, w, h);
            Rlgl.DrawRenderBatchActive();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in drawing must not stop the game; say so once per kind of fault, not sixty times a second.
            ReportOnce(host.Log, e);
            sceneDrawn = Stopwatch.GetTimestamp();
        }
        foreach (var (at, file) in _options.Screenshots)
            if (at == frame) SaveScreenshot(host.Log, DataFolder.ScreenshotPath(_dataFolder, file)!);
        if (host.Input.GetKeyDown(Key.F12))
            SaveScreenshot(host.Log, Path.Combine(_dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        Raylib.EndDrawing();
        return sceneDrawn;
    }

    /// <summary>The whole frame's length and its work, for the F3 figures and the storage notice's clock.</summary>
    public void Sample(GameHost host, double wallSeconds, double workSeconds)
    {
        _overlay.Sample(wallSeconds, workSeconds, _renderer.Stats);
        _notice.Update(host, wallSeconds);
    }

    void ReportOnce(Log log, Exception e)
    {
        var key = e.GetType().FullName + ": " + e.Message;
        if (_reported.Add(key)) log.Error($"Drawing a frame failed: {e}");
    }

    static unsafe void SaveScreenshot(Log log, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Read straight from the frame buffer: TakeScreenshot would drop the folder and write into the working directory.
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) log.Message($"Screenshot saved: {path}");
            else log.Error($"Screenshot could not be written: {path}");
        }
        catch (Exception e)
        {
            log.Error($"Screenshot could not be written: {path} ({e})");
        }
    }

    static void UnloadFont(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    /// <summary>Frees the GPU's share; call while the window is still open.</summary>
    public void Dispose()
    {
        _renderer.Dispose();
        _widgets.Dispose();
        UnloadFont(_font);
    }
}
