/*
 * Checks the lifetime figures, first on a bare RunStats, then through its JSON file, then in a
 * whole game. A finished run is added once and gives back its table entry; a continue amends that
 * entry, so totals grow only by the difference. The last test plays this through the game's
 * buttons and reads the figures from the ledger, then opens a second world on the same folder to
 * see that they were kept.
 */
using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Records;

/// <summary>The lifetime figures and the table: counted once per run, also across continues, and kept in stats.json.</summary>
public sealed class RunStatsTests : IDisposable
{
    static readonly DateOnly Day = new(2027, 1, 2);
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-stats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The day is an offset from Day, so streaks and daily limits can be written as small numbers.
    /// </summary>
    static RunEntry Run(int distance, int day = 0, bool daily = false) =>
        new() { Distance = distance, Date = Day.AddDays(day), Character = "Nova", Daily = daily };

    [Fact]
    public void A_continued_run_is_amended_not_counted_again_and_the_table_keeps_the_ten_longest()
    {
        var s = new RunStats();
        var entry = s.Add(Run(50, daily: true), coins: 4);
        // Only the differences are added: 50 + (120 - 50) makes 120 units, and 4 + (9 - 4) makes 9
        // coins.
        s.Amend(entry, 120, coinsBefore: 4, coinsNow: 9);
        Assert.Equal((1, 120L, 9L, 120), (s.Runs, s.TotalDistance, s.Coins, s.Best));
        Assert.Same(entry, Assert.Single(s.Top));
        Assert.Equal(120, s.DailyBest(Day));

        // Runs of 10 to 120 join the amended 120. Thirteen runs compete for ten places, so 10, 20
        // and 30 drop out while the run count still includes them.
        for (int i = 1; i <= 12; i++) s.Add(Run(i * 10), coins: 0);
        Assert.Equal(13, s.Runs);
        Assert.Equal(RunStats.TableSize, s.Top.Count);
        Assert.Equal([120, 120, 110, 100, 90, 80, 70, 60, 50, 40], s.Top.Select(r => r.Distance));
        // Of two equal runs the earlier keeps the higher place.
        Assert.Same(entry, s.Top[0]);
    }

    /// <summary>
    /// In the second case days 0 to 2 make the longest streak, and the gap at day 3 leaves 4 and 5
    /// as the present one. In the third, day 1 comes after day 3, as when a clock is set back: it
    /// adds no day and breaks no streak, so 3 and 4 give two.
    /// </summary>
    [Theory]
    // Days the runs fall on, from the first day: days played, the streak now, the longest streak.
    [InlineData(new[] { 0, 0, 0 }, 1, 1, 1)]
    [InlineData(new[] { 0, 1, 2, 4, 5 }, 5, 2, 3)]
    [InlineData(new[] { 3, 1, 4 }, 2, 2, 2)]
    public void Days_played_and_streaks_count_each_day_once(int[] days, int played, int streak, int longest)
    {
        var s = new RunStats();
        foreach (int d in days) s.Add(Run(10, d), 0);
        Assert.Equal((played, streak, longest), (s.DaysPlayed, s.Streak, s.LongestStreak));
    }

    [Fact]
    public void Daily_bests_keep_the_last_fourteen_days()
    {
        var s = new RunStats();
        for (int d = 0; d < 20; d++) Assert.True(s.OfferDaily(Day.AddDays(d), 100 + d));
        // Day 19 already has 119, so 50 is no new best.
        Assert.False(s.OfferDaily(Day.AddDays(19), 50));
        Assert.Equal(RunStats.DailyDays, s.DailyBests.Count);
        Assert.Equal(Day.AddDays(19), s.DailyBests[0].Day);
        // The newest day is 19, so days 6 to 19 remain. A day without a best reads as 0, and day 6
        // still has its 100 + 6.
        Assert.Equal(0, s.DailyBest(Day.AddDays(5)));
        Assert.Equal(106, s.DailyBest(Day.AddDays(6)));
    }

