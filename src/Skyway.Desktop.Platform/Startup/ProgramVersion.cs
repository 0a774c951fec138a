using System.Reflection;

namespace Skyway.Desktop;

/// <summary>The release's version, as the build stamped it from the repository's one version number.</summary>
public static class ProgramVersion
{
    public static string Text { get; } = Read();

    static string Read()
    {
        var stamped = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return "unknown";
        // The build adds "+<commit>" when it knows one; the release's number is what comes before.
        int plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }
}
