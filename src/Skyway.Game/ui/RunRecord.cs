using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game-over panel's own run and the all-time record: when the panel comes up, shows the distance of the run
/// just ended, keeps it as the record if it beats it, and names the record (or says that this run is the new one).
/// </summary>
public sealed class RunRecord : Component
{
    public Label? ThisRun;
    public Label? RecordLine;
    public Color RecordColor = Color.White;
    public Color NewRecordColor = Color.White;

    // Each time the panel is shown, before it is first drawn.
    protected override void OnEnabled()
    {
        int distance = InGameUIScript.RoundHalfEven(GameManager.CurrentDistanceOfTravel);
        bool beaten = DistanceRecord.Offer(Prefs, distance, Time.Now());
        ThisRun?.SetText($"{distance}");
        if (RecordLine is null) return;
        if (beaten) RecordLine.Text = "★ New record! ★";
        else DistanceRecord.ShowCaption(RecordLine, Prefs);
        RecordLine.Color = beaten ? NewRecordColor : RecordColor;
    }
}
