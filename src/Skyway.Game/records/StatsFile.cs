/*
 * Turns the lifetime figures into indented JSON and back. RunLedger calls Load once when it is
 * created and prunes the daily bests straight after; Bytes runs later, for each save that
 * RecordsWriter carries out. Load parses the whole file, then Read walks its properties and hands
 * each value to a Reader, which checks it and logs what it refuses. Property names are plain
 * literals in both Read and Bytes, so a figure added or renamed on one side must be changed on the
 * other.
 */
using System.Globalization;
using System.Text.Json;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// <c>stats.json</c>: the lifetime figures, the table and the daily bests as one JSON object a player can read.
/// A value of the wrong kind or out of range is dropped, and named in the log, while every other one is kept; a file
/// that does not parse at all is set aside and the figures start from nothing.
/// </summary>
public static class StatsFile
{
    public const string FileName = "stats.json";
    /// <summary>
    /// Written by Bytes, but Read skips over it, so raising it alone changes nothing about how a
    /// file is loaded.
    /// </summary>
    const int Version = 1;

    public static RunStats Load(string path, Log log)
    {
        var stats = new RunStats();
        AtomicFile.DiscardUnfinished(path);
        // No file is the normal state before the first save: all figures are zero and nothing is
        // logged.
        if (!File.Exists(path)) return stats;
        try
        {
            // The elements are views into the document, so Read has to copy everything it needs
            // into stats before the document is disposed.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // Valid JSON of another shape, such as a bare list, is thrown into the same path as
            // text that does not parse.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object, found {doc.RootElement.ValueKind}");
            Read(doc.RootElement, stats, new Reader(path, log));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            stats = new RunStats();
            // The call inside the message is what sets the file aside, and its result becomes part
            // of the text, so removing this log line would remove that step too.
            log.Error($"Statistics file {path} could not be read ({e.Message}); {AtomicFile.SetAside(path)}, and the figures start afresh.");
        }
        return stats;
    }

