using System.Diagnostics;
using Raylib_cs;
using Skyway.Desktop.Audio;
using Skyway.Desktop.Input;
using Skyway.Desktop.Services;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The program put together: the host and its services, the window, then the frames (tick the game, draw it, mix it,
/// keep time) until it closes.
/// </summary>
public sealed class DesktopApp
{
    readonly LaunchOptions _options;
    readonly string _dataFolder;
    readonly (int Width, int Height)? _screen;
    readonly QuitSignals _signals;

    /// <summary><paramref name="screen"/> is the X screen's size in pixels, when it could be asked.</summary>
    public DesktopApp(LaunchOptions options, string dataFolder, (int Width, int Height)? screen, QuitSignals signals)
    {
        _options = options;
        _dataFolder = dataFolder;
        _screen = screen;
        _signals = signals;
    }

    public int Run()
    {
        var signals = _signals;
        var input = new RaylibInput();
        using var host = new GameHost(new HostOptions
        {
            DataFolder = _dataFolder, Seed = _options.Seed, Input = input, DevelopmentMode = _options.Dev,
            FrameRate = _options.FpsGiven ? _options.Fps : null, DisplaySize = _screen,
        });
        var session = GameSession.Of(host);
        var opener = new DesktopLinkOpener(host.Log, host.MainThread.Post, host.ReportLinkFailed);
        host.OpenUrl = opener.Open;
        using var reminders = new DesktopNotificationScheduler(_dataFolder, host.MainThread.Post, host.Log, new FreedesktopNotifications());
        session.Notifications = reminders;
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
        session.Hosted = services;

        if (OpenWindow(host.Log, host.Settings) is { } failed) return failed;
        try
        {
            using var presenter = FramePresenter.Start(host.Log, _options, _dataFolder);
            if (presenter is null) return 3;
            using var audio = new RaylibAudio(host.Log);
            host.Scenes.LoadNow(startScene);
            host.Log.Message($"Skyway started: scene '{startScene}', data in {_dataFolder}.");
            if (_options.Daily)
            {
                if (host.FindComponent<DailyRun>() is { } daily) daily.StartOnFirstFrame = true;
                else host.Log.Error($"--daily needs the game scene; '{startScene}' has no day's run.");
            }
            var timings = Loop(host, presenter, audio, signals);
            signals.Closing();
            if (signals.Received is { } signal) host.Log.Message($"{signal} received: closing as if the window had been closed.");
            CloseOut(host, timings);
            if (_options.Frames > 0 && timings.Figures() is { Length: > 0 } figures) host.Log.Message(figures);
        }
        finally
        {
            // The presenter and the audio are let go above, while the window and its GL context still stand.
            Raylib.CloseWindow();
        }
        // The code says how the program ended; errors it met and handled on the way are in the log.
        return 0;
    }

    /// <summary>The part of closing that must happen however the game ends: the figures, the last save and its line.</summary>
    static void CloseOut(GameHost host, FrameTimings timings)
    {
        timings.End();
        host.Log.Message(timings.Summary());
        // The last save waits for the disk here, so the line after it tells what the file holds.
        bool saved = host.Prefs.Flush();
        host.Settings.Save();
        host.Log.Message($"Coin total at exit: {host.Prefs.GetInt(PrefKeys.CoinsCollected, 0)} ({(saved ? "saved" : "not saved")}).");
    }

    /// <summary>Opens the window at its remembered or given size; the exit code when it cannot be opened.</summary>
    int? OpenWindow(Log log, SettingsStore settings)
    {
        RaylibLog.Route(log);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.GetBool(SettingKeys.VSync, true)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height, fullscreen) = WindowMemory.Start(settings, _options);
        // A size given on the command line was checked at start; a remembered one may come from a bigger screen
        // (or a hand-edited file), and is shrunk, not refused.
        (width, height) = WindowLimits.Fit(width, height, _screen);
        if (_options.SizeGiven && (width, height) != (_options.Width, _options.Height))
            log.Message($"The window is {width} x {height}, the smallest the game allows.");
        Raylib.InitWindow(width, height, "Skyway");
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened.");
            return 3;
        }
        Raylib.SetWindowMinSize(WindowMinimum.Width, WindowMinimum.Height);
        WindowIcon.Apply();
        // Escape belongs to the game (its remote settings component quits on it, after saving), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        // We keep the frame rate ourselves, so that the measured frame time leaves out the wait.
        Raylib.SetTargetFPS(0);
        WindowMemory.FitMonitor(log);
        if (fullscreen) DisplaySettings.ToggleFullscreen();
        if (ClickQueue.Install() is { } why) log.Message($"Quick clicks may be missed: {why}.");
        return null;
    }

    /// <summary>The frames, until the window is closed, the game quits, a signal arrives or the frames asked for are done.</summary>
    FrameTimings Loop(GameHost host, FramePresenter presenter, RaylibAudio audio, QuitSignals signals)
    {
        var demo = _options.Autoplay ? StartDemo(host, _options.Daily ? "Daily" : "Play") : null;
        var sampler = new FrameSampler(_options.Frames);
        // Xlib would end the process in the middle of a frame; the game closes as from its window instead.
        if (DisplayLoss.Install(() =>
            {
                signals.Closing();
                host.Log.Message("The display went away: closing as if the window had been closed.");
                CloseOut(host, sampler.Timings);
            }) is { } noWatch)
            host.Log.Message($"A lost display will end the game without its last save: {noWatch}.");
        var pacer = new FramePacer(Stopwatch.GetTimestamp());
        var display = new DisplaySettings(host.Settings, _screen);
        double delta = 1.0 / (_options.Fps > 0 ? _options.Fps : 60);
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested && signals.Received is null)
        {
            sampler.Begin(host.Scenes.LoadCount);
            if (demo is { } d)
            {
                d.Input.Width = Raylib.GetScreenWidth();
                d.Input.Height = Raylib.GetScreenHeight();
                // The scripted player is the bench's, not the game's: what it allocates is left out of the frame's bytes,
                // though not what the game does in answer to its clicks.
                long before = GC.GetAllocatedBytesForCurrentThread();
                d.Player.BeforeFrame();
                sampler.NotTheGame(GC.GetAllocatedBytesForCurrentThread() - before - d.Player.GameBytes);
            }
            host.Tick((float)delta);
            sampler.Ticked();
            frame++;
            presenter.HandleWindowKeys(host);
            display.Apply(host.Settings);
            WindowMemory.Track(host.Settings);
            sampler.Drawn(presenter.Present(host, frame));
            // Once the first frame is up, the game scene's sound and sky are made on a worker while the splash shows.
            if (frame == 1) GameSession.Of(host).BeginWarmUp();
            audio.Update(host.Audio);
            sampler.WorkDone();
            // The player's cap, unless the command line named a rate for this start.
            pacer.Wait(sampler.Done, _options.FpsGiven ? host.TargetFrameRate : DisplaySettings.FrameCap(host.Settings));
            delta = sampler.End(host.Scenes.LoadCount, presenter.Stats.DrawCalls, presenter.Stats.Triangles);
            if (demo?.Player.Marked is { } met) sampler.Timings.Mark(met);
            presenter.Sample(host, delta, sampler.WorkSeconds);
            if (_options.Frames > 0 && frame >= _options.Frames) break;
        }
        return sampler.Timings;
    }

    /// <summary>Frames of running between the scripted player's falls in a run that meets every event (--events).</summary>
    const int EventRunFrames = 20 * 60;

    /// <summary>Hands the game's input to a scripted player; null (with an error logged) where the scene has no run to play.</summary>
    (ScriptedInput Input, DemoPlayer Player)? StartDemo(GameHost host, string startButton)
    {
        var input = new ScriptedInput(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            var player = new DemoPlayer(host, input)
            {
                StartButton = startButton, AnswerInTurn = _options.Events, LapseEvery = _options.Events ? EventRunFrames : 0,
            };
            host.InputSource = new AutoplayInput(input);
            return (input, player);
        }
        catch (InvalidOperationException e)
        {
            host.Log.Error($"Autoplay needs the game scene: {e.Message}");
            return null;
        }
    }
}
