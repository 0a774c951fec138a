using System.Diagnostics;

namespace Skyway.Desktop;

/// <summary>
/// A systemd user timer that runs this program in its delivery mode when a reminder falls due, so the reminder
/// shows even after the game has closed. The command goes to systemd-run as a list of arguments, never through a
/// shell. Where there is no user service manager (no systemd, a container, a test's private bus) starting one
/// fails and the caller falls back to showing the reminder from the running game.
/// </summary>
public static class UserTimer
{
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
        var psi = new ProcessStartInfo("systemd-run")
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
        try
        {
            using var p = Process.Start(psi);
            if (p is null)
            {
                why = "systemd-run did not start";
                return null;
            }
            var error = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                why = "systemd-run did not finish";
                return null;
            }
            if (p.ExitCode != 0)
            {
                why = FirstLine(error.Result) ?? "systemd-run failed with code " + p.ExitCode;
                return null;
            }
            why = "";
            return unit;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            why = "systemd-run is not installed";
            return null;
        }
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
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return "systemctl did not start";
            var error = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return "systemctl did not finish";
            }
            if (p.ExitCode == 0 || error.Result.Contains("not loaded", StringComparison.Ordinal)) return null;
            return FirstLine(error.Result) ?? "systemctl failed with code " + p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "systemctl is not installed";
        }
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