    [Fact]
    public void The_file_round_trips_and_a_bad_value_costs_only_itself()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, StatsFile.FileName);
        var s = new RunStats();
        s.Add(Run(77, daily: true), 5);
        s.Add(Run(30, day: 1), 2);
        File.WriteAllBytes(path, StatsFile.Bytes(s));
        var log = new Log { ToConsole = false };
        var back = StatsFile.Load(path, log);
        Assert.Equal((2, 107L, 7L, 77, 2, 2), (back.Runs, back.TotalDistance, back.Coins, back.Best, back.DaysPlayed, back.LongestStreak));
        Assert.Equal([(77, "Nova", true), (30, "Nova", false)], back.Top.Select(r => (r.Distance, r.Character, r.Daily)));
        Assert.Equal(77, back.DailyBest(Day));
        Assert.Empty(log.Recent);

        // Four values are dropped, with a log line each: the negative Runs, the Coins that are
        // text, the table entry without a date and the DailyBests that are no list. Best and the
        // first entry stay.
        File.WriteAllText(path, """{ "Runs": -3, "Coins": "many", "Best": 40, "Top": [ { "Distance": 40, "Date": "2027-01-02" }, { "Distance": 9 } ], "DailyBests": 7 }""");
        var mended = StatsFile.Load(path, log);
        Assert.Equal((0, 0L, 40), (mended.Runs, mended.Coins, mended.Best));
        Assert.Equal(40, Assert.Single(mended.Top).Distance);
        Assert.Equal(4, log.Recent.Count(e => e.Text.Contains("is dropped")));

        // Text that is not JSON leaves nothing to mend: loading gives empty figures, logs an error
        // and sets the damaged file aside under another name.
        File.WriteAllText(path, "{ not json");
        Assert.Equal(0, StatsFile.Load(path, log).Runs);
        Assert.Contains(log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("could not be read"));
        Assert.Single(Directory.GetFiles(_folder, "stats.json.damaged-*"));
    }

    [Fact]
    public void The_game_counts_a_run_once_across_continues_and_the_next_start_finds_the_figures()
    {
        var w = new RunWorld(dataFolder: _folder);
        w.Host.Time.Now = () => new DateTime(2027, 1, 2, 12, 0, 0);
        var ledger = w.Host.FindComponent<RunLedger>()!;
        w.Step(2);
        Assert.True(w.Host.Find("Daily")!.GetComponent<Button>()!.Click());
        w.Run(2f);
        w.Runner.Dead();
        w.Step(30);
        w.CloseAdvertisement();
        int first = ledger.Stats.Top[0].Distance;
        Assert.Equal(1, ledger.Stats.Runs);
        // The first daily run of a date is its best by default, hence the line on the card below.
        Assert.Equal(first, ledger.Stats.DailyBest(Day));
        Assert.Equal("★ New daily best! ★", w.Host.Find("DailyLine")!.GetComponent<Label>()!.Text);

        InGameUIScript.instance!.ContinueGamePlay();
        w.Run(1f);
        w.Runner.Dead();
        w.Step(30);
        w.CloseAdvertisement();
        Assert.Equal(1, ledger.Stats.Runs);
        int continued = ledger.Stats.Top[0].Distance;
        Assert.True(continued > first);
        // With one run counted, the total must equal its final length; adding the continued run
        // anew would give first + continued.
        Assert.Equal(continued, ledger.Stats.TotalDistance);

        // A replay is a new run of the day: it does not beat the day's best, and the card says what that best is.
        InGameUIScript.instance!.ReplayButton();
        // One second is shorter than the three of the continued run, so the day's best stands.
        w.Run(1f);
        w.Runner.Dead();
        w.Step(30);
        Assert.Equal(2, ledger.Stats.Runs);
        Assert.Equal($"Daily best {continued}", w.Host.Find("DailyLine")!.GetComponent<Label>()!.Text);
        // Disposed by hand, not with a using, because the first world must have closed and left
        // its figures on disk before the second reads the folder.
        w.Dispose();

        var again = new RunWorld(dataFolder: _folder);
        var stats = again.Host.FindComponent<RunLedger>()!.Stats;
        Assert.Equal((2, continued), (stats.Runs, stats.Best));
        Assert.All(stats.Top, r => Assert.True(r.Daily));
        again.Dispose();
    }
}
