using System.Diagnostics;
using Raylib_cs;
using Skyway.Desktop.Audio;
using Skyway.Desktop.Input;
using Skyway.Desktop.Rendering;
using Skyway.Desktop.Services;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>The window and its loop: tick the game, draw it, mix it, keep time.</summary>
public sealed class DesktopApp
{
    readonly LaunchOptions _options;
    readonly string _dataFolder;
    readonly (int Width, int Height)? _screen;

    /// <summary><paramref name="screen"/> is the X screen's size in pixels, when it could be asked.</summary>
    public DesktopApp(LaunchOptions options, string dataFolder, (int Width, int Height)? screen)
    {
        _options = options;
        _dataFolder = dataFolder;
        _screen = screen;
    }

    public int Run()
    {
        // From the first moment: a signal during start-up still ends in the usual close.
        using var signals = new QuitSignals();
        var input = new RaylibInput();
        using var host = new GameHost(new HostOptions
        {
            DataFolder = _dataFolder, Seed = _options.Seed, Input = input, DevelopmentMode = _options.Dev,
            FrameRate = _options.FpsGiven ? _options.Fps : null, DisplaySize = _screen,
        });
        var opener = new DesktopLinkOpener(host.Log, host.MainThread.Post, host.ReportLinkFailed);
        host.OpenUrl = opener.Open;
        using var reminders = new DesktopNotificationScheduler(_dataFolder, host.MainThread.Post, host.Log, new FreedesktopNotifications());
        PlatformServices.Notifications = reminders;
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        var startScene = _options.StartScene;
        if (!host.Scenes.Exists(startScene))
        {
            Console.Error.WriteLine($"There is no scene called '{startScene}'. Known scenes: {string.Join(", ", host.Scenes.Names)}.");
            return 2;
        }
        var serviceSettings = ServiceSettings.Load(_dataFolder, host.Log);
        if (_options.RemoteSettings is { } address) serviceSettings = serviceSettings with { RemoteSettingsAddress = address };
        using var services = new DesktopHostedServices(_dataFolder, serviceSettings, host.MainThread, host.Log);
        PlatformServices.Hosted = services;

        RaylibLog.Route(host.Log);
        var flags = ConfigFlags.ResizableWindow;
        if (host.Settings.GetBool(SettingKeys.VSync, true)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height, fullscreen) = WindowMemory.Start(host.Settings, _options);
        // A size given on the command line was checked at start; a remembered one may come from a bigger screen
        // (or a hand-edited file), and is shrunk, not refused.
        (width, height) = WindowLimits.Fit(width, height, _screen);
        if (_options.SizeGiven && (width, height) != (_options.Width, _options.Height))
            host.Log.Message($"The window is {width} x {height}, the smallest the game allows.");
        Raylib.InitWindow(width, height, "Skyway");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("The window could not be opened.");
            return 3;
        }
        Raylib.SetWindowMinSize(WindowMinimum.Width, WindowMinimum.Height);
        WindowIcon.Apply();
        // Escape belongs to the game (its remote settings component quits on it, after saving), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        // We keep the frame rate ourselves, so that the measured frame time leaves out the wait.
        Raylib.SetTargetFPS(0);
        WindowMemory.FitMonitor(host.Log);
        if (fullscreen) DisplaySettings.ToggleFullscreen();
        var display = new DisplaySettings(host.Settings, _screen);
        if (ClickQueue.Install() is { } why) host.Log.Message($"Quick clicks may be missed: {why}.");

        var font = GameFont.Load();
        SceneRenderer renderer;
        try { renderer = new SceneRenderer(); }
        catch (InvalidOperationException e)
        {
            host.Log.Error($"The renderer could not start: {e.Message}");
            Raylib.CloseWindow();
            return 3;
        }
        var widgets = new WidgetRenderer(font);
        var overlay = new DebugOverlay();
        var notice = new StorageNotice();
        var timings = new FrameTimings(_options.Frames);
        using var audio = new RaylibAudio(host.Log);

        host.Scenes.LoadNow(startScene);
        host.Log.Message($"Skyway started: scene '{startScene}', data in {_dataFolder}.");
        if (_options.Daily)
        {
            if (host.FindComponent<DailyRun>() is { } daily) daily.StartOnFirstFrame = true;
            else host.Log.Error($"--daily needs the game scene; '{startScene}' has no day's run.");
        }
        var demo = _options.Autoplay ? StartDemo(host, _options.Daily ? "Daily" : "Play") : null;

