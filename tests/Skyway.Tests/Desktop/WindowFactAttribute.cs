namespace Skyway.Tests.Desktop;

/// <summary>
/// A test that needs a virtual display (and maybe more tools). Without them it is skipped on a developer's machine,
/// but on CI (CI=true) it runs and fails, because a CI that cannot show the window has not tested the window.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] moreTools) => Skip = SkipReason(moreTools);

    /// <summary>Why a window test cannot run here, or null; never a reason on CI.</summary>
    public static string? SkipReason(string[] moreTools)
    {
        if (IsCi) return null;
        foreach (var tool in moreTools.Prepend("xvfb-run"))
            if (!DesktopProgram.OnPath(tool))
                return $"{tool} is not installed (bash .ci/run installs it); the window smoke tests need it.";
        return null;
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
