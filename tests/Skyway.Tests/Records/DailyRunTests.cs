using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Records;

/// <summary>The day's run: its seed is the date's alone, and it lays the day's templates whatever came before.</summary>
public class DailyRunTests
{
    static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0);

    [Fact]
    public void The_seed_is_a_function_of_the_date_alone()
    {
        var day = new DateOnly(2027, 1, 2);
        Assert.Equal(DailySeed.For(day), DailySeed.For(new DateOnly(2027, 1, 2)));
        // Fixed across processes and runtimes: a player's seed today is the one every other player gets.
        Assert.Equal(DailySeed.For(day), DailySeed.For(DailySeed.Day(new DateTime(2027, 1, 2, 23, 59, 59))));
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) Assert.True(seen.Add(DailySeed.For(day.AddDays(i))), $"day {i} repeats a seed");
        Assert.All(seen, s => Assert.True(s >= 0));
    }

    /// <summary>Names of the segments laid while <paramref name="frames"/> frames are run with the scripted player.</summary>
    static List<string> LaidWhileRunning(RunWorld w, int frames, Action? everyFrame = null)
    {
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var names = new List<string>();
        for (int i = 0; i < frames && !w.Runner.IsDead; i++)
        {
            pilot.Frame();
            w.Step();
            everyFrame?.Invoke();
            foreach (var child in w.Track.Transform.ChildList)
                if (seen.Add(child.Object)) names.Add(child.Object.Name);
        }
        return names;
    }

    static RunWorld DayWorld(int seed)
    {
        var w = new RunWorld(seed);
        w.Host.Time.Now = () => Noon;
        return w;
    }

    static void PressDaily(RunWorld w)
    {
        Assert.True(w.Host.Find("Daily")!.GetComponent<Button>()!.Click());
        w.Step();
    }

    [Fact]
    public void The_days_track_is_the_same_whatever_the_seed_the_draws_and_the_runs_before_it()
    {
        List<string> first;
        using (var w = DayWorld(seed: 1))
        {
            w.Step(2);
            PressDaily(w);
            first = LaidWhileRunning(w, 2400);
            Assert.False(w.Runner.IsDead, "the scripted player was hit on the day's track");
            Assert.Contains($"Daily run 2027-01-02, track seed {DailySeed.For(new DateOnly(2027, 1, 2))}", w.Host.Log.Recent.Select(e => e.Text));
        }
        Assert.True(first.Count >= 8, $"only {first.Count} segments laid: {string.Join(",", first)}");

        using (var w = DayWorld(seed: 977))
        {
            // An ordinary run first, with its own shuffles and draws, then home and the day's run, with other parts of
            // the game drawing numbers all along.
            w.Play();
            LaidWhileRunning(w, 400);
            w.Runner.Dead();
            w.Step(30);
            w.CloseAdvertisement();
            w.Step();
            InGameUIScript.instance!.HomeButton();
            w.Step(3);
            PressDaily(w);
            var again = LaidWhileRunning(w, 2400, () => w.Host.Random.Range(0, 1000));
            int n = Math.Min(first.Count, again.Count);
            Assert.True(n >= 8);
            Assert.Equal(first.Take(n), again.Take(n));

            // A replay from the game-over panel runs the day's track from its start again.
            w.Runner.Dead();
            w.Step(30);
            w.CloseAdvertisement();
            w.Step();
            InGameUIScript.instance!.ReplayButton();
            w.Step();
            var replayed = LaidWhileRunning(w, 2400);
            n = Math.Min(first.Count, replayed.Count);
            Assert.True(n >= 8);
            Assert.Equal(first.Take(n), replayed.Take(n));
        }
    }

    [Fact]
    public void The_way_home_ends_the_days_track_and_play_lays_an_ordinary_one()
    {
        using var w = DayWorld(seed: 3);
        w.Step(2);
        PressDaily(w);
        Assert.NotNull(w.Track.TrackSeed);
        Assert.True(w.Host.FindComponent<DailyRun>()!.Active);
        w.Run(1f);
        InGameUIScript.instance!.PauseButton();
        InGameUIScript.instance!.HomeButton();
        w.Step();
        Assert.Null(w.Track.TrackSeed);
        Assert.False(w.Host.FindComponent<DailyRun>()!.Active);
    }
}
