using System.Diagnostics;

namespace Skyway.Tests.Desktop;

/// <summary>
/// A D-Bus bus of the test's own: a dbus-daemon with a config of its own on a socket in a temporary folder, so
/// nothing the test does reaches the machine's session bus, and the machine's notification daemon sees nothing.
/// </summary>
public sealed class PrivateBus : IDisposable
{
    readonly Process _daemon;
    readonly string _dir;

    public PrivateBus()
    {
        _dir = Path.Combine(Path.GetTempPath(), "skyway-bus-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(_dir);
        var config = Path.Combine(_dir, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={_dir}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo(DaemonPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("--config-file=" + config);
        psi.ArgumentList.Add("--print-address");
        psi.ArgumentList.Add("--nofork");
        _daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        var line = _daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
            throw new InvalidOperationException("dbus-daemon printed no address: " + _daemon.StandardError.ReadToEnd());
        Address = line.Trim();
    }

    public string Address { get; }

    /// <summary>Where the daemon is, or null when it is not installed (bash .ci/run installs it).</summary>
    public static string? Installed =>
        new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists)
        ?? (DesktopProgram.OnPath("dbus-daemon") ? "dbus-daemon" : null);

    static string DaemonPath => Installed ?? throw new InvalidOperationException("dbus-daemon is not installed: bash .ci/run installs it.");

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
