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
        return UnderVirtualDisplay(all, env, timeout ?? TimeSpan.FromMinutes(3));
    }

    /// <summary>
    /// Runs the program under a virtual display beside a shell script that may poke at it. The script knows the
    /// program's process as $pid and, where xdotool is installed, its window as $WINDOW. It should wait for what
    /// the program does rather than for a length of time, as a loaded machine may take many seconds to boot:
    /// <c>await_log PATTERN [COUNT]</c> waits until the program's log in <paramref name="dataFolder"/> (also $data)
    /// holds a line (or COUNT lines) matching the extended regular expression, and <c>await_line FILE PATTERN
    /// [COUNT]</c> the same for any file. A wait that finds nothing in <see cref="Patience"/>, or sees the program
    /// end first, says "Waited in vain" and ends the run.
    /// </summary>
    public static Result StartWithScript(IEnumerable<string> args, string script, string dataFolder, IDictionary<string, string?>? env = null)
    {
        var file = Path.Combine(dataFolder, "drive.sh");
        var words = new List<string> { "dotnet", Assembly };
        words.AddRange(args);
        var text = new StringBuilder();
        text.Append("data=").Append(Quote(dataFolder)).Append('\n');
        text.Append("log=\"$data/skyway.log\"\n");
        text.Append($$"""
            await_line() {
              local end=$((SECONDS + {{(int)Patience.TotalSeconds}})) count=${3:-1}
              until [ "$(grep -cE -- "$2" "$1" 2>/dev/null)" -ge "$count" ] 2>/dev/null; do
                if [ $SECONDS -ge $end ] || ! kill -0 $pid 2>/dev/null; then
                  echo "Waited in vain for $count line(s) matching /$2/ in $1"
                  kill -TERM $pid 2>/dev/null
                  wait $pid
                  exit 124
                fi
                sleep 0.1
              done
            }
            await_log() { await_line "$log" "$@"; }

            """);
        text.Append(string.Join(" ", words.Select(Quote))).Append(" &\n");
        text.Append("pid=$!\n");
        text.Append("if command -v xdotool >/dev/null; then WINDOW=$(timeout ")
            .Append((int)Patience.TotalSeconds).Append(" xdotool search --sync --name '^Skyway$' | head -n 1); fi\n");
        text.Append(script.Replace("\r", "")).Append('\n');
        text.Append("wait $pid\n");
        File.WriteAllText(file, text.ToString());
        var all = VirtualDisplayArgs();
        all.Add("bash");
        all.Add(file);
        return UnderVirtualDisplay(all, env, TimeSpan.FromMinutes(4));
    }

    /// <summary>How long a script waits for one thing the program should do: far beyond a slow boot on a busy machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Runs the program under a virtual display until its log holds a line matching each of
    /// <paramref name="awaited"/> (extended regular expressions, waited for in turn), then ends it as a closed window
    /// would, with SIGTERM. <paramref name="args"/> should name a frame cap the run will not reach (so that the
    /// frame figures are printed), or none.
    /// </summary>
    public static Result StartUntil(IEnumerable<string> args, string dataFolder, IDictionary<string, string?>? env, params string[] awaited)
    {
        var script = new StringBuilder();
        foreach (var pattern in awaited) script.Append("await_log ").Append(Quote(pattern)).Append('\n');
        script.Append("kill -TERM $pid\n");
        return StartWithScript(args, script.ToString(), dataFolder, env);
    }

    /// <summary>
    /// The environment of a window test whose files stay in <paramref name="dir"/>: ALSA's null device, so the sound
    /// path runs end to end without a sound card, and no session bus or user service manager, so the game's reminder
    /// stays in the folder and no timer is left behind in the session of the machine running the tests.
    /// </summary>
    public static Dictionary<string, string?> QuietEnvironment(string dir)
    {
        var alsa = Path.Combine(dir, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var runtime = Path.Combine(dir, "runtime");
        Directory.CreateDirectory(runtime);
        return new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa, ["DBUS_SESSION_BUS_ADDRESS"] = null, ["XDG_RUNTIME_DIR"] = runtime };
    }

    /// <summary>A word for the shell, quoted so that it stays one word and nothing in it is expanded.</summary>
    public static string Quote(string word) => "'" + word.Replace("'", "'\\''") + "'";

    /// <summary>
    /// The frame cap to give a run that the test ends itself: ten minutes at 60 frames a second (uncapped, with
    /// --fps 0, it may well be reached).
    /// </summary>
    public const int UnreachedFrames = 36_000;

    /// <summary>
    /// xvfb-run's -a takes the first free display from its start number on, and two runs started at the same moment
    /// (the tests beside a developer's own game, or two checkouts testing at once) can both pick it; a random start
    /// number keeps them apart, and should two still meet, -a moves the later one on to the next free number.
    /// </summary>
    static List<string> VirtualDisplayArgs() =>
        ["-a", "-n", Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1080x24"];

    /// <summary>
    /// Runs xvfb-run with <paramref name="args"/> and a display cookie file of this run's own. Left to make its own,
    /// xvfb-run keeps it in a temporary folder that it removes at the end, and a failure to remove it (seen on a
    /// busy shared machine) turned the program's exit code into xvfb-run's 5.
    /// </summary>
    static Result UnderVirtualDisplay(List<string> args, IDictionary<string, string?>? env, TimeSpan timeout)
    {
        var cookies = Path.Combine(Path.GetTempPath(), "skyway-xauth-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(cookies, []);
        try { return Run("xvfb-run", ["-f", cookies, .. args], env, timeout); }
        finally { File.Delete(cookies); }
    }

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
