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
        if (Moves is not null) ShowMoves(Moves, Tally.Coins, Tally.Jumps, Tally.Slides, Tally.NearMisses);
        if (DailyLine is null) return;
        DailyLine.Object.SetActive(Tally.IsDaily && Ledger is not null);
        if (!Tally.IsDaily || Ledger is null) return;
        if (Ledger.NewDailyBest) DailyLine.Text = "★ New daily best! ★";
        else DailyLine.SetText($"Daily best {Ledger.DailyBestBefore}");
        DailyLine.Color = Ledger.NewDailyBest ? NewDailyColor : DailyColor;
    }

    /// <summary>"+12 coins · 3 jumps · 1 slide · 0 near misses", written in place after every run.</summary>
    public static void ShowMoves(Label label, int coins, int jumps, int slides, int nearMisses) =>
        label.SetText($"+{coins} coins · {jumps} {(jumps == 1 ? "jump" : "jumps")} · {slides} {(slides == 1 ? "slide" : "slides")} · {nearMisses} {(nearMisses == 1 ? "near miss" : "near misses")}");
}
