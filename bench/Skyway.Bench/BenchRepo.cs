/*
 * Finds the repository root, builds the window programs there with `dotnet build`, and reads the
 * machine's load. Callers take the root from Find, give up on null, and pass it to
 * BuildWindowPrograms and the path methods, which share no state.
 */
using System.Diagnostics;

/// <summary>Where the window benches find the programs they run, and how they build them.</summary>
static class BenchRepo
{
    public static string? Find()
    {
        // Climbs from the working directory first, then from the bench's own binaries, so the
        // nearest solution above the working directory wins.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Skyway.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>
    /// Only composes the path, without checking that the file exists; its Release folder must match
    /// the configuration built below.
    /// </summary>
    public static string GameDll(string root) => Path.Combine(root, "src/Skyway.Desktop/bin/Release/net10.0/Skyway.dll");

    public static string RawDll(string root) => Path.Combine(root, "bench/Skyway.RawBaseline/bin/Release/net10.0/Skyway.RawBaseline.dll");

    /// <summary>Builds the game and the raw baseline in Release; false (having said so) when a build fails.</summary>
    public static bool BuildWindowPrograms(string root)
    {
        foreach (var project in new[] { "src/Skyway.Desktop", "bench/Skyway.RawBaseline" })
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "build", Path.Combine(root, project), "-c", "Release", "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
            using var build = Process.Start(info)!;
            // Both pipes are drained while the build runs; a full, unread pipe would block the
            // child and WaitForExit would never return.
            var output = build.StandardOutput.ReadToEndAsync();
            var errors = build.StandardError.ReadToEndAsync();
            build.WaitForExit();
            if (build.ExitCode == 0) continue;
            Console.Error.WriteLine($"Building {project} failed:\n{output.Result}{errors.Result}");
            return false;
        }
        return true;
    }

    public static string LoadAverage()
    {
        // "0.52 0.48 0.40 1/234 5678" gives "0.52 0.48 0.40"; a missing file throws an IOException
        // subclass, hence "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
