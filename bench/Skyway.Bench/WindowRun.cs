using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Runs one program of the window bench to its end and reads the "figures:" line it prints, adding the CPU that the
/// program and its X server spent over the whole run, start included ("tree_cpu_pct"; with a display of the
/// desktop's, the program's alone).
/// </summary>
static class WindowRun
{
    public const int TimeoutSeconds = 240;

    /// <summary>
    /// <paramref name="ownDisplay"/>: start a virtual X server for this run. Null (with what the program printed in
    /// <paramref name="output"/>) when it printed no figures. <paramref name="slowList"/> is its "slow" figure, if any.
    /// </summary>
    public static Dictionary<string, double>? Figures(IReadOnlyList<string> program, bool ownDisplay, int timeoutSeconds, out string output, out string? slowList)
    {
        slowList = null;
        using var display = ownDisplay ? OwnDisplay.Start() : null;
        if (ownDisplay && display is null)
        {
            output = "Xvfb could not be started.";
            return null;
        }
        double serverBefore = display?.CpuSeconds() ?? 0;
        double cpuBefore = OwnCpu.ChildrenSeconds();
        long began = Stopwatch.GetTimestamp();
        int code = Exec(program, display?.Name, timeoutSeconds, out output);
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        double cpu = OwnCpu.ChildrenSeconds() - cpuBefore + ((display?.CpuSeconds() ?? 0) - serverBefore);
        var line = output.Split('\n').LastOrDefault(l => l.Contains("figures:"));
        if (line is null)
        {
            output = $"(exit {code})\n{output}";
            return null;
        }
        var figures = new Dictionary<string, double>();
        foreach (var pair in line[(line.IndexOf("figures:", StringComparison.Ordinal) + 8)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) continue;
            if (pair[..eq] == "slow") slowList = pair[(eq + 1)..];
            else if (double.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[pair[..eq]] = v;
        }
        if (seconds > 0 && cpu >= 0) figures["tree_cpu_pct"] = cpu / seconds * 100;
        return figures;
    }

    static int Exec(IReadOnlyList<string> args, string? display, int timeoutSeconds, out string output)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
            info.Environment.Remove("XAUTHORITY");
        }
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            output = $"(stopped after {timeoutSeconds} s)\n" + stdout.Result + stderr.Result;
            return -1;
        }
        output = stdout.Result + stderr.Result;
        return process.ExitCode;
    }
}