    static void Read(JsonElement root, RunStats s, Reader r)
    {
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // Named here only so that it does not fall to the default case and get logged as
                // unknown at each load.
                case "Version": break;
                case "Runs": s.Runs = r.Count(p.Name, v); break;
                case "TotalDistance": s.TotalDistance = r.Long(p.Name, v); break;
                case "Coins": s.Coins = r.Long(p.Name, v); break;
                case "Best": s.Best = r.Count(p.Name, v); break;
                case "DaysPlayed": s.DaysPlayed = r.Count(p.Name, v); break;
                case "LongestStreak": s.LongestStreak = r.Count(p.Name, v); break;
                case "Streak": s.Streak = r.Count(p.Name, v); break;
                case "LastDay": s.LastDay = r.Day(p.Name, v); break;
                case "Top":
                    // Rows past the table size are still checked, so a bad one is logged even when
                    // the table is full.
                    if (r.Array(p.Name, v))
                        foreach (var item in v.EnumerateArray())
                            if (r.Run(item) is { } run && s.Top.Count < RunStats.TableSize) s.Top.Add(run);
                    // RunStats.Place looks for the first shorter run from the top, and the Best
                    // check below reads the first row, so the longest must lead whatever order the
                    // file has.
                    s.Top.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
                    break;
                case "DailyBests":
                    if (r.Array(p.Name, v))
                        foreach (var item in v.EnumerateArray())
                            if (r.DayBest(item) is { } d) s.DailyBests.Add(d);
                    // RunStats.OfferDaily inserts by date and prunes from the first entry's day,
                    // so the most recent day must lead.
                    s.DailyBests.Sort(static (a, b) => b.Day.CompareTo(a.Day));
                    break;
                default:
                    r.Drop(p.Name, "is not a figure this game keeps");
                    break;
            }
        }
        // Repairs totals that were dropped or disagree with the rest: with Best refused and read
        // as 0 and a longest run of 456, Best becomes 456.
        s.Best = Math.Max(s.Best, s.Top.Count > 0 ? s.Top[0].Distance : 0);
        s.LongestStreak = Math.Max(s.LongestStreak, s.Streak);
    }

    /// <summary>The file's bytes, made on the game's thread and written off it.</summary>
    public static byte[] Bytes(RunStats s)
    {
        // StatsSave calls this on the writer's thread, outside the gate, with a copy only that
        // thread uses; the figures passed in must not change while it runs.
        using var buffer = new MemoryStream();
        // Disposing the JSON writer flushes what it still holds into the buffer, so this block has
        // to close before ToArray.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("Version", Version);
            json.WriteNumber("Runs", s.Runs);
            json.WriteNumber("TotalDistance", s.TotalDistance);
            json.WriteNumber("Coins", s.Coins);
            json.WriteNumber("Best", s.Best);
            json.WriteNumber("DaysPlayed", s.DaysPlayed);
            json.WriteNumber("LongestStreak", s.LongestStreak);
            json.WriteNumber("Streak", s.Streak);
            // With no day played yet the property is left out, and loading then leaves LastDay
            // null.
            if (s.LastDay is { } last) json.WriteString("LastDay", DailySeed.Text(last));
            json.WriteStartArray("Top");
            foreach (var run in s.Top)
            {
                json.WriteStartObject();
                json.WriteNumber("Distance", run.Distance);
                json.WriteString("Date", DailySeed.Text(run.Date));
                json.WriteString("Character", run.Character);
                json.WriteBoolean("Daily", run.Daily);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("DailyBests");
            foreach (var d in s.DailyBests)
            {
                json.WriteStartObject();
                json.WriteString("Date", DailySeed.Text(d.Day));
                json.WriteNumber("Distance", d.Distance);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads one value at a time and names in the log each one it drops.</summary>
    sealed class Reader(string path, Log log)
    {
        public void Drop(string name, string why) => log.Message($"Statistics file {path}: '{name}' {why}; it is dropped.");

        public int Count(string name, JsonElement v)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. Values
            // such as -3, 12.5 or 3000000000 (too large for an int) are dropped and read as 0.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0) return n;
            Drop(name, "is not a whole number of 0 or more");
            return 0;
        }

        public long Long(string name, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= 0) return n;
            Drop(name, "is not a whole number of 0 or more");
            return 0;
        }

        public DateOnly? Day(string name, JsonElement v)
        {
            // Only the exact form DailySeed.Text writes is accepted: 2027-01-02 passes, 2027-1-2
            // does not.
            if (v.ValueKind == JsonValueKind.String
                && DateOnly.TryParseExact(v.GetString(), DailySeed.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
            Drop(name, "is not a date written " + DailySeed.DateFormat);
            return null;
        }

        public bool Array(string name, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Array) return true;
            Drop(name, "is not a list");
            return false;
        }

        public RunEntry? Run(JsonElement v)
        {
            // Distance and date are required. A malformed date logs two lines, one from Day and
            // one from the Drop below.
            if (v.ValueKind != JsonValueKind.Object
                || !v.TryGetProperty("Distance", out var distance) || !distance.TryGetInt32(out int d) || d < 0
                || !v.TryGetProperty("Date", out var date) || Day("Top", date) is not { } day)
            {
                Drop("Top", "holds a run without a distance of 0 or more and a date");
                return null;
            }
            // Character and Daily are optional: a missing or wrong kind gives an empty name or
            // false without a log line, and the run is kept.
            var character = v.TryGetProperty("Character", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
            bool daily = v.TryGetProperty("Daily", out var dl) && dl.ValueKind == JsonValueKind.True;
            return new RunEntry { Distance = d, Date = day, Character = character, Daily = daily };
        }

        public DayBest? DayBest(JsonElement v)
        {
            // The distance must be above 0 because RunStats.DailyBest returns 0 to mean that a day
            // has no best.
            if (v.ValueKind == JsonValueKind.Object
                && v.TryGetProperty("Distance", out var distance) && distance.TryGetInt32(out int d) && d > 0
                && v.TryGetProperty("Date", out var date) && Day("DailyBests", date) is { } day) return new DayBest(day, d);
            Drop("DailyBests", "holds a day without a date and a distance above 0");
            return null;
        }
    }
}
