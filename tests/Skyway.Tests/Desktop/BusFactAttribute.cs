namespace Skyway.Tests.Desktop;

/// <summary>
/// A test that starts a private D-Bus bus. Without dbus-daemon it is skipped on a developer's machine, but on CI
/// (CI=true) it runs and fails, because bash .ci/run installs the daemon.
/// </summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (!WindowFactAttribute.IsCi && PrivateBus.Installed is null)
            Skip = "dbus-daemon is not installed (bash .ci/run installs it); the reminder tests need a private bus.";
    }
}
