using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game-over card's account of the run: coins gathered in it, jumps, slides and near misses, and in the day's
/// run the day's best beside it, with the moment a run beats it.
/// </summary>
public sealed class RunSummary : Component
{
    public RunTally? Tally;
    public RunLedger? Ledger;
    public Label? Moves;
    public Label? DailyLine;
    public Color DailyColor = Color.White;
    public Color NewDailyColor = Color.White;

    // Each time the panel is shown, before it is first drawn; the run is counted first, whoever hears the game over first.
    protected override void OnEnabled()
    {
        if (Tally is null) return;
        Ledger?.RecordDeath();
        if (Moves is not null) Moves.Text = MovesText(Tally.Coins, Tally.Jumps, Tally.Slides, Tally.NearMisses);
        if (DailyLine is null) return;
        DailyLine.Object.SetActive(Tally.IsDaily && Ledger is not null);
        if (!Tally.IsDaily || Ledger is null) return;
        DailyLine.Text = Ledger.NewDailyBest ? "★ New daily best! ★" : "Daily best " + Count(Ledger.DailyBestBefore);
        DailyLine.Color = Ledger.NewDailyBest ? NewDailyColor : DailyColor;
    }

    public static string MovesText(int coins, int jumps, int slides, int nearMisses) =>
        "+" + Count(coins) + " coins · " + Plural(jumps, "jump") + " · " + Plural(slides, "slide") + " · " + Plural(nearMisses, "near miss", "near misses");

    static string Plural(int n, string one, string? many = null) => Count(n) + " " + (n == 1 ? one : many ?? one + "s");

    static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
