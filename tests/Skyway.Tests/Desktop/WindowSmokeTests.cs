using Xunit.Abstractions;

namespace Skyway.Tests.Desktop;

/// <summary>The real program in a real (virtual) window: it must draw something, save its screenshots and log no error.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    Dictionary<string, string?> Environment() => DesktopProgram.QuietEnvironment(_dir);

    DesktopProgram.Result RunWindow(string? scene, int frames, params (int Frame, string File)[] shots) =>
        RunWindow(scene, frames, [], shots);

    DesktopProgram.Result RunWindow(string? scene, int frames, string[] extra, params (int Frame, string File)[] shots)
    {
        Assert.True(DesktopProgram.OnPath("xvfb-run"),
            "xvfb-run is missing, so the window cannot be tested: install it with 'apt-get install -y xvfb xauth' (bash .ci/run does).");
        var args = new List<string> { "--data-dir", _dir, "--frames", frames.ToString(), "--fps", "0", "--seed", "7" };
        if (scene is not null) args.AddRange(["--scene", scene]);
        foreach (var (f, file) in shots) args.AddRange(["--screenshot", $"{f}:{file}"]);
        args.AddRange(extra);
        var result = DesktopProgram.Start(args, virtualDisplay: true, Environment());
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, "The program did not finish its frames in time.");
        return result;
    }

    /// <summary>
    /// Runs the program beside <paramref name="script"/> (see <see cref="DesktopProgram.StartWithScript"/>), which
    /// waits for what the program logs instead of counting frames or seconds and ends it when it has seen enough.
    /// </summary>
    DesktopProgram.Result Drive(IEnumerable<string> args, string script)
    {
        Assert.True(DesktopProgram.OnPath("xvfb-run"), "xvfb-run is missing: 'apt-get install -y xvfb xauth' (bash .ci/run does).");
        Assert.True(!script.Contains("xdotool", StringComparison.Ordinal) || DesktopProgram.OnPath("xdotool"),
            "xdotool is needed to click and type in the window: 'apt-get install -y xdotool' (bash .ci/run does).");
        var result = DesktopProgram.StartWithScript(["--data-dir", _dir, .. args], script, _dir, Environment());
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, "The program did not finish in time.");
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("Waited in vain", StringComparison.Ordinal));
        return result;
    }

    /// <summary><paramref name="frames"/> is the count a run given --frames must have reached; null for a run the test ended itself.</summary>
    void AssertRanCleanly(DesktopProgram.Result result, int? frames)
    {
        var log = Path.Combine(_dir, "skyway.log");
        Assert.True(File.Exists(log), "The program wrote no log into its data folder.");
        var errors = result.Lines.Concat(File.ReadAllLines(log)).Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "The program logged errors:\n" + string.Join("\n", errors));
        Assert.Equal(0, result.ExitCode);
        var figures = frames is { } n ? $"Frames: {n}," : "Frames: ";
        Assert.Contains(result.Lines, l => l.StartsWith(figures, StringComparison.Ordinal) && l.Contains("99th percentile"));
    }

    void AssertPicture(string file, int width, int height)
    {
        var path = Path.Combine(_dir, file);
        Assert.True(File.Exists(path), $"Screenshot {file} was not saved.");
        var png = PngImage.Read(path);
        Assert.Equal((width, height), (png.Width, png.Height));
        int colours = png.ColourCount();
        double busy = png.ShareUnlikeCommonest();
        _out.WriteLine($"{file}: {colours} colours, {busy:P0} unlike the commonest colour");
        Assert.True(colours >= 24, $"{file} looks blank: only {colours} colours.");
        Assert.True(busy >= 0.05, $"{file} looks blank: {busy:P1} of it differs from its commonest colour.");
    }

    [WindowFact]
    public void Game_scene_draws_for_hundreds_of_frames_without_errors()
    {
        var result = RunWindow("GamePlay", 300, (60, "early.png"), (300, "late.png"));
        AssertRanCleanly(result, 300);
        AssertPicture("early.png", 540, 960);
        AssertPicture("late.png", 540, 960);
    }

    [WindowFact("xdotool")]
    public void The_program_opens_on_the_splash_then_the_menu_and_fetches_the_remote_interval_from_the_data_folder()
    {
        File.WriteAllText(Path.Combine(_dir, "remote-settings.json"), "{ \"time_show_ads_gameover\": 45 }");
        // The splash lasts two seconds of game time, which a slow first frame shortens in frames; the fetch runs
        // off the frame and takes what the machine gives it. So the menu's picture and the end wait for the log.
        // By frame 20 at most two seconds have passed, however slow the frames: the splash still shows.
        var script = """
            await_log "Scene 'GamePlay' loaded\."
            await_log "-----------TimeShowAdsGameOver = 45"
            xdotool key --window "$WINDOW" F12
            await_log "Screenshot saved: .*/screenshot-"
            kill -TERM $pid
            """;
        var result = Drive(["--fps", "60", "--frames", DesktopProgram.UnreachedFrames.ToString(), "--screenshot", "20:splash.png"], script);
        AssertRanCleanly(result, null);
        AssertPicture("splash.png", 540, 960);
        AssertPicture(Path.GetFileName(Assert.Single(Directory.GetFiles(_dir, "screenshot-*.png"))), 540, 960);
        var lines = result.Lines.ToList();
        int splash = lines.IndexOf("Scene 'Splash' loaded."), game = lines.IndexOf("Scene 'GamePlay' loaded.");
        Assert.True(splash >= 0 && game > splash, "The splash did not lead to the game scene:\n" + result.Output);
        Assert.Contains("-----------TimeShowAdsGameOver = 45", lines);
        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        Assert.Matches("\"TimeShowAdsGameOver\"\\s*:\\s*45", prefs);
    }

    [WindowFact]
    public void The_window_opens_as_the_player_left_it_under_the_sky_they_chose()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "WindowWidth": 800, "WindowHeight": 640, "Sky": 2 }""");
        var result = RunWindow("GamePlay", 90, (80, "night.png"));
        AssertRanCleanly(result, 90);
        AssertPicture("night.png", 800, 640);
        // The top of the menu is open sky: a starry night is dark there, a clear day would be bright.
        var png = PngImage.Read(Path.Combine(_dir, "night.png"));
        double sum = 0;
        int rows = png.Height / 8, n = 0;
        for (int y = 0; y < rows; y++)
            for (int x = png.Width / 4; x < png.Width * 3 / 4; x++, n++)
            {
                int i = (y * png.Width + x) * 4;
                sum += (png.Rgba[i] + png.Rgba[i + 1] + png.Rgba[i + 2]) / 3.0;
            }
        Assert.True(sum / n < 90, $"The sky at the top is {sum / n:0} bright on average: not the night that was chosen.");
    }

    [WindowFact]
    public void Autoplay_presses_play_and_runs_the_track_collecting_coins()
    {
        // At 60 frames a second the run lasts ten seconds of game time however fast the machine: uncapped, a fast
        // one would spend its frames in a few seconds of running.
        var result = RunWindow(null, 600, ["--autoplay", "--fps", "60"], (600, "running.png"));
        AssertRanCleanly(result, 600);
        AssertPicture("running.png", 540, 960);
        // The coin total is saved when the program closes: coins in it mean the run really went down the track.
        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        var coins = System.Text.RegularExpressions.Regex.Match(prefs, "\"CoinsCollected\"\\s*:\\s*(\\d+)");
        Assert.True(coins.Success && int.Parse(coins.Groups[1].Value) > 0, "No coin was collected in the autoplayed run:\n" + prefs);
    }

    [WindowFact("xdotool")]
    public void Under_autoplay_the_window_keys_are_still_the_players()
    {
        // The scripted player has the game's input; F3 and F12 belong to the window and to whoever watches it.
        var script = """
            await_log "Scene 'GamePlay' loaded\."
            sleep 1
            xdotool key --window "$WINDOW" F3
            await_log "Frame figures shown \(F3\)\."
            xdotool key --window "$WINDOW" F12
            await_log "Screenshot saved: .*/screenshot-"
            xdotool key --window "$WINDOW" F3
            await_log "Frame figures hidden \(F3\)\."
            kill -TERM $pid
            """;
        var result = Drive(["--autoplay", "--fps", "60", "--frames", DesktopProgram.UnreachedFrames.ToString()], script);
        AssertRanCleanly(result, null);
        AssertPicture(Path.GetFileName(Assert.Single(Directory.GetFiles(_dir, "screenshot-*.png"))), 540, 960);
    }

    [WindowFact]
    public void Sandbox_draws_its_world_and_widgets_without_errors()
    {
        var result = RunWindow("Sandbox", 240, (240, "sandbox.png"));
        AssertRanCleanly(result, 240);
        AssertPicture("sandbox.png", 540, 960);
        // The +X marker is red and must sit on the right half of a camera looking along +Z.
        var png = PngImage.Read(Path.Combine(_dir, "sandbox.png"));
        var (left, right) = RedPixelsByHalf(png);
        Assert.True(right > 200 && right > left * 5, $"Red +X marker: {left} red pixels on the left, {right} on the right.");
    }

    [WindowFact]
    public void Selection_scene_starts_from_the_command_line_and_draws_its_row()
    {
        var result = RunWindow("CharacterSelection", 240, (240, "shop.png"));
        AssertRanCleanly(result, 240);
        AssertPicture("shop.png", 540, 960);
    }

    [WindowFact("xdotool")]
    public void The_shop_button_opens_the_selection_scene_and_back_returns_to_the_game()
    {
        // The main menu's Shop button sits 352 canvas units below the middle, in the middle: pixel (270, 832) at
        // 540 x 960. The shop opens behind an interstitial, whose Close button sits at (270, 728); closing it asks
        // for the next one. In the shop, the right arrow key steps the row and Backspace goes back through the
        // loading scene. The interstitial is ready well before frame 120 (the first picture).
        var script = """
            await_log "ready\.png"
            xdotool mousemove --window "$WINDOW" 270 832
            sleep 0.3
            xdotool click --window "$WINDOW" 1
            await_log "Show full ads"
            await_log "Scene 'CharacterSelection' loaded\."
            xdotool mousemove --window "$WINDOW" 270 728
            sleep 0.3
            xdotool click --window "$WINDOW" 1
            await_log "Request full ads" 2
            xdotool key --window "$WINDOW" Right
            sleep 0.5
            xdotool key --window "$WINDOW" F12
            await_log "Screenshot saved: .*/screenshot-"
            xdotool key --window "$WINDOW" BackSpace
            await_log "Scene 'GamePlay' loaded\." 2
            kill -TERM $pid
            """;
        var result = Drive(["--scene", "GamePlay", "--fps", "60", "--frames", DesktopProgram.UnreachedFrames.ToString(), "--screenshot", "120:ready.png"], script);
        AssertRanCleanly(result, null);
        var loads = result.Lines.Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Scene 'GamePlay' loaded.", "Scene 'CharacterSelection' loaded.", "Scene 'Loading' loaded.", "Scene 'GamePlay' loaded."], loads);
        var shot = Assert.Single(Directory.GetFiles(_dir, "screenshot-*.png"));
        AssertPicture(Path.GetFileName(shot), 540, 960);
    }

    [WindowFact("xdotool")]
    public void A_click_and_key_taps_shorter_than_a_frame_still_arrive()
    {
        // xdotool's click and key send press and release back to back, well inside one frame. The sandbox's Play
        // button sits 190 canvas units above the bottom edge, in the middle: window pixel (270, 770) at 540 x 960.
        // A tap that is lost leaves its line unlogged, and the wait for it fails.
        var script = """
            await_log "ready\.png"
            xdotool mousemove --window "$WINDOW" 270 770
            sleep 0.3
            xdotool click --window "$WINDOW" 1
            await_log "Sandbox: Play clicked"
            xdotool key --window "$WINDOW" space
            await_log "Sandbox: Space pressed"
            xdotool key --window "$WINDOW" F12
            await_log "Screenshot saved: .*/screenshot-"
            kill -TERM $pid
            """;
        var result = Drive(["--scene", "Sandbox", "--fps", "60", "--frames", DesktopProgram.UnreachedFrames.ToString(), "--screenshot", "60:ready.png"], script);
        AssertRanCleanly(result, null);
        Assert.Contains("Sound device opened.", result.Output);
        Assert.Contains("Sandbox: Play clicked", result.Output);
        Assert.Contains("Sandbox: Space pressed", result.Output);
        // F12 saves what the window shows into the data folder.
        var shot = Assert.Single(Directory.GetFiles(_dir, "screenshot-*.png"));
        AssertPicture(Path.GetFileName(shot), 540, 960);
    }

    [WindowTheory]
    [InlineData("--width", "65536")]
    [InlineData("--height", "100000")]
    [InlineData("--width", "1281")]
    public void A_window_larger_than_the_screen_is_refused_in_one_line(string option, string value)
    {
        var r = DesktopProgram.Start(["--data-dir", _dir, "--frames", "5", option, value], virtualDisplay: true, Environment());
        _out.WriteLine(r.Output);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Lines);
        Assert.Contains("larger than the screen of 1280 x 1080", line);
        Assert.Contains(option, line);
    }

    [WindowFact]
    public void A_terminate_signal_closes_the_game_like_its_window_and_loses_no_coin()
    {
        // The scripted player collects coins all along; the signal comes in the middle of the run, once the saved
        // game holds some of them and while more are being taken.
        var script = """
            await_line "$data/prefs.json" '"CoinsCollected"[[:space:]]*:[[:space:]]*[1-9]'
            sleep 2
            kill -TERM $pid
            """;
        var result = Drive(["--autoplay", "--seed", "7"], script);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("SIGTERM received: closing as if the window had been closed.", result.Output);
        Assert.Contains(result.Lines, l => l.StartsWith("Frames: ", StringComparison.Ordinal));
        var exit = System.Text.RegularExpressions.Regex.Match(result.Output, @"Coin total at exit: (\d+) \(saved\)");
        Assert.True(exit.Success, "No saved coin total at exit.");
        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        var stored = System.Text.RegularExpressions.Regex.Match(prefs, "\"CoinsCollected\"\\s*:\\s*(\\d+)");
        Assert.True(int.Parse(exit.Groups[1].Value) > 0, "The run collected no coin before the signal.");
        Assert.Equal(exit.Groups[1].Value, stored.Groups[1].Value);
    }

    static (int Left, int Right) RedPixelsByHalf(PngImage png)
    {
        int left = 0, right = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                int i = (y * png.Width + x) * 4;
                int r = png.Rgba[i], g = png.Rgba[i + 1], b = png.Rgba[i + 2];
                if (r > 150 && g < 70 && b < 70) { if (x < png.Width / 2) left++; else right++; }
            }
        return (left, right);
    }
}
