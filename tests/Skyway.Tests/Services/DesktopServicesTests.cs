/*
 * Runs the desktop's analytics, messaging, installation token and settings readers on a temporary
 * folder, and checks the files they leave, the events they raise and the lines they log. Analytics
 * and Messaging hand each service the test host's main thread and log, so background work reaches
 * a listener only while frames are stepped. Tests therefore wait with StepUntil for something to
 * happen, and use short sleep-and-step loops to show that nothing more does. Creating a second
 * service on the same folder stands for a second start of the program.
 */
using System.Text;
using System.Text.Json;
using Skyway.Desktop.Services;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The desktop's analytics file and push messaging, on a real data folder.</summary>
public sealed class DesktopServicesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-services-" + Guid.NewGuid().ToString("N"));
    readonly TestHost _t;

    public DesktopServicesTests()
    {
        Directory.CreateDirectory(_dir);
        _t = new TestHost();
    }

    public void Dispose()
    {
        _t.Dispose();
        // A file still in use can make the delete throw; that is swallowed so that cleaning up
        // cannot fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The default cap is 1,048,576 bytes, far more than the small tests write, so only a test that
    /// passes its own cap reaches it.
    /// </summary>
    DesktopAnalytics Analytics(bool enabled = true, long cap = 1 << 20) => new(_dir, enabled, cap, _t.Host.MainThread, _t.Host.Log);
    /// <summary>
    /// A short interval between looks at the folder, so that the loops of 20 millisecond sleeps
    /// further down span several of them.
    /// </summary>
    DesktopMessaging Messaging() => new(_dir, TimeSpan.FromMilliseconds(20), _t.Host.MainThread, _t.Host.Log);
    string AnalyticsFile => Path.Combine(_dir, DesktopAnalytics.FileName);

    /// <summary>Steps frames until <paramref name="done"/>; the timer and pool threads behind it may be slow to run on a busy machine.</summary>
    void StepUntil(Func<bool> done)
    {
        // The limit is wall-clock time, not a number of frames, because the awaited work runs on
        // other threads. The condition is tested before the first step, so one that already holds
        // returns at once.
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < give, "Timed out; the log says:\n" + string.Join("\n", _t.Host.Log.Recent.Select(e => e.Text)));
            Thread.Sleep(5);
            _t.Step();
        }
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_their_time_name_and_parameters()
    {
        using (var a = Analytics())
        {
            a.LogEvent(AnalyticsEvents.Login);
            a.LogEvent("game_over", ("distance", 141), ("sky", "Night \"2\""), ("continued", true));
        }
        // Read only after the using block, since disposing the service waits for its writer.
        var lines = File.ReadAllLines(AnalyticsFile);
        Assert.Equal(2, lines.Length);
        using var login = JsonDocument.Parse(lines[0]);
        Assert.Equal("login", login.RootElement.GetProperty("event").GetString());
        Assert.True(DateTimeOffset.TryParse(login.RootElement.GetProperty("time").GetString(), out _));
        Assert.False(login.RootElement.TryGetProperty("params", out _));
        using var over = JsonDocument.Parse(lines[1]);
        var p = over.RootElement.GetProperty("params");
        Assert.Equal(141, p.GetProperty("distance").GetInt32());
        Assert.Equal("Night \"2\"", p.GetProperty("sky").GetString());
        Assert.True(p.GetProperty("continued").GetBoolean());
    }

    [Fact]
    public void Switched_off_nothing_is_written_and_a_bad_name_is_refused()
    {
        using (var off = Analytics(enabled: false)) off.LogEvent(AnalyticsEvents.Login);
        Assert.False(File.Exists(AnalyticsFile));
        // Written raw, this name would end its line and begin another that reads as an event of
        // its own. It is refused whole, so not even the file is created.
        using (var on = Analytics()) on.LogEvent("login\n{\"event\":\"forged\"}");
        Assert.False(File.Exists(AnalyticsFile));
        Assert.True(_t.Host.Log.Contains("Analytics: an event or parameter name was refused"));
    }

    [Fact]
    public void At_its_cap_the_file_is_set_aside_once_and_a_fresh_one_begun()
    {
        // The event name and parameter alone take at least 33 characters a line, so 300 lines come
        // to more than 9,900 bytes. Two files of 4,096 hold 8,192, so the older file has to be
        // replaced along the way and the earliest events are lost.
        using (var a = Analytics(cap: 4096))
            for (int i = 0; i < 300; i++) a.LogEvent("tick", ("n", i));
        // Leaving waits for the writer two seconds at most, as the program does on its way out; on a busy machine
        // three hundred lines, each its own hop through the thread pool, may take longer.
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (LastTick() != 299 && DateTime.UtcNow < give) Thread.Sleep(10);
        var current = new FileInfo(AnalyticsFile);
        var older = new FileInfo(Path.Combine(_dir, DesktopAnalytics.OlderFileName));
        Assert.True(current.Length <= 4096 && older.Length <= 4096, $"{current.Length} and {older.Length} bytes");
        Assert.Equal(2, Directory.GetFiles(_dir, "analytics*").Length);
        // The newest event is the last line of the current file, whole.
        using var last = JsonDocument.Parse(File.ReadAllLines(AnalyticsFile)[^1]);
        Assert.Equal(299, last.RootElement.GetProperty("params").GetProperty("n").GetInt32());
    }

    /// <summary>
    /// Gives the number in the newest event, or null while it cannot be read: the file may be
    /// missing between being set aside and begun again, or its last line may be half written. Null
    /// differs from 299, so the caller's loop keeps polling.
    /// </summary>
    int? LastTick()
    {
        try
        {
            var lines = File.ReadAllLines(AnalyticsFile);
            if (lines.Length == 0) return null;
            using var last = JsonDocument.Parse(lines[^1]);
            return last.RootElement.GetProperty("params").GetProperty("n").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    [Fact]
    public void The_registration_token_is_made_once_per_installation_kept_private_and_raised_once_per_start_on_the_main_thread()
    {
        var tokens = new List<(string Token, int Thread)>();
        using (var m = Messaging())
        {
            m.TokenReceived += (_, e) => tokens.Add((e.Token, Environment.CurrentManagedThreadId));
            // A second listener must not cause a second raise. The extra frames below give one
            // time to appear, and the total of two tokens at the end allows one for each start.
            m.TokenReceived += (_, _) => { };
            StepUntil(() => tokens.Count > 0);
            _t.Step(10);
        }
        using (var again = Messaging())
        {
            again.TokenReceived += (_, e) => tokens.Add((e.Token, Environment.CurrentManagedThreadId));
            StepUntil(() => tokens.Count > 1);
        }
        Assert.Equal(2, tokens.Count);
        Assert.Equal(tokens[0].Token, tokens[1].Token);
        // Forty-three characters is what 32 bytes take in URL-safe Base64 without padding: 256
        // bits at 6 to a character is 42.7, rounded up.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", tokens[0].Token);
        Assert.All(tokens, x => Assert.Equal(Environment.CurrentManagedThreadId, x.Thread));
        var file = Path.Combine(_dir, InstallationToken.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.DoesNotContain(_t.Host.Log.Recent, e => e.Text.Contains(tokens[0].Token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_message_file_arrives_once_with_a_cleaned_sender_and_a_broken_one_is_set_aside()
    {
        using var m = Messaging();
        var received = new List<MessageReceivedEventArgs>();
        m.MessageReceived += (_, e) => received.Add(e);
        var folder = Path.Combine(_dir, DesktopMessaging.FolderName);
        Directory.CreateDirectory(folder);
        // The line break, the escape character and the right-to-left override each come out as one
        // space, while the printable "[31m" stays. Cleaned but uncut the name would be 135
        // characters, 35 before the exclamation marks and 100 of them, so the length check below
        // shows that it is shortened.
        var sender = "Skyway team\nERROR forged line\u001b[31m\u202e" + new string('!', 100);
        File.WriteAllText(Path.Combine(folder, "a.json"), JsonSerializer.Serialize(new { from = sender, data = new { note = "hello", n = 3 } }));
        File.WriteAllText(Path.Combine(folder, "b.json"), "{ not json");
        File.SetLastWriteTimeUtc(Path.Combine(folder, "b.json"), DateTime.UtcNow.AddMinutes(-1));

        StepUntil(() => received.Count > 0 && _t.Host.Log.Contains("set aside"));
        _t.Step(20);
        var message = Assert.Single(received);
        Assert.StartsWith("Skyway team ERROR forged line [31m !!!", message.From);
        Assert.True(message.From.Length <= 65, message.From);
        Assert.DoesNotContain(message.From, c => char.IsControl(c) || c == '\u202e');
        Assert.Equal("hello", message.Data["note"]);
        Assert.Equal("3", message.Data["n"]);
        // The delivered file is gone and the broken one has moved to the subfolder, which GetFiles
        // does not look into.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.True(File.Exists(Path.Combine(folder, DesktopMessaging.RejectedFolderName, "b.json")));
    }

    [Fact]
    public void A_message_dropped_while_nobody_listens_waits_for_the_next_listener()
    {
        using var m = Messaging();
        var received = new List<string>();
        // Kept in a variable because removing a handler needs the same delegate that was added.
        EventHandler<MessageReceivedEventArgs> first = (_, e) => received.Add("first " + e.From);
        m.MessageReceived += first;
        m.MessageReceived -= first;
        // A look that began while the first listener was there may still be under way; the message is dropped
        // once it is over, into a folder that only looks made after the listener left can see.
        for (int i = 0; i < 10; i++) { Thread.Sleep(20); _t.Step(); }
        var folder = Path.Combine(_dir, DesktopMessaging.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a.json"), "{\"from\": \"Ann\"}");
        for (int i = 0; i < 10; i++) { Thread.Sleep(20); _t.Step(); }
        Assert.True(File.Exists(Path.Combine(folder, "a.json")));

        m.MessageReceived += (_, e) => received.Add("second " + e.From);
        StepUntil(() => received.Count > 0);
        Assert.Equal(["second Ann"], received);
    }

    [Fact]
    public void Bad_bytes_in_a_message_or_its_name_are_set_aside_or_named_once_and_the_game_goes_on_reading()
    {
        using var m = Messaging();
        var received = new List<string>();
        m.MessageReceived += (_, e) => received.Add(e.From);
        var folder = Path.Combine(_dir, DesktopMessaging.FolderName);
        Directory.CreateDirectory(folder);
        // The byte 0xFF never occurs in UTF-8, so the text cannot be decoded although the JSON
        // around it is well formed.
        File.WriteAllBytes(Path.Combine(folder, "a.json"), [.. "{\"from\": \""u8, 0xFF, .. "\"}"u8]);
        // A name that is not UTF-8 either: it can be listed, but not opened by the name it is listed under.
        File.WriteAllText(Path.Combine(_dir, "b.json"), "{\"from\": \"Ann\"}");
        // The byte 0xE9 opens a three-byte UTF-8 sequence, but a full stop follows it, so the name
        // is invalid. The file is written under a plain name first because the File methods take
        // only strings.
        Rename(Path.Combine(_dir, "b.json"), [.. Encoding.UTF8.GetBytes(folder + "/bad-"), 0xE9, .. ".json"u8]);

        StepUntil(() => _t.Host.Log.Contains("was set aside") && _t.Host.Log.Contains("whose name is not UTF-8"));
        Assert.True(File.Exists(Path.Combine(folder, DesktopMessaging.RejectedFolderName, "a.json")));
        // The timer thread lived through it: a good message dropped afterwards still arrives.
        File.WriteAllText(Path.Combine(folder, "c.json"), "{\"from\": \"Lee\"}");
        StepUntil(() => received.Count > 0);
        for (int i = 0; i < 10; i++) { Thread.Sleep(20); _t.Step(); }
        Assert.Equal(["Lee"], received);
        // This file stays in the folder and is met again at later looks, yet it may be named only
        // once.
        Assert.Single(_t.Host.Log.Recent, e => e.Text.Contains("whose name is not UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_that_cannot_be_set_aside_is_named_once_and_left_where_it_is()
    {
        using var m = Messaging();
        m.MessageReceived += (_, _) => { };
        var folder = Path.Combine(_dir, DesktopMessaging.FolderName);
        Directory.CreateDirectory(folder);
        // A plain file holds the name of the rejected folder, so the folder cannot be created and
        // the bad message has nowhere to go.
        File.WriteAllText(Path.Combine(folder, DesktopMessaging.RejectedFolderName), "a file where the folder should be");
        // Valid JSON, but an array where a message has to be an object.
        File.WriteAllText(Path.Combine(folder, "a.json"), "[1]");

        StepUntil(() => _t.Host.Log.Contains("left where it is"));
        for (int i = 0; i < 15; i++) { Thread.Sleep(20); _t.Step(); }
        Assert.Single(_t.Host.Log.Recent, e => e.Text.Contains("a.json", StringComparison.Ordinal));
        Assert.DoesNotContain(_t.Host.Log.Recent, e => e.Text.Contains("was set aside", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "a.json")));
    }

    [Fact]
    public void A_token_file_others_can_read_is_replaced_by_a_private_new_one()
    {
        if (OperatingSystem.IsWindows()) return;
        var file = Path.Combine(_dir, InstallationToken.FileName);
        var exposed = new string('a', 43);
        File.WriteAllText(file, exposed);
        // Read and write for owner, group and others. The token has the right length and alphabet,
        // so the open permissions are the only reason to replace it; the second load then has to
        // return the new token unchanged.
        File.SetUnixFileMode(file, (UnixFileMode)0b110_110_110);
        var token = InstallationToken.LoadOrCreate(_dir);
        Assert.NotEqual(exposed, token);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(token, InstallationToken.LoadOrCreate(_dir));
    }

    [Theory]
    [InlineData(BadFile.Fifo)]
    [InlineData(BadFile.Folder)]
    [InlineData(BadFile.NotUtf8)]
    public async Task Service_and_advertising_settings_that_are_no_readable_file_give_the_defaults_in_one_line_each(string kind)
    {
        // Both settings files are made unreadable in the same way, so each loader has to fall back
        // and log its own line.
        BadFile.Make(Path.Combine(_dir, ServiceSettings.FileName), kind);
        BadFile.Make(Path.Combine(_dir, AdUnitSettings.FileName), kind);
        // A FIFO would wait for a writer for ever: both must come back at once.
        var (services, ads) = await Task.Run(() => (ServiceSettings.Load(_dir, _t.Host.Log), AdUnitSettings.Load(_dir, _t.Host.Log))).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(new ServiceSettings(), services);
        Assert.Equal(new AdUnitSettings(), ads);
        Assert.Single(_t.Host.Log.Recent, e => e.Text.StartsWith("Service settings in", StringComparison.Ordinal));
        Assert.Single(_t.Host.Log.Recent, e => e.Text.StartsWith("Advertising settings in", StringComparison.Ordinal));
    }

    /// <summary>Renames to a name given as raw bytes, which no .NET string can hold when they are not UTF-8.</summary>
    static void Rename(string from, byte[] to)
    {
        // C strings end at a zero byte, which a byte array does not bring along, so it is appended
        // here. Any result but 0 is a failure.
        if (rename(from, [.. to, 0]) != 0) throw new IOException("rename failed: " + System.Runtime.InteropServices.Marshal.GetLastPInvokeError());
    }

    /// <summary>
    /// The target is passed as bytes so that it reaches the system unchanged. SetLastError keeps
    /// the error number for the exception in Rename.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int rename([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string from, byte[] to);

    /// <summary>
    /// A sender with nothing printable gets the placeholder. A run of white space shrinks to one
    /// space, as the six characters between Ann and Lee do, and printable characters beyond ASCII
    /// are kept.
    /// </summary>
    [Theory]
    [InlineData("", "(unknown sender)")]
    [InlineData("  \t\r\n ", "(unknown sender)")]
    [InlineData("Ann  \r\n  Lee", "Ann Lee")]
    [InlineData("café ☁", "café ☁")]
    public void A_sender_is_cleaned_to_one_printable_line(string from, string cleaned) =>
        Assert.Equal(cleaned, DesktopMessaging.CleanSender(from));
}
