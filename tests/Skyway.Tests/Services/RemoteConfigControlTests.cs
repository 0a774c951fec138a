/*
 * Drives RemoteConfigControl from its start through the dependency check, fetch and activation,
 * with FakeHostedServices giving the answers, and checks the calls made, the log and the stored
 * TimeShowAdsGameOver. A test builds a Setup, prepares the remote values, and then completes
 * Dependencies and Fetch. Those answers come back over the thread pool and are acted on in later
 * frames, so waits alternate a short sleep with a Step. Info has to be set before the fetch is
 * completed, because the outcome is judged by it. The last test runs the same path inside the game
 * scene.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>
/// Log lines are how these tests see progress, and many are compared word for word, so rewording a
/// message in the control can break a test or leave a wait to time out.
/// </summary>
public class RemoteConfigControlTests
{
    sealed class Setup : IDisposable
    {
        public readonly TestHost T;
        public readonly FakeHostedServices Services = new();
        public readonly RemoteConfigControl Control;

        public Setup(string? dataFolder = null)
        {
            T = new TestHost(dataFolder: dataFolder);
            // Services is set before the control joins the host, since the step below starts it
            // and it calls the dependency check at once.
            Control = new RemoteConfigControl { Services = Services };
            T.Add("RemoteConfigControl", Control);
            T.Step();
        }

        /// <summary>
        /// Builds a new list on each read, so a caller that needs several positions from the same
        /// moment keeps one copy.
        /// </summary>
        public List<string> Lines => T.Host.Log.Recent.Select(e => e.Text).ToList();

        /// <summary>
        /// Steps frames until <paramref name="done"/>: answers hop through the thread pool before they are queued,
        /// which on a busy machine can take seconds.
        /// </summary>
        public void StepUntil(Func<bool> done)
        {
            var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < give, "Timed out; the log says:\n" + string.Join("\n", Lines));
                Thread.Sleep(1);
                T.Step();
            }
        }

        /// <summary>Dependencies available, then the fetch ends with <paramref name="end"/> and the info record <paramref name="info"/>.</summary>
        public void Fetch(Action<TaskCompletionSource> end, ConfigInfo info)
        {
            Services.Dependencies.SetResult(DependencyStatus.Available);
            StepUntil(() => Services.Calls.Contains("fetch"));
            // Set after the fetch has been asked for and before it ends, so the control meets this
            // record when it handles the end.
            Services.Info = info;
            // Positions counted from here hold as long as Recent keeps its older entries.
            var before = T.Host.Log.Recent.Count();
            // Ended from another thread, as a real client would.
            var other = new Thread(() => end(Services.Fetch));
            other.Start();
            other.Join();
            // The thread has been joined, so the fetch is over, yet no frame has run since. A
            // value changed by now would have been written outside the frame loop; -1 means that
            // nothing is stored.
            PrefBeforeNextFrame = T.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver, -1);
            // The space after "Fetch" matters: "Fetching data..." does not match, while "Fetch
            // completed", "Fetch canceled" and "Fetch encountered" do.
            StepUntil(() => Lines.Skip(before).Any(l => l.StartsWith("Fetch ", StringComparison.Ordinal)));
            // A successful fetch is activated, and the activation's answer hops through the pool as well before the
            // interval is stored or refused.
            if (info.LastFetchStatus == LastFetchStatus.Success)
                StepUntil(() => Lines.Skip(before).Any(l => l.StartsWith("-----------TimeShowAdsGameOver", StringComparison.Ordinal) || l.EndsWith("is left as it was.", StringComparison.Ordinal)));
            // A few more frames, in which nothing more may come.
            for (int i = 0; i < 20; i++) { Thread.Sleep(1); T.Step(); }
        }

        /// <summary>The interval as it stood once the fetch had ended on another thread, before any frame ran.</summary>
        public int PrefBeforeNextFrame;

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Hour and second have one digit, so the expected log texts also show that they are padded
    /// with a zero.
    /// </summary>
    static readonly DateTime At = new(2026, 12, 24, 9, 30, 5);
    /// <summary>
    /// The last field is the time of the fetch, which the success line prints. The one before it is
    /// the end of throttling, which the throttled case in Failures fills instead.
    /// </summary>
    static ConfigInfo Succeeded => new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, At);

    [Fact]
    public void On_start_it_logs_in_and_listens_at_once_and_configures_and_fetches_without_cache_only_once_the_services_are_usable()
    {
        using var s = new Setup();
        Assert.Equal(["check", "event login"], s.Services.Calls);
        Assert.Equal(2, s.Services.Listeners);
        // Thirty frames with the check still open show that the control waits for the answer and
        // not just for a frame or two.
        s.T.Step(30);
        Assert.DoesNotContain("RemoteConfig configured and ready!", s.Lines);

        s.Services.Dependencies.SetResult(DependencyStatus.Available);
        s.StepUntil(() => s.Services.Calls.Contains("fetch"));
        Assert.Equal(["check", "event login", "defaults", "fetch"], s.Services.Calls);
        // A zero expiration accepts no cached values, however fresh.
        Assert.Equal(TimeSpan.Zero, s.Services.CacheExpiration);
        Assert.Equal(
            [new("config_test_string", "default local string"), new("config_test_int", 1), new("config_test_float", 1.0), new("config_test_bool", false)],
            s.Services.Defaults);
        var lines = s.Lines;
        int ready = lines.IndexOf("RemoteConfig configured and ready!");
        // The two lines must be neighbours, so nothing is logged between being ready and starting
        // the fetch.
        Assert.True(ready >= 0 && lines.IndexOf("Fetching data...") == ready + 1, string.Join("\n", lines));
    }

    [Fact]
    public void Unusable_services_log_one_error_with_the_status_and_fetch_nothing_while_login_and_listening_still_happened()
    {
        using var s = new Setup();
        s.Services.Dependencies.SetResult(DependencyStatus.UnavailableMissing);
        s.StepUntil(() => s.T.Host.Log.ErrorCount > 0);
        // Extra frames after the first error, in which a second error or a late fetch would show.
        s.T.Step(10);
        Assert.Equal(1, s.T.Host.Log.ErrorCount);
        Assert.Contains(s.T.Host.Log.Recent, e => e.Kind == LogKind.Error && e.Text.EndsWith("UnavailableMissing", StringComparison.Ordinal));
        Assert.Equal(["check", "event login"], s.Services.Calls);
        Assert.Equal(2, s.Services.Listeners);
    }

    /// <summary>
    /// Negative numbers are stored as they come, and the last two cases are the very ends of the
    /// 32-bit range, which still count as inside it.
    /// </summary>
    [Theory]
    [InlineData("45", 45)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void A_successful_fetch_stores_the_remote_interval_and_says_so(string remote, int stored)
    {
        using var s = new Setup();
        s.Services.Remote[RemoteConfigControl.RemoteKey] = remote;
        s.Fetch(f => f.SetResult(), Succeeded);

        // Shows that the interval is written from a frame and not by the thread that ended the
        // fetch.
        Assert.Equal(-1, s.PrefBeforeNextFrame);
        // The fallback 999 is none of the values tested, so a missing key cannot pass for a stored
        // one.
        Assert.Equal(stored, s.T.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver, 999));
        var lines = s.Lines;
        int at = lines.IndexOf("Fetch completed successfully!");
        Assert.True(at >= 0, string.Join("\n", lines));
        Assert.Equal(
            ["Fetch completed successfully!", "Remote data loaded and ready (last fetch time 2026-12-24 09:30:05).", $"-----------TimeShowAdsGameOver = {stored}"],
            lines.Skip(at).Take(3));
        Assert.Contains("activate", s.Services.Calls);
    }

    /// <summary>
    /// Cutting to 32 bits would turn 4294967341, which is 2^32 + 45, into a believable 45, and
    /// -2147483649 into 2147483647. With null the key is never added and the fake answers Missing,
    /// whereas an empty text is a value that is there but fails to parse.
    /// </summary>
    [Theory]
    [InlineData(null, "have no \"time_show_ads_gameover\"")]
    [InlineData("4.5", "is not a whole number (\"4.5\")")]
    [InlineData("thirty", "is not a whole number (\"thirty\")")]
    [InlineData("99999999999999999999", "is not a whole number")]
    [InlineData("", "is not a whole number")]
    // Beyond the 32-bit range the low bits would be a number nobody sent: 3000000000 would pace no interstitials at all.
    [InlineData("3000000000", "is 3000000000, outside the 32-bit range")]
    [InlineData("4294967341", "is 4294967341, outside the 32-bit range")]
    [InlineData("-2147483649", "is -2147483649, outside the 32-bit range")]
    public void A_remote_value_that_is_absent_or_not_an_integer_leaves_the_interval_untouched_with_one_line(string? remote, string says)
    {
        using var s = new Setup();
        // A value from before, so "untouched" can be told from "reset" or "removed".
        s.T.Host.Prefs.SetInt(PrefKeys.TimeShowAdsGameOver, 60);
        if (remote is not null) s.Services.Remote[RemoteConfigControl.RemoteKey] = remote;
        s.Fetch(f => f.SetResult(), Succeeded);

        Assert.Equal(60, s.T.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver));
        Assert.Single(s.Lines, l => l.Contains(says, StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("-----------TimeShowAdsGameOver", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fetched_values_whose_activation_failed_store_nothing(bool canceled)
    {
        using var s = new Setup();
        s.T.Host.Prefs.SetInt(PrefKeys.TimeShowAdsGameOver, 60);
        s.Services.Remote[RemoteConfigControl.RemoteKey] = "45";
        // Both answers are finished tasks. FromCanceled accepts only a token that is already
        // canceled, hence the true.
        s.Services.Activation = canceled ? Task.FromCanceled<bool>(new CancellationToken(true)) : Task.FromException<bool>(new IOException("disk gone"));
        // The status is Success, so Fetch also waits for a line ending "is left as it was."; the
        // message for a failed activation has to end that way or the wait times out.
        s.Fetch(f => f.SetResult(), Succeeded);

        Assert.Equal(60, s.T.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver));
        Assert.Single(s.Lines, l => l.StartsWith("Activating the fetched remote settings " + (canceled ? "was canceled" : "failed (disk gone)"), StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("-----------TimeShowAdsGameOver", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs the way the fetch task ends with the status the services report, as the two
    /// can disagree. In the last row the task completes while the status is still pending, and the
    /// status wins: nothing is activated. In the third the reason is Invalid, and no second line
    /// follows the error.
    /// </summary>
    public static TheoryData<string, ConfigInfo, string[]> Failures => new()
    {
        { "faulted", new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue),
            ["Fetch encountered an error.", "Fetch failed for unknown reason"] },
        { "faulted", new(LastFetchStatus.Failure, FetchFailureReason.Throttled, At, DateTime.MinValue),
            ["Fetch encountered an error.", "Fetch throttled until 2026-12-24 09:30:05"] },
        { "faulted", new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue),
            ["Fetch encountered an error."] },
        { "canceled", new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue),
            ["Fetch canceled.", "Fetch failed for unknown reason"] },
        { "completed", new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue),
            ["Fetch completed successfully!", "Latest Fetch call still pending."] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_fetch_that_brings_nothing_logs_its_outcome_and_status_and_leaves_the_interval_untouched(string outcome, ConfigInfo info, string[] expected)
    {
        using var s = new Setup();
        s.T.Host.Prefs.SetInt(PrefKeys.TimeShowAdsGameOver, 60);
        // A good value lies ready, so an interval still at 60 shows that the outcome held it back
        // and not a missing key.
        s.Services.Remote[RemoteConfigControl.RemoteKey] = "5";
        s.Fetch(f =>
        {
            if (outcome == "faulted") f.SetException(new IOException("unreachable"));
            else if (outcome == "canceled") f.SetCanceled();
            else f.SetResult();
        }, info);

        var lines = s.Lines;
        int at = lines.IndexOf(expected[0]);
        Assert.True(at >= 0, string.Join("\n", lines));
        Assert.Equal(expected, lines.Skip(at).Take(expected.Length));
        // The expected lines must also be the last in the log, so the extra frames at the end of
        // Fetch added nothing.
        Assert.Equal(at + expected.Length, lines.Count);
        Assert.Equal(60, s.T.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver));
        Assert.DoesNotContain("activate", s.Services.Calls);
    }

    [Fact]
    public void A_fetch_that_ends_after_its_scene_is_gone_writes_nothing()
    {
        using var s = new Setup();
        s.Services.Remote[RemoteConfigControl.RemoteKey] = "45";
        s.Services.Dependencies.SetResult(DependencyStatus.Available);
        s.StepUntil(() => s.Services.Calls.Contains("fetch"));
        // Destroyed while the fetch is open. The listeners must be gone at once, without waiting
        // for a frame.
        s.T.Host.DestroyImmediate(s.Control.Object);
        Assert.Equal(0, s.Services.Listeners);
        // Status and value are both those of a successful fetch, so a control that still reacted
        // would store 45.
        s.Services.Info = Succeeded;
        s.Services.Fetch.SetResult();
        // The sleeps give the thread pool time to deliver the late answer; frames alone could pass
        // before it arrives.
        for (int i = 0; i < 30; i++) { Thread.Sleep(1); s.T.Step(); }
        Assert.False(s.T.Host.Prefs.HasKey(PrefKeys.TimeShowAdsGameOver));
        Assert.DoesNotContain("Fetch completed successfully!", s.Lines);
    }

    [Fact]
    public void A_token_is_noted_without_its_value_and_a_message_names_its_sender()
    {
        using var s = new Setup();
        // No Step follows, so both events have to be logged while they are being raised.
        s.Services.RaiseToken("tok-8f3a-secret");
        s.Services.RaiseMessage("Skyway team");
        // Compares whole lines: this one ends right after the colon and the space, where the value
        // would stand.
        Assert.Contains("Received Registration Token: ", s.Lines);
        Assert.Contains("Received a new message from: Skyway team", s.Lines);
        Assert.DoesNotContain(s.Lines, l => l.Contains("tok-8f3a", StringComparison.Ordinal));
    }

    [Fact]
    public void DisplayData_writes_the_four_test_values()
    {
        using var s = new Setup();
        s.Services.Dependencies.SetResult(DependencyStatus.Available);
        // The fetch is left open from here on, so no line about its end can mix with the five read
        // below.
        s.StepUntil(() => s.Services.Calls.Contains("fetch"));
        s.Services.Remote["config_test_string"] = "hello";
        // Larger than a 32-bit integer can hold, so the number must be read as a wider type to be
        // printed in full.
        s.Services.Remote["config_test_int"] = "9000000000";
        s.Services.Remote["config_test_float"] = "2.5";
        s.Services.Remote["config_test_bool"] = "true";
        // The fake hides its Remote values until it has been activated. It sets that flag before
        // it returns the task, so there is no need to wait for the result.
        s.Services.ActivateAsync();
        s.Control.DisplayData();
        Assert.Equal(["Current Data:", "config_test_string: hello", "config_test_int: 9000000000", "config_test_float: 2.5", "config_test_bool: True"],
            s.Lines.TakeLast(5));
    }

    [Fact]
    public void The_game_scene_holds_the_component_and_a_fetched_interval_paces_interstitials_from_the_next_load_of_the_scene()
    {
        var services = new FakeHostedServices();
        services.Remote[RemoteConfigControl.RemoteKey] = "45";
        services.Info = Succeeded;
        // The fetch is finished before the scene exists, so the dependency check is what holds the
        // control back until the test answers it.
        services.Fetch.SetResult();
        {
            using var t = new TestHost();
            // Has to come before the load, since the control in the scene holds these services as
            // soon as LoadNow returns.
            GameSession.Of(t.Host).Hosted = services;
            SkywayScenes.RegisterAll(t.Host.Scenes);
            t.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
            Assert.Same(services, t.Host.FindComponent<RemoteConfigControl>()!.Services);
            t.Step();
            services.Dependencies.SetResult(DependencyStatus.Available);
            var give = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            // Running out of time does not fail here; the loop ends and the check of the value
            // below fails instead.
            while (!t.Host.Prefs.HasKey(PrefKeys.TimeShowAdsGameOver) && DateTime.UtcNow < give) { Thread.Sleep(1); t.Step(); }
            Assert.Equal(45, t.Host.Prefs.GetInt(PrefKeys.TimeShowAdsGameOver));
            // Read before the screen controller's first frame: this load keeps the default.
            Assert.Equal(PrefKeys.DefaultTimeShowAdsGameOver, InGameUIScript.instance!._timeShowAdsGameOver);

            // The preference outlives the scene, so the second load starts with 45 already stored.
            // The instance is read again afterwards and not kept from the first load.
            t.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
            t.Step();
            Assert.Equal(45, InGameUIScript.instance!._timeShowAdsGameOver);
        }
    }
}
