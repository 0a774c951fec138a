namespace Skyway.Tests.Desktop;

/// <summary>
/// A test that needs a virtual display. Without xvfb-run it is skipped on a developer's machine, but on CI
/// (CI=true) it runs and fails, because a CI that cannot show the window has not tested the window.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.OnPath("xvfb-run") && !IsCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window smoke tests need it.";
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
