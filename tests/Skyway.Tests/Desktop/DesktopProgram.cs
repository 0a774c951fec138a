using System.Diagnostics;
using System.Text;

namespace Skyway.Tests.Desktop;

/// <summary>
/// Builds and starts the real program in its own process. The test project does not reference the program
/// (it would drag the graphics library into the headless tests), so it finds the project by walking up to the solution.
/// </summary>
public static class DesktopProgram
{
    static readonly object Gate = new();
    static string? _built;

#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Skyway.sln"))) return dir.FullName;
            throw new InvalidOperationException("Skyway.sln was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The program's assembly, built (incrementally) once per test run.</summary>
    public static string Assembly
    {
        get
        {
            lock (Gate)
            {
                if (_built is not null) return _built;
                var project = Path.Combine(RepositoryRoot, "src", "Skyway.Desktop", "Skyway.Desktop.csproj");
                var build = Run("dotnet", ["build", project, "-c", Configuration, "--nologo", "-v", "q"], null, TimeSpan.FromMinutes(4));
                if (build.ExitCode != 0) throw new InvalidOperationException("The program did not build:\n" + build.Output);
                var dll = Path.Combine(RepositoryRoot, "src", "Skyway.Desktop", "bin", Configuration, "net10.0", "Skyway.dll");
                if (!File.Exists(dll)) throw new InvalidOperationException("The build left no " + dll);
                return _built = dll;
            }
        }
    }

    public sealed record Result(int ExitCode, string Output, bool TimedOut)
    {
        public IEnumerable<string> Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Runs the program with <paramref name="args"/>, optionally under a virtual display.</summary>
    public static Result Start(IEnumerable<string> args, bool virtualDisplay, IDictionary<string, string?>? env = null, TimeSpan? timeout = null)
    {
        var programArgs = new List<string> { Assembly };
        programArgs.AddRange(args);
        if (!virtualDisplay) return Run("dotnet", programArgs, env, timeout ?? TimeSpan.FromMinutes(1));
        var all = VirtualDisplayArgs();
        all.Add("dotnet");
        all.AddRange(programArgs);
        return Run("xvfb-run", all, env, timeout ?? TimeSpan.FromMinutes(3));
    }

    /// <summary>
    /// Runs the program under a virtual display and, once its window is up, a shell script that may poke at it
    /// (the window's id is in $WINDOW).
    /// </summary>
    public static Result StartWithScript(IEnumerable<string> args, string script, string workDir, IDictionary<string, string?>? env = null)
    {
        var file = Path.Combine(workDir, "drive.sh");
        var words = new List<string> { "dotnet", Assembly };
        words.AddRange(args);
        var command = string.Join(" ", words.Select(w => "'" + w.Replace("'", "'\\''") + "'"));
        var text = new StringBuilder();
        text.Append(command).Append(" &\n");
        text.Append("pid=$!\n");
        text.Append("WINDOW=$(xdotool search --sync --name '^Skyway$' | head -n 1)\n");
        text.Append(script.Replace("\r", "")).Append('\n');
        text.Append("wait $pid\n");
        File.WriteAllText(file, text.ToString());
        var all = VirtualDisplayArgs();
        all.Add("bash");
        all.Add(file);
        return Run("xvfb-run", all, env, TimeSpan.FromMinutes(3));
    }

    /// <summary>
    /// xvfb-run's -a takes the first free display from its start number on, and two runs started at the same moment
    /// (the tests beside a developer's own game, or two checkouts testing at once) can both pick it; a random start
    /// number keeps them apart.
    /// </summary>
    static List<string> VirtualDisplayArgs() =>
        ["-a", "-n", Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1080x24"];

    public static Result Run(string file, IEnumerable<string> args, IDictionary<string, string?>? env, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!exited)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit();
        lock (output) return new Result(exited ? p.ExitCode : -1, output.ToString(), !exited);
    }

    /// <summary>The lines of the log file in <paramref name="dataFolder"/> without the time each line starts with.</summary>
    public static string[] ReadLog(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "skyway.log"))
            .Select(static l => System.Text.RegularExpressions.Regex.Replace(l, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", ""))
            .ToArray();

    public static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}
