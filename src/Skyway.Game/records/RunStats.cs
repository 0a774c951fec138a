namespace Skyway.Game;

/// <summary>
/// The player's lifetime figures, the table of the best runs and the last days' daily bests. A run is added once,
/// at its first game over, and amended at each later one (a continue goes on with the same run), so a run counts
/// once however often it is continued.
/// </summary>
public sealed class RunStats
{
    public const int TableSize = 10;
    public const int DailyDays = 14;

    public int Runs;
    public long TotalDistance;
    public long Coins;
    public int Best;
    public int DaysPlayed;
    public int LongestStreak;
    public int Streak;
    public DateOnly? LastDay;
    /// <summary>The best runs, longest first; at most <see cref="TableSize"/>.</summary>
    public readonly List<RunEntry> Top = new(TableSize + 1);
    /// <summary>Daily bests, most recent day first; only the last <see cref="DailyDays"/> days.</summary>
    public readonly List<DayBest> DailyBests = new(DailyDays + 1);

    // Entries for runs to come: made with the figures for a table's worth, and each one that falls off the table
    // serves again, so counting a player's runs makes no garbage.
    readonly Stack<RunEntry> _spare = new(TableSize + 1);

    public RunStats()
    {
        for (int i = 0; i < TableSize + 1; i++) _spare.Push(new RunEntry());
    }

    /// <summary>An entry for the next run, blank or used by a run that is no longer in the table.</summary>
    public RunEntry TakeEntry() => _spare.TryPop(out var entry) ? entry : new RunEntry();

    // Entries of a copy's table, made with it (see ForCopies) and filled again at each copy.
    readonly List<RunEntry> _copies = new(TableSize + 1);

    /// <summary>Empty figures with room for a copy of any others (<see cref="CopyTo"/>), made up front.</summary>
    public static RunStats ForCopies()
    {
        var s = new RunStats();
        for (int i = 0; i < TableSize + 1; i++) s._copies.Add(new RunEntry());
        return s;
    }

    /// <summary>Makes <paramref name="to"/> the same figures as these, with entries of its own.</summary>
    public void CopyTo(RunStats to)
    {
        to.Runs = Runs;
        to.TotalDistance = TotalDistance;
        to.Coins = Coins;
        to.Best = Best;
        to.DaysPlayed = DaysPlayed;
        to.LongestStreak = LongestStreak;
        to.Streak = Streak;
        to.LastDay = LastDay;
        to.Top.Clear();
        for (int i = 0; i < Top.Count; i++)
        {
            if (i == to._copies.Count) to._copies.Add(new RunEntry());
            var from = Top[i];
            var copy = to._copies[i];
            copy.Distance = from.Distance;
            copy.Date = from.Date;
            copy.Character = from.Character;
            copy.Daily = from.Daily;
            to.Top.Add(copy);
        }
        to.DailyBests.Clear();
        to.DailyBests.AddRange(DailyBests);
    }

    /// <summary>The day's best of <paramref name="day"/>, 0 when that day has none.</summary>
    public int DailyBest(DateOnly day)
    {
        foreach (var d in DailyBests)
            if (d.Day == day) return d.Distance;
        return 0;
    }

    /// <summary>Counts a new run that has gathered <paramref name="coins"/>; returns its entry, for later amends.</summary>
    public RunEntry Add(RunEntry run, int coins)
    {
        Runs++;
        TotalDistance += Math.Max(0, run.Distance);
        Coins += Math.Max(0, coins);
        CountDay(run.Date);
        Place(run);
        return run;
    }

    /// <summary>The same run, gone further after a continue: its distance and coins become the new ones.</summary>
    public void Amend(RunEntry run, int distance, int coinsBefore, int coinsNow)
    {
        TotalDistance += Math.Max(0, distance) - Math.Max(0, run.Distance);
        Coins += Math.Max(0, coinsNow) - Math.Max(0, coinsBefore);
        run.Distance = distance;
        Top.Remove(run);
        Place(run);
    }

    void Place(RunEntry run)
    {
        Best = Math.Max(Best, run.Distance);
        if (run.Daily) OfferDaily(run.Date, run.Distance);
        int at = 0;
        // After the runs as long as this one: the earlier of two equal runs keeps the higher place.
        while (at < Top.Count && Top[at].Distance >= run.Distance) at++;
        if (at >= TableSize) return;
        Top.Insert(at, run);
        if (Top.Count <= TableSize) return;
        _spare.Push(Top[TableSize]);
        Top.RemoveAt(TableSize);
    }

    /// <summary>Keeps <paramref name="distance"/> as the day's best if it beats it; true when it did.</summary>
    public bool OfferDaily(DateOnly day, int distance)
    {
        for (int i = 0; i < DailyBests.Count; i++)
        {
            if (DailyBests[i].Day != day) continue;
            if (distance <= DailyBests[i].Distance) return false;
            DailyBests[i] = new DayBest(day, distance);
            return true;
        }
        if (distance <= 0) return false;
        int at = 0;
        while (at < DailyBests.Count && DailyBests[at].Day > day) at++;
        DailyBests.Insert(at, new DayBest(day, distance));
        Prune(DailyBests[0].Day);
        return true;
    }

    /// <summary>Forgets the daily bests older than the last <see cref="DailyDays"/> days up to <paramref name="today"/>.</summary>
    public void Prune(DateOnly today)
    {
        var first = today.AddDays(1 - DailyDays);
        for (int i = DailyBests.Count - 1; i >= 0; i--)
            if (DailyBests[i].Day < first || DailyBests[i].Day > today) DailyBests.RemoveAt(i);
    }

    void CountDay(DateOnly day)
    {
        if (LastDay is { } last)
        {
            // A clock set back counts no day twice and breaks no streak.
            if (day <= last) return;
            Streak = day == last.AddDays(1) ? Streak + 1 : 1;
        }
        else Streak = 1;
        DaysPlayed++;
        LastDay = day;
        LongestStreak = Math.Max(LongestStreak, Streak);
    }
}
