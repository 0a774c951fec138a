using System.Globalization;
using System.Text;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The Records screen from the main menu: lifetime figures, the ten best runs and the last days' daily bests, as
/// the ledger holds them when the screen opens.
/// </summary>
public sealed class RecordsScreen : Component
{
    public RunLedger? Ledger;
    public InGameUIScript? Screens;
    /// <summary>The figures, in the order runs, total distance, coins gathered, best, days played, longest streak.</summary>
    public Label[] Figures = [];
    public Label[] TopRows = [];
    public Label[] DailyRows = [];
    public Label? EmptyNote;

    /// <summary>The menu's Records button.</summary>
    public void Open()
    {
        Screens?.MainMenu?.SetActive(false);
        Object.SetActive(true);
    }

    /// <summary>The screen's Back button.</summary>
    public void Back()
    {
        Object.SetActive(false);
        Screens?.MainMenu?.SetActive(true);
    }

    protected override void OnEnabled()
    {
        var s = Ledger?.Stats ?? new RunStats();
        long[] values = [s.Runs, s.TotalDistance, s.Coins, s.Best, s.DaysPlayed, s.LongestStreak];
        for (int i = 0; i < Figures.Length && i < values.Length; i++) Figures[i].Text = values[i].ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < TopRows.Length; i++) TopRows[i].Text = i < s.Top.Count ? TopRow(i + 1, s.Top[i]) : "";
        var today = DailySeed.Day(Time.Now());
        for (int i = 0; i < DailyRows.Length; i++)
        {
            var day = today.AddDays(-i);
            int best = s.DailyBest(day);
            DailyRows[i].Text = ShortDate(day) + "   " + (best > 0 ? best.ToString(CultureInfo.InvariantCulture) : "–");
        }
        EmptyNote?.Object.SetActive(s.Top.Count == 0);
    }

    /// <summary>"1.  456   2 Jan 2027   Nova   daily".</summary>
    public static string TopRow(int place, RunEntry run)
    {
        var b = new StringBuilder();
        b.Append(place.ToString(CultureInfo.InvariantCulture)).Append(".  ").Append(run.Distance.ToString(CultureInfo.InvariantCulture))
            .Append("   ").Append(run.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture));
        if (run.Character.Length > 0) b.Append("   ").Append(run.Character);
        if (run.Daily) b.Append("   daily");
        return b.ToString();
    }

    static string ShortDate(DateOnly day) => day.ToString("ddd d MMM", CultureInfo.InvariantCulture);
}
