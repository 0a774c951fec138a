namespace Skyway.Tests.Desktop;

/// <summary>
/// A test that needs a virtual display (and maybe more tools). Without them it is skipped on a developer's machine,
/// but on CI (CI=true) it runs and fails, because a CI that cannot show the window has not tested the window.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] moreTools)
    {
        if (IsCi) return;
        foreach (var tool in moreTools.Prepend("xvfb-run"))
            if (!DesktopProgram.OnPath(tool))
            {
                Skip = $"{tool} is not installed (bash .ci/run installs it); the window smoke tests need it.";
                return;
            }
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
