using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The all-time record distance and the day it was run, kept in the preference store under keys of our own. The
/// best distance of the game-over panel is the best of this process only; this one outlives it.
/// </summary>
public static class DistanceRecord
{
    const string StoredDate = "yyyy-MM-dd";

    /// <summary>The record, or 0 when there is none yet (a stored value below 0 counts as none).</summary>
    public static int Read(PreferenceStore prefs) => Math.Max(0, prefs.GetInt(PrefKeys.RecordDistance, 0));

    /// <summary>Keeps <paramref name="distance"/> as the record, dated <paramref name="now"/>, if it beats it; true when it did.</summary>
    public static bool Offer(PreferenceStore prefs, int distance, DateTime now)
    {
        if (distance <= Read(prefs)) return false;
        prefs.SetInt(PrefKeys.RecordDistance, distance);
        prefs.SetString(PrefKeys.RecordDate, DayText(DateOnly.FromDateTime(now)));
        return true;
    }

    // A run that beats the record beats it again at its next game over after a continue: the day's text is made once.
    // Swapped whole, so that hosts on other threads (tests) never read one day's date with another's text.
    static Tuple<DateOnly, string>? _dayText;

    static string DayText(DateOnly day)
    {
        var kept = _dayText;
        if (kept is null || kept.Item1 != day) _dayText = kept = Tuple.Create(day, day.ToString(StoredDate, CultureInfo.InvariantCulture));
        return kept.Item2;
    }

    /// <summary>
    /// Puts "Record 141 · 21 Dec 2026" after <paramref name="prefix"/> on <paramref name="label"/>, without the date
    /// when none was kept or it does not read; empty with no record. Written in place: the game-over panel shows it
    /// after every run.
    /// </summary>
    public static void ShowCaption(Label label, PreferenceStore prefs, string prefix = "")
    {
        int record = Read(prefs);
        if (record == 0) label.Text = "";
        else if (DateTime.TryParseExact(prefs.GetString(PrefKeys.RecordDate, ""), StoredDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            label.SetText($"{prefix}Record {record} · {day:d MMM yyyy}");
        else label.SetText($"{prefix}Record {record}");
    }
}
