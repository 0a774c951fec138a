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
        // Written into the stack: the seed is asked for at each press of Daily.
        Span<char> text = stackalloc char[16];
        day.TryFormat(text, out int length, DateFormat, CultureInfo.InvariantCulture);
        uint h = 2166136261;
        foreach (char c in text[..length])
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
