/*
 * Creates the components that keep a run's tally and records, then the Records screen that shows
 * them. Build links the keepers to one another, hands the tally and ledger to the game-over
 * summary, and only then adds the keeper object to the host. The screen comes next, because the
 * menu's Records button needs its Open method. RunPanels.Build and MenuPanels.Build must have
 * filled in the InGameUIScript first.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The day's run and the records around runs: the keepers of the run's tally and the lifetime figures, the menu's
/// Daily and Records buttons, and the Records screen.
/// </summary>
public static class RecordsPanels
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>After the menu and the run's panels, which the keepers and the buttons reach into.</summary>
    public static void Build(GameHost host, SceneObject canvas, InGameUIScript ui, GamePlayParts parts)
    {
        var keeper = new SceneObject("RunRecords");
        var daily = keeper.AddComponent(new DailyRun { Screens = ui, Track = parts.Track });
        // Each keeper takes the ones made before it, so the order of these lines matters. Without
        // a runner the tally's Runner is null.
        var tally = keeper.AddComponent(new RunTally { Daily = daily, Runner = parts.Runner?.Controller });
        var ledger = keeper.AddComponent(new RunLedger { Tally = tally });
        var recorder = keeper.AddComponent(new GhostRecorder { Tally = tally, Ledger = ledger });
        // RunPanels creates the summary without these two, since they first exist here; with no
        // game-over menu or no summary on it, the step is skipped.
        if (ui.GameOverMenu?.GetComponent<RunSummary>() is { } summary)
        {
            summary.Tally = tally;
            summary.Ledger = ledger;
        }
        host.Add(keeper);
        GhostModel.Build(host, ui.Hud!, recorder, tally);

        var screen = Screen(canvas, ui, ledger);
        // Under PLAY, above the runner's head: the day's run and the table beside each other.
        var menu = ui.MainMenu!;
        // PLAY's lower edge is at y 45 and these buttons' upper edge at 20, which leaves 25
        // between the rows; side by side they are 12 apart.
        UiKit.Button(menu, "Daily", "Daily", Centre, new Vector2(-86f, -12f), new Vector2(160f, 64f), UiKit.Warm, daily.DailyButton, 30f);
        UiKit.Button(menu, "Records", "Records", Centre, new Vector2(86f, -12f), new Vector2(160f, 64f), UiKit.Sky, screen.Open, 28f);
    }

    static RecordsScreen Screen(SceneObject canvas, InGameUIScript ui, RunLedger ledger)
    {
        var panel = UiKit.Layer(canvas, "RecordsMenu", active: false);
        UiKit.Shade(panel, UiKit.Dim.WithAlpha(0.5f));
        var card = UiKit.Card(panel, "RecordsCard", new Vector2(0f, 0f), new Vector2(500f, 900f));
        UiKit.Title(card, "Records", -46f, 44f);

        // RecordsScreen receives only the value labels, by index, so the order of these captions
        // must match the order in which it fills Figures.
        string[] captions = ["Runs", "Total distance", "Coins gathered", "Best", "Days played", "Longest streak"];
        var figures = new Label[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float x = i % 2 == 0 ? -118f : 118f;
            // Integer division gives two cells to a row: i = 3 lands in the right column at y
            // -162. The third row ends at -272, just above the next heading at -274, so a seventh
            // caption would run into it.
            float y = -104f - 58f * (i / 2);
            var cell = UiKit.Child(card, "Figure" + i).AddComponent<Panel>();
            cell.Pin(Top, new Vector2(x, y), new Vector2(224f, 52f));
            cell.Color = i % 2 == 0 ? Color.FromRgb(236, 246, 236) : Color.FromRgb(226, 238, 255);
            cell.CornerRadius = 16f;
            cell.RaycastTarget = false;
            UiKit.Text(cell.Object, "Caption", captions[i], 19f, UiKit.Calm, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(140f, 30f), TextAlign.Left);
            figures[i] = UiKit.Text(cell.Object, "Value", "0", 26f, UiKit.Ink, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(90f, 36f), TextAlign.Right);
        }

        UiKit.Text(card, "TopCaption", "Best runs", 24f, UiKit.Rose, Top, new Vector2(0f, -274f), new Vector2(440f, 32f));
        // Rows are 26 high from -304, so ten end at -564, above the daily heading at -572; an
        // eleventh would overlap it.
        var top = new Label[RunStats.TableSize];
        for (int i = 0; i < top.Length; i++)
            top[i] = UiKit.Text(card, "TopRow" + i, "", 19f, UiKit.Ink, Top, new Vector2(0f, -304f - 26f * i), new Vector2(440f, 26f), TextAlign.Left);
        // Shares its height with the second table row, so it is readable only while the rows are
        // blank.
        var empty = UiKit.Text(card, "NoRuns", "No runs yet: press Daily or PLAY.", 20f, UiKit.Calm, Top, new Vector2(0f, -330f), new Vector2(440f, 30f));

        UiKit.Text(card, "DailyCaption", "Daily bests, last 14 days", 24f, UiKit.Rose, Top, new Vector2(0f, -572f), new Vector2(440f, 32f));
        var days = new Label[RunStats.DailyDays];
        for (int i = 0; i < days.Length; i++)
        {
            // Seven days to a column: i = 9 goes right, third row, at y -654. The layout and the
            // heading's 14 both assume DailyDays is 14; a fifteenth label would land on the
            // eighth.
            float x = i < 7 ? -112f : 112f;
            days[i] = UiKit.Text(card, "DayRow" + i, "", 19f, UiKit.Ink, Top, new Vector2(x, -602f - 26f * (i % 7)), new Vector2(210f, 26f), TextAlign.Left);
        }

        // Made before the Back button, whose handler is this component's method.
        var screen = panel.AddComponent(new RecordsScreen { Ledger = ledger, Screens = ui, Figures = figures, TopRows = top, DailyRows = days, EmptyNote = empty });
        var back = UiKit.Button(card, "RecordsBack", "Back", Bottom, new Vector2(0f, 40f), new Vector2(240f, 72f), UiKit.Go, screen.Back);
        panel.AddComponent(new BackAction { Button = back });
        return screen;
    }
}
