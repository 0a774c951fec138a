/*
 * Brings the built screens to a game over and reads back this run's distance, the best distance of
 * the process and the stored record. In the game-over tests, DieAt sets the static distance, arms
 * a DeadRunner and steps one frame, so the event is raised inside that frame and the labels can be
 * read straight after it. The distance and the panel's instance are static, and ScreensHost resets
 * them when it is built and when it is disposed, so one host must be gone before the next starts.
 * What outlives a host is the folder handed to it.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The all-time record beside the best distance of the process, and the game-over panel's first frame.</summary>
public sealed class RecordTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the GUID keeps the cases from
    /// reading one another's files.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Raises the game-over event from inside the per-frame work, where the runner raises it.</summary>
    sealed class DeadRunner : Component
    {
        /// <summary>
        /// While this stays true the event is raised again on every update, so it must be cleared
        /// after the frame that is meant to be the death.
        /// </summary>
        public bool Dead;
        protected override void OnUpdate()
        {
            if (Dead) GameEvents.OnGameOver.Raise();
        }
    }

    ScreensHost Screens(string? folder = null)
    {
        var net = new FakeAdsNetwork();
        var s = new ScreensHost(net, dataFolder: folder).BuildScreens();
        net.StartAndLoadAll();
        return s;
    }

    static DeadRunner AddRunner(ScreensHost s) => (DeadRunner)s.Test.Add("Runner", new DeadRunner()).Components[0];

    /// <summary>
    /// The guard keeps the first match. An object of that name without a Label leaves the result
    /// null, and the search goes on.
    /// </summary>
    static Label LabelNamed(ScreensHost s, string name)
    {
        Label? found = null;
        s.Host.VisitAll(o => { if (found is null && o.Name == name) found = o.GetComponent<Label>(); });
        return found ?? throw new InvalidOperationException($"No label named '{name}'.");
    }

    /// <summary>
    /// The distance is set before the step because the panel takes its values in the frame of the
    /// event. Clearing the flag afterwards keeps later frames from raising a second game over.
    /// </summary>
    static void DieAt(ScreensHost s, DeadRunner runner, float distance)
    {
        GameManager.CurrentDistanceOfTravel = distance;
        runner.Dead = true;
        s.Step();
        runner.Dead = false;
    }

    static void Replay(ScreensHost s)
    {
        s.Click("Replay");
        s.Step();
    }

    [Fact]
    public void The_panel_shows_this_run_beside_the_best_of_the_process_and_a_record_with_its_date_that_outlives_it()
    {
        using (var s = Screens(_folder))
        {
            var runner = AddRunner(s);
            DieAt(s, runner, 141.4f);
            Assert.Equal("141", LabelNamed(s, "ThisRunDistance").Text);
            Assert.Equal("141", GameOverScript.instance!.BestDistance!.Text);
            Assert.Contains("New record", LabelNamed(s, "RecordLine").Text);
            Assert.Equal(141, s.Prefs.GetInt(PrefKeys.RecordDistance, 0));
            Assert.Equal("2026-12-21", s.Prefs.GetString(PrefKeys.RecordDate, ""));

            // A shorter run: this run and the best part ways; the record line names the record and its day.
            Replay(s);
            DieAt(s, runner, 60f);
            Assert.Equal("60", LabelNamed(s, "ThisRunDistance").Text);
            Assert.Equal("141", GameOverScript.instance!.BestDistance!.Text);
            Assert.Equal("Record 141 · 21 Dec 2026", LabelNamed(s, "RecordLine").Text);
        }

        // Restarted: the best distance of the process begins again, the record does not.
        using var again = Screens(_folder);
        again.Step();
        Assert.Equal("★ Record 141 · 21 Dec 2026", LabelNamed(again, "MenuRecord").Text);
        Assert.True(LabelNamed(again, "MenuRecord").IsVisible);
        var next = AddRunner(again);
        DieAt(again, next, 90f);
        Assert.Equal("90", LabelNamed(again, "ThisRunDistance").Text);
        Assert.Equal("90", GameOverScript.instance!.BestDistance!.Text);
        Assert.Equal("Record 141 · 21 Dec 2026", LabelNamed(again, "RecordLine").Text);
        Assert.Equal(0, again.Host.Log.ErrorCount);
    }

    /// <summary>
    /// Zero leaves the key unset, and a negative record counts as none. A missing or unreadable
    /// date drops only the date from the line, so the distance still shows. Where nothing is shown,
    /// the text is not compared.
    /// </summary>
    [Theory]
    [InlineData(0, null, false, "")]
    [InlineData(-5, "2026-01-02", false, "")]
    [InlineData(250, "2025-07-04", true, "★ Record 250 · 4 Jul 2025")]
    [InlineData(250, "not a date", true, "★ Record 250")]
    [InlineData(250, null, true, "★ Record 250")]
    public void The_main_menu_shows_the_record_only_once_there_is_one(int record, string? date, bool shown, string text)
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        if (record != 0) s.Prefs.SetInt(PrefKeys.RecordDistance, record);
        if (date is not null) s.Prefs.SetString(PrefKeys.RecordDate, date);
        s.BuildScreens();
        s.Step();
        var label = LabelNamed(s, "MenuRecord");
        Assert.Equal(shown, label.IsVisible);
        if (shown) Assert.Equal(text, label.Text);
    }

    [Fact]
    public void The_first_frame_of_the_game_over_panel_already_shows_its_final_values()
    {
        using var s = Screens();
        var runner = AddRunner(s);
        // Twelve coins cover the price of a continue, so the panel must offer the coin image and
        // hide the video one.
        s.Prefs.SetInt(PrefKeys.CoinsCollected, 12);
        DieAt(s, runner, 77f);

        // The frame in which the panel came up, as it would be drawn.
        var over = GameOverScript.instance!;
        Assert.True(s.Shown(s.Ui.GameOverMenu));
        Assert.Equal("77", over.BestDistance!.Text);
        Assert.Equal("12", over.CoinsCollected!.Text);
        Assert.Equal("Continue", over.continueb!.Text);
        Assert.True(over.Coinimg!.ActiveSelf);
        Assert.False(over.Videoimg!.ActiveSelf);
        Assert.Equal("77", LabelNamed(s, "ThisRunDistance").Text);
    }
}
