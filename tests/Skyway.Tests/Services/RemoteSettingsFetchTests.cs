using System.Diagnostics;
using System.Net;
using Skyway.Desktop.Services;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The desktop's remote settings behind the game's component, against real answers: files and a server on loopback.</summary>
public sealed class RemoteSettingsFetchTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteSettingsFetchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    sealed record Outcome(List<string> Lines, int? Stored, double LongestFrameMs, int Errors);

    /// <summary>
    /// Starts the component with the desktop services on <paramref name="settings"/>, with "TimeShowAdsGameOver"
    /// at 60 before, and runs frames (of real time) until the fetch has been handled: its outcome logged and, once
    /// the settings are activated, the interval stored or refused. Each answer hops through the thread pool, which
    /// on a busy machine may take seconds.
    /// </summary>
    Outcome Fetch(ServiceSettings settings)
    {
        using var t = new TestHost(dataFolder: _dir);
        t.Host.Prefs.SetInt(PrefKeys.TimeShowAdsGameOver, 60);
        using var services = new DesktopHostedServices(_dir, settings, t.Host.MainThread, t.Host.Log);
        t.Add("RemoteConfigControl", new RemoteConfigControl { Services = services });
        var lines = () => t.Host.Log.Recent.Select(e => e.Text).ToList();
        double longest = 0;
        var give = Stopwatch.StartNew();
        int after = -1;
        while (after < 0 || after-- > 0)
        {
            Assert.True(give.Elapsed < TimeSpan.FromSeconds(30), "The fetch was never handled:\n" + string.Join("\n", lines()));
            var frame = Stopwatch.StartNew();
            t.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(2);
            // Then a few more frames, in which nothing more may come.
            if (after < 0 && Handled(lines())) after = 10;
        }
        int? stored = t.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver);
        // The registration token arrives on its own schedule, before or after the fetch, so its line has no fixed
        // place among the fetch's lines.
        var fetchLines = lines().Where(l => !l.StartsWith("Received Registration Token", StringComparison.Ordinal)).ToList();
        return new Outcome(fetchLines, stored, longest, t.Host.Log.ErrorCount);
    }

    static bool Handled(List<string> lines)
    {
        if (!lines.Any(l => l.StartsWith("Fetch ", StringComparison.Ordinal))) return false;
        if (!lines.Any(l => l.StartsWith("Remote data loaded and ready", StringComparison.Ordinal))) return true;
        return lines.Any(l => l.StartsWith("-----------TimeShowAdsGameOver", StringComparison.Ordinal) || l.EndsWith("is left as it was.", StringComparison.Ordinal));
    }

    static ServiceSettings At(string address, double timeout = 2, int cap = 64 * 1024) =>
        new() { RemoteSettingsAddress = address, FetchTimeoutSeconds = timeout, MaxAnswerBytes = cap };

    [Fact]
    public void A_good_answer_from_the_server_is_fetched_fresh_and_stored()
    {
        using var server = new LoopbackServer(LoopbackServer.Json("""{ "time_show_ads_gameover": 45, "config_test_int": 3 }"""));
        var o = Fetch(At(server.Address));
        Assert.Equal(45, o.Stored);
        Assert.Equal("-----------TimeShowAdsGameOver = 45", o.Lines[^1]);
        Assert.Contains("Fetch completed successfully!", o.Lines);
        var request = Assert.Single(server.Requests);
        Assert.Contains("no-cache", request.Headers["Cache-Control"]);
    }

    public static TheoryData<string, string, string[]> BadAnswers => new()
    {
        { "malformed", "{ \"time_show_ads_gameover\": 45", ["is not valid JSON", "Fetch encountered an error.", "Fetch failed for unknown reason"] },
        { "not an object", "[45]", ["is not a JSON object", "Fetch encountered an error.", "Fetch failed for unknown reason"] },
        { "huge", "{\"pad\": \"" + new string('x', 70 * 1024) + "\", \"time_show_ads_gameover\": 45}", ["more than the 65536 bytes allowed", "Fetch encountered an error."] },
        { "absent key", "{ \"config_test_int\": 2 }", ["Fetch completed successfully!", "have no \"time_show_ads_gameover\""] },
        { "not an integer", "{ \"time_show_ads_gameover\": \"soon\" }", ["Fetch completed successfully!", "is not a whole number (\"soon\")"] },
        { "a fraction", "{ \"time_show_ads_gameover\": 45.5 }", ["Fetch completed successfully!", "is not a whole number (\"45.5\")"] },
        { "beyond 64 bits", "{ \"time_show_ads_gameover\": 123456789012345678901234 }", ["Fetch completed successfully!", "is not a whole number"] },
        { "beyond 32 bits", "{ \"time_show_ads_gameover\": 3000000000 }", ["Fetch completed successfully!", "is 3000000000, outside the 32-bit range"] },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_leaves_the_interval_untouched_with_one_clear_line(string kind, string body, string[] says)
    {
        using var server = new LoopbackServer(LoopbackServer.Json(body));
        var o = Fetch(At(server.Address));
        Assert.True(60 == o.Stored, kind);
        AssertInOrder(o.Lines, says);
        Assert.Single(o.Lines, l => l.Contains(says[0].StartsWith("Fetch", StringComparison.Ordinal) ? says[1] : says[0], StringComparison.Ordinal));
        Assert.Equal(0, o.Errors);
    }

    [Fact]
    public void An_unreachable_server_fails_the_fetch_with_one_line()
    {
        var o = Fetch(At($"http://127.0.0.1:{LoopbackServer.FreePort()}/settings.json"));
        Assert.Equal(60, o.Stored);
        AssertInOrder(o.Lines, ["could not be reached", "Fetch encountered an error.", "Fetch failed for unknown reason"]);
    }

    [Fact]
    public void A_slow_server_is_given_up_on_at_the_time_limit_and_no_frame_waits_for_it()
    {
        // The limit, the server's delay and the bounds lie far apart, so that a busy machine's slow frames cannot
        // pass for waiting: a frame that waited for the answer would take the whole limit, and a fetch that waited
        // for the server would end after its ten seconds.
        using var server = new LoopbackServer(async c =>
        {
            await Task.Delay(TimeSpan.FromSeconds(10));
            await LoopbackServer.Json("""{ "time_show_ads_gameover": 45 }""")(c);
        });
        var clock = Stopwatch.StartNew();
        var o = Fetch(At(server.Address, timeout: 1.5));
        Assert.Equal(60, o.Stored);
        AssertInOrder(o.Lines, ["did not answer within 1.5 s", "Fetch encountered an error.", "Fetch failed for unknown reason"]);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"The fetch took {clock.Elapsed.TotalSeconds:0.0} s.");
        Assert.True(o.LongestFrameMs < 1000, $"A frame took {o.LongestFrameMs:0} ms while the server was slow.");
    }

    [Fact]
    public void A_body_that_streams_past_the_cap_without_announcing_its_length_is_cut_off()
    {
        using var server = new LoopbackServer(async c =>
        {
            c.Response.SendChunked = true;
            var chunk = new byte[4096];
            Array.Fill(chunk, (byte)' ');
            try
            {
                for (int i = 0; i < 200; i++) await c.Response.OutputStream.WriteAsync(chunk);
            }
            catch (HttpListenerException) { }
            c.Response.Abort();
        });
        var o = Fetch(At(server.Address, cap: 16 * 1024));
        Assert.Equal(60, o.Stored);
        AssertInOrder(o.Lines, ["holds more than the 16384 bytes allowed", "Fetch encountered an error."]);
    }

    [Theory]
    [InlineData(404, "answered 404")]
    [InlineData(500, "answered 500")]
    // Followed, a redirect could lead from https to plain http elsewhere.
    [InlineData(302, "answered 302")]
    public void An_answer_that_is_not_a_plain_success_fails_the_fetch(int status, string says)
    {
        using var server = new LoopbackServer(c =>
        {
            c.Response.StatusCode = status;
            if (status == 302) c.Response.RedirectLocation = "http://example.com/settings.json";
            c.Response.Close();
            return Task.CompletedTask;
        });
        var o = Fetch(At(server.Address));
        Assert.Equal(60, o.Stored);
        AssertInOrder(o.Lines, [says, "Fetch encountered an error.", "Fetch failed for unknown reason"]);
    }

    [Theory]
    [InlineData("HTTP/1.1 503 Busy \u001b[31m\u001b]0;owned\u0007 zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz\r\nContent-Length: 0\r\n\r\n", "answered 503")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 31\r\n\r\n{\"time_show_ads_gameover\": \"\u00ff\"}", "is not UTF-8 text")]
    public void Raw_bytes_from_a_server_reach_the_log_escaped_on_one_line_and_store_nothing(string answer, string says)
    {
        // A server of raw bytes: a real one's library would refuse to send either answer.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // The request is one short header block: a read or two take it, and its content does not matter.
            var request = new byte[4096];
            _ = await stream.ReadAtLeastAsync(request, 16, throwOnEndOfStream: false);
            await stream.WriteAsync(System.Text.Encoding.Latin1.GetBytes(answer));
            client.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
            await Task.Delay(500);
        });
        var o = Fetch(At($"http://127.0.0.1:{port}/remote-settings.json"));
        Assert.Equal(60, o.Stored);
        var line = Assert.Single(o.Lines, l => l.Contains(says, StringComparison.Ordinal));
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.True(line.Length < 400, line);
    }

    [Fact]
    public void A_fifo_in_place_of_the_local_file_fails_the_fetch_at_once_with_one_line()
    {
        BadFile.Make(Path.Combine(_dir, DesktopRemoteConfig.LocalFileName), BadFile.Fifo);
        var clock = Stopwatch.StartNew();
        var o = Fetch(new ServiceSettings { FetchTimeoutSeconds = 5 });
        Assert.Equal(60, o.Stored);
        AssertInOrder(o.Lines, ["is not a regular file", "Fetch encountered an error."]);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4.5), $"The fetch took {clock.Elapsed.TotalSeconds:0.0} s.");
    }

    [Fact]
    public void A_server_that_asks_the_game_to_wait_throttles_the_fetch_until_then()
    {
        using var server = new LoopbackServer(c =>
        {
            c.Response.StatusCode = 429;
            c.Response.Headers["Retry-After"] = "3600";
            c.Response.Close();
            return Task.CompletedTask;
        });
        var o = Fetch(At(server.Address));
        Assert.Equal(60, o.Stored);
        var until = DateTime.Now.AddHours(1).ToString("yyyy-MM-dd HH:", System.Globalization.CultureInfo.InvariantCulture);
        AssertInOrder(o.Lines, ["asked to wait", "Fetch encountered an error.", "Fetch throttled until " + until]);
    }

    [Fact]
    public void Within_the_pause_a_throttling_server_asked_for_it_is_not_asked_again()
    {
        using var server = new LoopbackServer(c =>
        {
            c.Response.StatusCode = 429;
            c.Response.Headers["Retry-After"] = "3600";
            c.Response.Close();
            return Task.CompletedTask;
        });
        using var t = new TestHost(dataFolder: _dir);
        using var services = new DesktopHostedServices(_dir, At(server.Address), t.Host.MainThread, t.Host.Log);
        var config = services.RemoteConfig;
        for (int round = 0; round < 2; round++)
        {
            var fetch = config.FetchAsync(TimeSpan.Zero);
            var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!fetch.IsCompleted && DateTime.UtcNow < give) { Thread.Sleep(2); t.Step(); }
            Assert.True(fetch.IsFaulted);
            Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
            Assert.True(config.Info.ThrottledEndTime > DateTime.Now.AddMinutes(59));
        }
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Without_an_address_the_local_file_is_read_and_without_the_file_the_interval_stays()
    {
        var absent = Fetch(new ServiceSettings());
        Assert.Equal(60, absent.Stored);
        AssertInOrder(absent.Lines, ["there are no remote settings at " + Path.Combine(_dir, "remote-settings.json"), "Fetch encountered an error.", "Fetch failed for unknown reason"]);

        File.WriteAllText(Path.Combine(_dir, DesktopRemoteConfig.LocalFileName), """{ "time_show_ads_gameover": 45 }""");
        var present = Fetch(new ServiceSettings());
        Assert.Equal(45, present.Stored);
        Assert.Equal("-----------TimeShowAdsGameOver = 45", present.Lines[^1]);
    }

    [Theory]
    [InlineData("https://config.example.com/skyway.json", true)]
    [InlineData("http://127.0.0.1:8080/skyway.json", true)]
    [InlineData("http://localhost/skyway.json", true)]
    [InlineData("http://[::1]:9000/", true)]
    [InlineData("http://config.example.com/skyway.json", false)]
    [InlineData("http://10.0.0.5/skyway.json", false)]
    [InlineData("ftp://config.example.com/skyway.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@config.example.com/", false)]
    [InlineData("config.example.com", false)]
    public void Only_https_or_plain_http_to_this_computer_is_accepted_as_an_address(string address, bool accepted)
    {
        var source = RemoteSettingsSource.From(address, "local.json", out var why);
        Assert.Equal(accepted, source is not null);
        Assert.Equal(accepted, why is null);
        if (why is not null) Assert.DoesNotContain("secret", why);
    }

    [Fact]
    public void A_refused_address_fails_the_dependency_check_and_nothing_is_fetched()
    {
        using var t = new TestHost(dataFolder: _dir);
        using var services = new DesktopHostedServices(_dir, At("http://config.example.com/skyway.json"), t.Host.MainThread, t.Host.Log);
        t.Add("RemoteConfigControl", new RemoteConfigControl { Services = services });
        // The check's answer hops through the thread pool: wait for it, then a few frames more in which no fetch may start.
        var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (t.Host.Log.ErrorCount == 0 && DateTime.UtcNow < give) { Thread.Sleep(1); t.Step(); }
        for (int i = 0; i < 20; i++) { Thread.Sleep(1); t.Step(); }
        var lines = t.Host.Log.Recent.Select(e => e.Text).ToList();
        AssertInOrder(lines, ["plain http, which is allowed only for this computer", "Could not resolve all hosted services dependencies: UnavailableInvalid"]);
        Assert.DoesNotContain("Fetching data...", lines);
    }

    static void AssertInOrder(List<string> lines, string[] parts)
    {
        int from = 0;
        foreach (var part in parts)
        {
            int at = lines.FindIndex(from, l => l.Contains(part, StringComparison.Ordinal));
            Assert.True(at >= 0, $"No line with \"{part}\" (in order) in:\n" + string.Join("\n", lines));
            from = at + 1;
        }
    }
}
