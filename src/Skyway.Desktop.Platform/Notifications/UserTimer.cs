using System.Diagnostics;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// A systemd user timer that runs this program in its delivery mode when a reminder falls due, so the reminder
/// shows even after the game has closed. The command goes to systemd-run as a list of arguments, never through a
/// shell. Where there is no user service manager (no systemd, a container, a test's private bus) starting one
/// fails and the caller falls back to showing the reminder from the running game.
/// </summary>
public static class UserTimer
{
    /// <summary>How long systemd-run may take to set up a timer; it answers in milliseconds when it works at all.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The program that starts timers; tests put a stand-in of their own in its place.</summary>
    public static string Command { get; set; } = "systemd-run";

    /// <summary>Starts the timer; returns its unit name, or null with the reason in <paramref name="why"/>.</summary>
    public static string? TryStart(PendingReminder reminder, string dataFolder, DateTimeOffset now, out string why)
    {
        var program = ProgramCommand();
        if (program is null)
        {
            why = "the program's own path is unknown";
            return null;
        }
        var unit = "skyway-reminder-" + reminder.Id;
        long seconds = Math.Max(1, (long)Math.Ceiling((reminder.FireAt - now).TotalSeconds));
        var psi = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--user", "--quiet", "--collect", "--unit=" + unit, "--description=Skyway reminder", "--on-active=" + seconds + "s", "--timer-property=AccuracySec=30s" })
            psi.ArgumentList.Add(a);
        // A program started through the dotnet host needs to find the same runtime when the timer starts it.
        if (Environment.GetEnvironmentVariable("DOTNET_ROOT") is { Length: > 0 } root) psi.ArgumentList.Add("--setenv=DOTNET_ROOT=" + root);
        psi.ArgumentList.Add("--");
        foreach (var part in program) psi.ArgumentList.Add(part);
        psi.ArgumentList.Add(ReminderDelivery.Option);
        psi.ArgumentList.Add(reminder.Id);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataFolder);
        if (Run(psi, out int code, out string error) is { } failed)
        {
            why = failed;
            return null;
        }
        if (code != 0)
        {
            why = LogText.Outside(FirstLine(error)) is { Length: > 0 } first ? first : "systemd-run failed with code " + code;
            return null;
        }
        why = "";
        return unit;
    }

    /// <summary>
    /// Stops the timer of that unit, so it runs nothing; returns null, or why it could not (already gone is not a
    /// failure: a timer collected after it fired, or one the player stopped).
    /// </summary>
    public static string? TryStop(string unit)
    {
        var psi = new ProcessStartInfo("systemctl")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--user", "stop", unit + ".timer" }) psi.ArgumentList.Add(a);
        if (Run(psi, out int code, out string error) is { } failed) return failed;
        if (code == 0 || error.Contains("not loaded", StringComparison.Ordinal)) return null;
        return LogText.Outside(FirstLine(error)) is { Length: > 0 } first ? first : "systemctl failed with code " + code;
    }

    /// <summary>
    /// Runs the command to its end within <see cref="TimeLimit"/>: null with its exit code and standard error, or
    /// why it did not run or finish (then it is stopped).
    /// </summary>
    static string? Run(ProcessStartInfo psi, out int code, out string error)
    {
        var name = Path.GetFileName(psi.FileName);
        code = -1;
        error = "";
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return name + " did not start";
            // Both pipes are drained beside the wait, not before it: a command that hangs with its output open
            // would otherwise hold the reminder worker for ever, past any time limit.
            var said = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeLimit))
            {
                Stop(p);
                return $"{name} did not finish within {TimeLimit.TotalSeconds:0} s";
            }
            code = p.ExitCode;
            // Its output may still be held open by something it started: take what has come in a moment.
            error = said.Wait(TimeSpan.FromSeconds(1)) ? said.Result : "";
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return name + " is not installed";
        }
    }

    static void Stop(Process p)
    {
        try { p.Kill(entireProcessTree: true); }
        // It ended by itself between the wait and the kill: nothing is left to stop.
        catch (InvalidOperationException) { return; }
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host and the program's assembly.</summary>
    static string[]? ProgramCommand()
    {
        var process = Environment.ProcessPath;
        if (string.IsNullOrEmpty(process)) return null;
        // The program's own assembly, not this library's: it is the one with a main.
        var assembly = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        bool viaHost = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (viaHost) return string.IsNullOrEmpty(assembly) ? null : [process, assembly];
        return [process];
    }

    static string? FirstLine(string text)
    {
        foreach (var line in text.Split('\n'))
            if (line.Trim() is { Length: > 0 } t) return t;
        return null;
    }
}
