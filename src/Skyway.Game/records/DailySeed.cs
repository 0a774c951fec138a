using System.Globalization;

namespace Skyway.Game;

/// <summary>
/// The track seed of a day's run: a function of the local date alone, so every player lays the same track on the
/// same date. Made from the date's text with a fixed hash rather than the runtime's string hash, which changes from
/// one process to the next.
/// </summary>
public static class DailySeed
{
    public const string DateFormat = "yyyy-MM-dd";

    public static int For(DateOnly day)
    {
        // FNV-1a over the date as written, then mixed once more so neighbouring days land far apart.
        uint h = 2166136261;
        foreach (char c in Text(day))
        {
            h ^= c;
            h *= 16777619;
        }
        h ^= h >> 15;
        h *= 0x2c1b3c6d;
        h ^= h >> 12;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>The day a run started at <paramref name="now"/> (local time) belongs to.</summary>
    public static DateOnly Day(DateTime now) => DateOnly.FromDateTime(now);

    public static string Text(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);
}
