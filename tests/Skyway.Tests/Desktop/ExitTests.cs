using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Skyway.Tests.Desktop;

/// <summary>Every way the program can be told to end ends it, and every way that allows a save saves first.</summary>
public sealed class ExitTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-exit-" + Guid.NewGuid().ToString("N"));

    public ExitTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    Dictionary<string, string?> Environment() => DesktopProgram.QuietEnvironment(_dir);

    DesktopProgram.Result Drive(string script)
    {
        var result = DesktopProgram.StartWithScript(["--data-dir", _dir, "--autoplay", "--seed", "7"], script, _dir, Environment());
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, "The program did not finish in time.");
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("Waited in vain", StringComparison.Ordinal));
        return result;
    }

    /// <summary>The run saved on its way out, and the file holds the total it reported.</summary>
    void AssertSavedAtExit(DesktopProgram.Result result, int exitCode)
    {
        Assert.Equal(0, exitCode);
        var exit = Regex.Match(result.Output, @"Coin total at exit: (\d+) \(saved\)");
        Assert.True(exit.Success, "No saved coin total at exit.");
        var stored = Regex.Match(File.ReadAllText(Path.Combine(_dir, "prefs.json")), "\"CoinsCollected\"\\s*:\\s*(\\d+)");
        Assert.True(int.Parse(exit.Groups[1].Value) > 0, "The run collected no coin before the end.");
        Assert.Equal(exit.Groups[1].Value, stored.Groups[1].Value);
    }

    // The scripted player has saved a coin or more: from here a lost save would show.
    const string AwaitCoins = """await_line "$data/prefs.json" '"CoinsCollected"[[:space:]]*:[[:space:]]*[1-9]'""";

    [WindowFact]
    public void The_display_going_away_closes_the_game_like_its_window_and_saves()
    {
        // The X server is the virtual display's, a sibling of this script under xvfb-run.
        var result = Drive(AwaitCoins + """

            server=$(pgrep -P $PPID -x Xvfb)
            [ -n "$server" ] || { echo "No X server found beside the script"; kill -TERM $pid; }
            sleep 1
            kill -TERM $server
            wait $pid; echo $? > "$data/exit-code"
            """);
        Assert.Contains("The display went away: closing as if the window had been closed.", result.Output);
        // xvfb-run's own clean-up fails on a server already gone and makes its exit code 1: the game's is kept apart.
        AssertSavedAtExit(result, int.Parse(File.ReadAllText(Path.Combine(_dir, "exit-code")).Trim(), System.Globalization.CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void Hang_ups_in_a_burst_while_the_game_closes_cannot_end_it_before_its_save()
    {
        // A closed terminal sends its hang-up again and again; every one after the first lands in the close.
        var result = Drive(AwaitCoins + """

            sleep 1
            while kill -HUP $pid 2>/dev/null; do :; done
            """);
        Assert.Contains("SIGHUP received: closing as if the window had been closed.", result.Output);
        AssertSavedAtExit(result, result.ExitCode);
    }

    [WindowFact]
    public void An_error_met_and_handled_on_the_way_leaves_the_exit_code_of_a_normal_close()
    {
        // A damaged settings file: set aside with an error in the log, and the game plays on.
        File.WriteAllBytes(Path.Combine(_dir, "settings.json"), [0xFF, 0xFE, (byte)'{']);
        var result = DesktopProgram.Start(["--data-dir", _dir, "--frames", "30", "--fps", "0"], virtualDisplay: true, Environment());
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut);
        Assert.Contains(result.Lines, l => l.StartsWith("ERROR Settings file", StringComparison.Ordinal));
        Assert.Equal(0, result.ExitCode);
    }

    [WindowFact]
    public async Task A_terminate_signal_ends_a_start_stuck_on_a_display_that_never_answers()
    {
        // An X server that takes the connection and never answers: the start waits in Xlib, beyond any frame.
        using var silent = Listen(out int display);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { DesktopProgram.Assembly, "--data-dir", _dir }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment()) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        psi.Environment["DISPLAY"] = $"127.0.0.1:{display}";
        using var game = Process.Start(psi)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            using var held = await silent.AcceptTcpClientAsync().WaitAsync(DesktopProgram.Patience);
            await Task.Delay(500);
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
            // The grace, and time to spare on a busy machine; without the watchdog it waits for ever.
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(40));
            Assert.Equal(128 + 15, game.ExitCode);
            Assert.Contains("SIGTERM received, but the game did not begin to close", await errors);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>A listener on the TCP port of a free X display number on this computer.</summary>
    static TcpListener Listen(out int display)
    {
        for (int attempt = 0; ; attempt++)
        {
            display = Random.Shared.Next(200, 900);
            var listener = new TcpListener(IPAddress.Loopback, 6000 + display);
            try
            {
                listener.Start();
                return listener;
            }
            catch (SocketException) when (attempt < 20) { listener.Dispose(); }
        }
    }
}
