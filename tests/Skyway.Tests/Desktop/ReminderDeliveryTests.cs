/*
 * Follows a reminder from the pending list in reminders.json to a notification on a private bus.
 * Each test has its own data folder and bus; it writes the list, runs the program against that
 * folder, then checks three things: what the test's notification service received, what the log
 * says and what is left in the list. Run drives the delivery mode, while RunUntil keeps a window
 * open until awaited log lines appear. Where user timers matter, shell scripts placed first on the
 * PATH record the arguments the program passes to systemd-run and systemctl.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Skyway.Tests.Desktop;

/// <summary>
/// Reminders through a real D-Bus: a private bus started here, a small notification service of the test's own on
/// it, and the real program, in its delivery mode and in its window.
/// </summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    readonly ITestOutputHelper _out;
    /// <summary>
    /// Serves as the program's data folder, so the list, settings and log of one test are out of
    /// reach of the others.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-remind-" + Guid.NewGuid().ToString("N")[..10]);
    readonly PrivateBus _bus;

    public ReminderDeliveryTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
        _bus = new PrivateBus();
    }

    public void Dispose()
    {
        // The bus goes first, while the folder still exists. A folder that cannot be deleted is
        // left behind without failing the test.
        _bus.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string Pending => Path.Combine(_dir, "reminders.json");

    /// <summary>The program sees only the private bus, and no user service manager to start timers with.</summary>
    Dictionary<string, string?> Environment()
    {
        var alsa = Path.Combine(_dir, "alsa-null.conf");
        // A null default device lets the program open sound on a machine that has no sound card.
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var runtime = Path.Combine(_dir, "runtime");
        Directory.CreateDirectory(runtime);
        return new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["ALSA_CONFIG_PATH"] = alsa,
        };
    }

    /// <summary>
    /// Writes the list by hand under the property names the program reads, with no Timer entry. The
    /// text holds an ampersand and angle brackets so that a test can see whether they arrive
    /// unchanged.
    /// </summary>
    void WritePending(params (string Id, DateTimeOffset At)[] reminders)
    {
        var list = new JsonArray();
        foreach (var (id, at) in reminders)
            list.Add(new JsonObject
            {
                ["Id"] = id, ["Title"] = "Come back " + id, ["Text"] = "The road & the clouds wait <for you>.", ["FireAt"] = at,
                ["Channel"] = "channel_id", ["Urgency"] = 1, ["SmallIcon"] = "icon_small", ["LargeIcon"] = "icon_large",
            });
        File.WriteAllText(Pending, list.ToJsonString());
    }

    /// <summary>
    /// A missing file reads as an empty list, so a check for no reminders holds whether the program
    /// empties the file or removes it.
    /// </summary>
    List<JsonObject> ReadPending() =>
        File.Exists(Pending) ? JsonNode.Parse(File.ReadAllText(Pending))!.AsArray().Select(n => n!.AsObject()).ToList() : [];

    DesktopProgram.Result Run(IEnumerable<string> args, bool window)
    {
        var r = DesktopProgram.Start(args, window, Environment());
        // The output is written before the checks, so a run that timed out still shows what it
        // printed.
        _out.WriteLine(r.Output);
        Assert.False(r.TimedOut);
        return r;
    }

    /// <summary>
    /// Runs the game scene in its window until its log holds a line matching each of <paramref name="awaited"/>,
    /// then closes it: the reminder work runs off the frame, so a count of frames would race a slow machine.
    /// </summary>
    DesktopProgram.Result RunGameUntil(IDictionary<string, string?> env, params string[] awaited) => RunUntil("GamePlay", env, awaited);

    DesktopProgram.Result RunUntil(string scene, IDictionary<string, string?> env, params string[] awaited)
    {
        // The frame count is one the run is not meant to reach; the awaited lines end it instead.
        // The entries of awaited are regular expressions, so parentheses meant literally must be
        // escaped.
        string[] args = ["--data-dir", _dir, "--scene", scene, "--frames", DesktopProgram.UnreachedFrames.ToString(), "--seed", "3"];
        var r = DesktopProgram.StartUntil(args, _dir, env, awaited);
        _out.WriteLine(r.Output);
        Assert.False(r.TimedOut);
        // This line in the output means an awaited line never came, which would otherwise surface
        // later as a less clear failure.
        Assert.DoesNotContain(r.Lines, l => l.StartsWith("Waited in vain", StringComparison.Ordinal));
        return r;
    }

    [BusFact]
    public void TheTimersDeliveryRunShowsItsReminderWithEveryFieldOnceAndTakesItOffTheList()
    {
        using var service = TestNotificationService.Start(_bus.Address);
        // Only the first id is passed to the run; the second, due in three hours, shows that
        // delivery leaves other reminders in the list.
        WritePending(("aaa111", DateTimeOffset.Now), ("bbb222", DateTimeOffset.Now.AddHours(3)));

        var r = Run(["--deliver-reminder", "aaa111", "--data-dir", _dir], window: false);
        Assert.Equal(0, r.ExitCode);
        var call = service.Next(TimeSpan.FromSeconds(10));
        Assert.NotNull(call);
        Assert.Equal("Skyway", call.AppName);
        Assert.Equal(0u, call.ReplacesId);
        Assert.Equal("Come back aaa111", call.Summary);
        Assert.Equal("The road & the clouds wait <for you>.", call.Body);
        Assert.Empty(call.Actions);
        Assert.Equal(-1, call.ExpireTimeout);
        Assert.Equal((byte)1, call.Hints["urgency"].GetByte());
        AssertPng(call.AppIcon, "icon_small.png", 64);
        AssertPng(call.Hints["image-path"].GetString(), "icon_large.png", 256);
        Assert.Contains(r.Lines, l => l.StartsWith("Reminder shown: \"Come back aaa111\" (notification 41)", StringComparison.Ordinal));
        Assert.Equal(["bbb222"], ReadPending().Select(o => (string)o["Id"]!));

        // A second run for the same reminder (a timer that fired twice) shows nothing more.
        r = Run(["--deliver-reminder", "aaa111", "--data-dir", _dir], window: false);
        Assert.Equal(0, r.ExitCode);
        // The wait is short because the expected answer is null, and the run has already ended by
        // this point.
        Assert.Null(service.Next(TimeSpan.FromMilliseconds(300)));
    }

    /// <summary>
    /// The failure shows in the exit code of 1, yet the reminder still leaves the list, so it is
    /// not kept for another attempt.
    /// </summary>
    [BusFact]
    public void WithoutAServiceTheDeliveryRunFailsAndStillClearsTheReminder()
    {
        WritePending(("ccc333", DateTimeOffset.Now));
        var r = Run(["--deliver-reminder", "ccc333", "--data-dir", _dir], window: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Single(r.Lines, l => l.StartsWith("Reminder not shown:", StringComparison.Ordinal));
        Assert.Empty(ReadPending());
    }

    [WindowFact("dbus-daemon")]
    public void TheGameShowsAReminderThatFallsDueWhileItRunsAndDropsOneThatFellDueWhileItWasClosed()
    {
        using var service = TestNotificationService.Start(_bus.Address);
        // Built before the clock starts: the due reminder must still lie ahead when the game has booted, which on
        // a busy machine can take seconds.
        _ = DesktopProgram.Assembly;
        var started = DateTimeOffset.Now;
        // One reminder falls due 12 seconds into the run and the other was due an hour before it,
        // so a single start covers both showing and dropping.
        WritePending(("due000", started.AddSeconds(12)), ("old000", started.AddHours(-1)));

        // The shop schedules no reminder of its own, which would take the place of the one due.
        var r = RunUntil("CharacterSelection", Environment(), "Reminder shown: \"Come back due000\"");
        Assert.Equal(0, r.ExitCode);

        var call = service.Next(TimeSpan.FromSeconds(5));
        Assert.NotNull(call);
        Assert.Equal("Come back due000", call.Summary);
        // Next has taken the one call, so a count of 0 means the reminder from an hour ago was
        // never sent.
        Assert.Equal(0, service.Count);

        var log = DesktopProgram.ReadLog(_dir);
        Assert.Single(log, l => l == "1 reminder(s) fell due while the game was closed and nothing showed them; dropped.");
        Assert.Single(log, l => l.StartsWith("Reminder shown: \"Come back due000\"", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("Desktop notifications are unavailable", StringComparison.Ordinal));
        Assert.Empty(ReadPending());
    }

    [WindowFact("dbus-daemon")]
    public void TheGameKeepsOneReminderFourHoursAheadInPlaceOfTheOnePending()
    {
        var started = DateTimeOffset.Now;
        // Both reminders are still ahead, so neither can leave the list by falling due; they go
        // because the game's new one replaces them.
        WritePending(("due000", started.AddHours(1)), ("later0", started.AddHours(3)));

        var r = RunGameUntil(Environment(), "Reminder pending for .*no user timer");
        Assert.Equal(0, r.ExitCode);

        // What is left is the game's own reminder, four hours after the scene loaded, with no timer behind it.
        var left = Assert.Single(ReadPending());
        Assert.DoesNotContain((string)left["Id"]!, new[] { "due000", "later0" });
        var at = DateTimeOffset.Parse((string)left["FireAt"]!);
        // The scene loads after started was read and before this line runs, so those two moments
        // plus four hours bound the time without a guessed tolerance.
        Assert.InRange(at, started.AddHours(4), DateTimeOffset.Now.AddHours(4));
        Assert.Equal("channel_id", (string)left["Channel"]!);
        // Passes both when the Timer property is absent and when it is null.
        Assert.Null(left["Timer"]?.GetValue<string>());
        Assert.False(string.IsNullOrWhiteSpace((string)left["Title"]!));
    }

    /// <summary>Stand-ins for systemd-run and systemctl that keep their arguments, one a line, and report success.</summary>
    (Dictionary<string, string?> Env, string Started, string Stopped) FakeUserTimers()
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var started = Path.Combine(_dir, "systemd-run.args");
        var stopped = Path.Combine(_dir, "systemctl.args");
        foreach (var (tool, record) in new[] { ("systemd-run", started), ("systemctl", stopped) })
        {
            var fake = Path.Combine(bin, tool);
            // Each argument is appended on its own line, so calls from successive runs pile up in
            // one file in the order they were made.
            File.WriteAllText(fake, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
            // Without the execute bit the script could not be started as a command.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var env = Environment();
        // The folder comes first on the PATH so that the scripts are found before any real tools
        // of the same name.
        env["PATH"] = bin + Path.PathSeparator + System.Environment.GetEnvironmentVariable("PATH");
        return (env, started, stopped);
    }

    /// <summary>
    /// No file means the tool was never called, which reads as no arguments.
    /// </summary>
    static string[] Lines(string file) => File.Exists(file) ? File.ReadAllLines(file) : [];

    [WindowFact("dbus-daemon")]
    public void ANewReminderStopsTheTimerOfTheOneItReplacesAndRemindersOffLeaveNoReminderAndNoTimer()
    {
        var (env, started, stopped) = FakeUserTimers();
        WritePending(("old111", DateTimeOffset.Now.AddHours(2)));
        var list = JsonNode.Parse(File.ReadAllText(Pending))!.AsArray();
        // WritePending sets no timer, so the name is added here; it is what the program must later
        // stop, with .timer added to it.
        list[0]!["Timer"] = "skyway-reminder-old111";
        File.WriteAllText(Pending, list.ToJsonString());

        Assert.Equal(0, RunGameUntil(env, "Reminder pending for .*the user timer skyway-reminder-").ExitCode);
        var pending = Assert.Single(ReadPending());
        string id = (string)pending["Id"]!;
        Assert.NotEqual("old111", id);
        // Comparing the whole record proves there was just one stop call, with these three
        // arguments. The single --unit= below likewise stands for a single start.
        Assert.Equal(["--user", "stop", "skyway-reminder-old111.timer"], Lines(stopped));
        Assert.Single(Lines(started), a => a.StartsWith("--unit=", StringComparison.Ordinal));

        // Reminders turned off: the next start cancels the pending one with its timer, and starts none.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{ "Reminders": false }""");
        Assert.Equal(0, RunGameUntil(env, "1 pending reminder\\(s\\) cancelled").ExitCode);
        Assert.Empty(ReadPending());
        // The record still holds the first run's stop, so the second run's three arguments follow
        // it, now with the id of the reminder the first run made.
        Assert.Equal(["--user", "stop", "skyway-reminder-old111.timer", "--user", "stop", $"skyway-reminder-{id}.timer"], Lines(stopped));
        // Still one --unit= after two runs: the second started no timer.
        Assert.Single(Lines(started), a => a.StartsWith("--unit=", StringComparison.Ordinal));
        // The first run did log such a line, so this check relies on the log holding the latest
        // run only.
        Assert.DoesNotContain(DesktopProgram.ReadLog(_dir), l => l.StartsWith("Reminder pending for ", StringComparison.Ordinal));
    }

    [WindowFact("dbus-daemon")]
    public void WithNoNotificationServiceTheGameSaysSoInOneLineAndPlaysOn()
    {
        // Waiting for both lines shows that the game went on to schedule its reminder although no
        // service was there to show it.
        var r = RunGameUntil(Environment(), "Desktop notifications are unavailable", "Reminder pending for ");
        Assert.Equal(0, r.ExitCode);
        var log = DesktopProgram.ReadLog(_dir);
        Assert.Single(log, l => l.StartsWith("Desktop notifications are unavailable (no notification service is on the session bus)", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Single(ReadPending());
    }

    [WindowFact("dbus-daemon")]
    public void WhereUserTimersExistTheGameLeavesTheReminderToATimerThatRunsTheDeliveryCommand()
    {
        // A stand-in for systemd-run that keeps its arguments, one a line, and reports success.
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var recorded = Path.Combine(_dir, "systemd-run.args");
        var fake = Path.Combine(bin, "systemd-run");
        File.WriteAllText(fake, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{recorded}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = Environment();
        env["PATH"] = bin + Path.PathSeparator + System.Environment.GetEnvironmentVariable("PATH");

        var r = RunGameUntil(env, "Reminder pending for .*the user timer skyway-reminder-");
        Assert.Equal(0, r.ExitCode);

        var pending = Assert.Single(ReadPending());
        string id = (string)pending["Id"]!;
        Assert.Equal("skyway-reminder-" + id, (string?)pending["Timer"]);
        Assert.Contains(DesktopProgram.ReadLog(_dir),
            l => l.StartsWith("Reminder pending for ", StringComparison.Ordinal) && l.Contains($"the user timer skyway-reminder-{id} will show it"));

        var args = File.ReadAllLines(recorded);
        // The arguments before the bare -- are systemd-run's own options, and those after it are
        // the command the timer will run.
        int split = Array.IndexOf(args, "--");
        Assert.True(split > 0, string.Join(" ", args));
        var options = args[..split];
        Assert.Contains("--user", options);
        Assert.Contains("--unit=skyway-reminder-" + id, options);
        var delay = options.Single(a => a.StartsWith("--on-active=", StringComparison.Ordinal));
        // The slice drops the option's name and one trailing unit character, so 14395s reads as
        // 14395. Four hours are 14400 seconds; the lower bound allows a minute between setting the
        // time and starting the timer.
        Assert.InRange(int.Parse(delay["--on-active=".Length..^1]), 4 * 3600 - 60, 4 * 3600);
        var command = args[(split + 1)..];
        // Only the last four arguments are fixed, because what comes before them is however the
        // program itself is launched.
        Assert.Equal(["--deliver-reminder", id, "--data-dir", _dir], command[^4..]);

        // When the timer fires it runs exactly that command, which shows the reminder and clears it.
        using var service = TestNotificationService.Start(_bus.Address);
        // The recorded command runs with a plain Environment(), without the script folder on its
        // PATH. The service was started just above, since the game's own run needed none.
        var fired = DesktopProgram.Run(command[0], command[1..], Environment(), TimeSpan.FromMinutes(1));
        _out.WriteLine(fired.Output);
        Assert.Equal(0, fired.ExitCode);
        // The title comes from the entry read before delivery, as the list no longer holds it
        // afterwards.
        Assert.Equal((string)pending["Title"]!, service.Next(TimeSpan.FromSeconds(10))?.Summary);
        Assert.Empty(ReadPending());
    }

    /// <summary>
    /// Turns the file URI into a path, then checks the name, the square size and every pixel
    /// against the game's icon of the same name, so a wrong or rescaled image fails.
    /// </summary>
    static void AssertPng(string? uri, string fileName, int size)
    {
        Assert.NotNull(uri);
        var path = new Uri(uri).LocalPath;
        Assert.Equal(fileName, Path.GetFileName(path));
        var png = PngImage.Read(path);
        Assert.Equal((size, size), (png.Width, png.Height));
        Assert.Equal(Skyway.Game.ReminderIcons.Find(Path.GetFileNameWithoutExtension(path))!.Pixels, png.Rgba);
    }
}
