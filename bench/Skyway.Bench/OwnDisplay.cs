using System.Diagnostics;
using System.Globalization;

/// <summary>
/// A virtual X server of a run's own, started where the bench has no display. Started here rather than through
/// xvfb-run so that its CPU can be read: the server draws every presented frame into its memory, which is part of
/// what a frame costs, and xvfb-run kills its server without waiting for it, so that CPU would be lost.
/// </summary>
sealed class OwnDisplay : IDisposable
{
    readonly Process _server;
    static readonly double TicksPerSecond = 100.0;

    OwnDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Name { get; }

    /// <summary>A server on the first free display number, ready for clients; null when Xvfb could not start.</summary>
    public static OwnDisplay? Start()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server picks a free number, and writes it once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { Length: > 0 } n)
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            return null;
        }
        return new OwnDisplay(server, ":" + n.Trim());
    }

    /// <summary>CPU the server has spent so far, user and system, from /proc.</summary>
    public double CpuSeconds()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{_server.Id}/stat");
            // The command name in brackets may hold spaces; the fields after it are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return double.NaN; }
    }

    public void Dispose()
    {
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