        long freq = Stopwatch.Frequency;
        long last = Stopwatch.GetTimestamp();
        double delta = 1.0 / (_options.Fps > 0 ? _options.Fps : 60);
        int frame = 0;
        long deadline = last;
        var ahead = new AheadDrawing();
        while (!Raylib.WindowShouldClose() && !host.QuitRequested && signals.Received is null)
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (demo is { } d)
            {
                d.Input.Width = Raylib.GetScreenWidth();
                d.Input.Height = Raylib.GetScreenHeight();
                d.Player.BeforeFrame();
            }
            int loads = host.Scenes.LoadCount;
            host.Tick((float)delta);
            long ticked = Stopwatch.GetTimestamp();
            frame++;
            HandleWindowKeys(host, overlay);
            display.Apply(host.Settings);
            WindowMemory.Track(host.Settings);

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            long sceneDrawn, drawn;
            try
            {
                ahead.Frame(host, renderer, widgets, w, h);
                renderer.Draw(host, w, h);
                Rlgl.DrawRenderBatchActive();
                sceneDrawn = Stopwatch.GetTimestamp();
                widgets.Draw(host, w, h);
                notice.Draw(font, w, h);
                overlay.Draw(font, widgets.Drawn, w, h);
                Rlgl.DrawRenderBatchActive();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault in drawing must not stop the game; say so once per kind of fault, not sixty times a second.
                ReportOnce(host.Log, e);
                sceneDrawn = Stopwatch.GetTimestamp();
            }
            drawn = Stopwatch.GetTimestamp();
            foreach (var (at, file) in _options.Screenshots)
                if (at == frame) SaveScreenshot(host.Log, DataFolder.ScreenshotPath(_dataFolder, file));
            if (host.Input.GetKeyDown(Key.F12))
                SaveScreenshot(host.Log, Path.Combine(_dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            Raylib.EndDrawing();
            // Once the first frame is up, the game scene's sound and sky are made on a worker while the splash shows.
            if (frame == 1) _ = ContentWarmUp.Begin();
            audio.Update(host.Audio);

            long done = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The player's cap, unless the command line named a rate for this start.
            int fps = _options.FpsGiven ? host.TargetFrameRate : DisplaySettings.FrameCap(host.Settings);
            if (fps > 0)
            {
                // Deadlines on a fixed timeline: a slow frame is made up by the next ones instead of dragging the
                // average below the target; after a long stall the timeline restarts rather than racing to catch up.
                long period = freq / fps;
                deadline += period;
                if (done - deadline > period * 3) deadline = done;
                WaitUntil(deadline);
            }
            long end = Stopwatch.GetTimestamp();
            double wall = (end - last) / (double)freq;
            double work = (done - start) / (double)freq;
            last = end;
            delta = wall;
            timings.Add(wall, work);
            if (host.Scenes.LoadCount != loads) timings.SceneReplaced();
            // Steady play only: the first seconds load the scene and warm the caches.
            if (timings.Steady)
            {
                timings.AddParts((ticked - start) / (double)freq, (sceneDrawn - ticked) / (double)freq, (drawn - sceneDrawn) / (double)freq, (done - drawn) / (double)freq, allocated);
                timings.AddDraws(renderer.Stats.DrawCalls, renderer.Stats.Triangles);
            }
            overlay.Sample(wall, work, renderer.Stats);
            notice.Update(host, wall);
            if (_options.Frames > 0 && frame >= _options.Frames) break;
        }

        if (signals.Received is { } signal) host.Log.Message($"{signal} received: closing as if the window had been closed.");
        timings.End();
        host.Log.Message(timings.Summary());
        // The last save waits for the disk here, so the line after it tells what the file holds.
        bool saved = host.Prefs.Flush();
        host.Log.Message($"Coin total at exit: {host.Prefs.GetInt(PrefKeys.CoinsCollected, 0)} ({(saved ? "saved" : "not saved")}).");
        if (_options.Frames > 0 && timings.Figures() is { Length: > 0 } figures) host.Log.Message(figures);
        renderer.Dispose();
        widgets.Dispose();
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        audio.Dispose();
        Raylib.CloseWindow();
        PlatformServices.Hosted = null;
        return host.Log.ErrorCount > 0 ? 1 : 0;
    }

    readonly HashSet<string> _reported = new();

    void ReportOnce(Log log, Exception e)
    {
        var key = e.GetType().FullName + ": " + e.Message;
        if (_reported.Add(key)) log.Error($"Drawing a frame failed: {e}");
    }

    static void WaitUntil(long timestamp)
    {
        // Sleep most of the way, then spin: Thread.Sleep alone overshoots by a millisecond or more on Linux.
        long freq = Stopwatch.Frequency;
        while (true)
        {
            long left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            // A one-millisecond sleep takes about 1.1 ms here; spinning the last stretch costs a core while it lasts,
            // which at the frame cap is CPU (and battery) spent on nothing, so keep that stretch short.
            if (left > freq * 14 / 10000) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    /// <summary>Hands the game's input to a scripted player; null (with an error logged) where the scene has no run to play.</summary>
    static (ScriptedInput Input, DemoPlayer Player)? StartDemo(GameHost host, string startButton)
    {
        var input = new ScriptedInput(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            var player = new DemoPlayer(host, input) { StartButton = startButton };
            host.InputSource = new AutoplayInput(input);
            return (input, player);
        }
        catch (InvalidOperationException e)
        {
            host.Log.Error($"Autoplay needs the game scene: {e.Message}");
            return null;
        }
    }

    static void HandleWindowKeys(GameHost host, DebugOverlay overlay)
    {
        var input = host.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) DisplaySettings.ToggleFullscreen();
        if (input.GetKeyDown(Key.F3))
        {
            overlay.Visible = !overlay.Visible;
            // Said in the log too, so a report's log tells whether its figures came with the overlay's own cost.
            host.Log.Message(overlay.Visible ? "Frame figures shown (F3)." : "Frame figures hidden (F3).");
        }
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
            log.Error($"Screenshot could not be written: {path} ({e.Message})");
        }
    }
}
