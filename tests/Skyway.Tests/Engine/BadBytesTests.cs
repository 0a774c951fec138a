/*
 * Writes damaged bytes as the saved game or the settings in a temporary folder, opens a store on
 * it, and checks the one line logged, the values the store then gives and the files left behind.
 * Stores opened in one test report to the same in-memory log, so its count covers them all. xUnit
 * builds a new instance for each test case, so folder and log start empty for every row. The last
 * two tests use no files and check the cleaning of text directly.
 */
using System.Text;
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>
/// Files of the data folder that a disk fault, another program or a hostile hand left as bytes no parser expects:
/// each is refused with one line and set aside (or, for the saved game, replaced by its last good copy), never a
/// crash, a hang or a forged log line.
/// </summary>
public sealed class BadBytesTests : IDisposable
{
    /// <summary>
    /// The random name keeps runs apart; the searches for exactly one set-aside file depend on a
    /// folder nobody else writes to.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-bad-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new() { ToConsole = false };

    public BadBytesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Prefs => Path.Combine(_folder, PreferenceStore.FileName);
    string Settings => Path.Combine(_folder, SettingsStore.FileName);

    /// <summary>
    /// Each row but the last is broken in one way only, so nothing else can explain the refusal.
    /// 0xFF and 0xFE never occur in UTF-8; 0xC3 opens a two-byte character that the quote after it
    /// cannot finish; the 100,000 brackets balance; the text of 2 &lt;&lt; 20 = 2,097,152 letters
    /// is well-formed JSON. The last lacks its two closing braces.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "not UTF-8 in a text", Encoding.ASCII.GetBytes("{\"Texts\": {\"RecordDate\": \"").Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.ASCII.GetBytes("\"}, \"Ints\": {\"Sky\": 1}}")).ToArray() },
        { "not UTF-8 in a name", new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        { "deeper than any parser goes", Encoding.ASCII.GetBytes(new string('[', 100_000) + new string(']', 100_000)) },
        { "larger than a saved file can be", Encoding.ASCII.GetBytes("{\"Texts\": {\"x\": \"" + new string('a', 2 << 20) + "\"}}") },
        { "truncated", Encoding.ASCII.GetBytes("{\"Ints\": {\"CoinsCollected\": 5") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_saved_game_is_set_aside_in_one_line_and_the_game_starts(string kind, byte[] bytes)
    {
        File.WriteAllBytes(Prefs, bytes);
        var store = new PreferenceStore(_folder, _log);
        // The truncated row does hold CoinsCollected, so this also shows that values read before
        // the break are dropped.
        Assert.False(store.HasKey("CoinsCollected"));
        var line = Assert.Single(_log.Recent).Text;
        Assert.True(line.Contains("could not be read", StringComparison.Ordinal) && line.Contains("started from defaults", StringComparison.Ordinal), kind + ": " + line);
        Assert.True(line.Length < 600, kind + ": the line is " + line.Length + " characters");
        Assert.False(File.Exists(Prefs));
        // The file set aside must keep the damaged bytes unchanged, and there must be exactly one.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"))));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_settings_are_set_aside_in_one_line_and_start_from_defaults(string kind, byte[] bytes)
    {
        File.WriteAllBytes(Settings, bytes);
        var settings = new SettingsStore(_folder, _log);
        // 0.5 is the fallback passed in, so getting it back shows that no Sky value came from the
        // file.
        Assert.Equal(0.5f, settings.GetFloat("Sky", 0.5f));
        var line = Assert.Single(_log.Recent).Text;
        Assert.True(line.Contains("could not be read", StringComparison.Ordinal) && line.Length < 600, kind + ": " + line);
        Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_damaged_saved_game_is_restored_from_the_copy_kept_after_the_last_save()
    {
        var store = new PreferenceStore(_folder, _log);
        store.SetInt("CoinsCollected", 500);
        store.SetString("RecordDate", "2027-01-01");
        Assert.True(store.Flush());
        // Flush leaves the file and its copy identical; the restore below needs that copy.
        Assert.Equal(File.ReadAllBytes(Prefs), File.ReadAllBytes(PreferenceStore.LastGoodPath(Prefs)));

        // A disk fault tears the file after the save.
        File.WriteAllBytes(Prefs, File.ReadAllBytes(Prefs)[..20]);
        var restored = new PreferenceStore(_folder, _log);
        Assert.Equal(500, restored.GetInt("CoinsCollected"));
        Assert.Equal("2027-01-01", restored.GetString("RecordDate"));
        // A single entry also proves that the first store and its save logged nothing.
        var line = Assert.Single(_log.Recent).Text;
        Assert.Contains("restored the last good copy", line);
        Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));

        // The restored values are written back as the file at the next save, without a change of the player's.
        restored.Flush();
        Assert.Equal(500, new PreferenceStore(_folder, _log).GetInt("CoinsCollected"));
        // Still one entry: the third store read a sound file and had nothing to restore.
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void A_damaged_copy_beside_a_damaged_file_leaves_the_defaults()
    {
        File.WriteAllText(Prefs, "{ torn");
        File.WriteAllBytes(PreferenceStore.LastGoodPath(Prefs), [0xFF]);
        var store = new PreferenceStore(_folder, _log);
        Assert.False(store.HasKey("CoinsCollected"));
        // Two unreadable files still give one line.
        Assert.Contains("started from defaults", Assert.Single(_log.Recent).Text);
    }

    [Fact]
    public void A_text_value_or_name_cannot_forge_a_log_line_or_flood_it()
    {
        // Escapes and a line break in a name and in a value, and a value of a megabyte less a little.
        File.WriteAllText(Settings, "{\"Sky\\u001b[31m\\nERROR forged\": \"a\\u001b]0;title\\u0007\\nERROR forged too\", \"Big\": \"" + new string('x', 900_000) + "\"}");
        _ = new SettingsStore(_folder, _log);
        // Both values are named in one line, however many there are.
        var line = Assert.Single(_log.Recent).Text;
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        Assert.True(line.Length < 400, line.Length + " characters");
        // The doubled backslashes expect the escapes spelled out as visible text, not the control
        // characters themselves.
        Assert.Contains("\\u001B[31m\\nERROR forged", line);
        Assert.Contains("'Big' is the text \"xxx", line);
    }

    /// <summary>
    /// In the last row ten characters meet a limit of 4: four are kept and the other six counted.
    /// U+202E is invisible but reverses the text shown after it.
    /// </summary>
    [Theory]
    [InlineData("plain sender", 64, "plain sender")]
    [InlineData("line\nbreak\r\ttab", 64, "line\\nbreak\\r\\ttab")]
    [InlineData("\u001b[2Jclear", 64, "\\u001B[2Jclear")]
    [InlineData("right\u202Eto left", 64, "right\\u202Eto left")]
    [InlineData("abcdefghij", 4, "abcd… (6 more characters)")]
    public void Outside_text_becomes_one_short_printable_line(string text, int max, string shown)
    {
        Assert.Equal(shown, LogText.Outside(text, max));
    }

    [Fact]
    public void The_log_escapes_what_a_caller_forgot_to_clean_and_keeps_a_stack_trace_whole()
    {
        _log.Message("a \u001b[31m red\nsecond line\tand tab");
        _log.Message(new string('y', LogText.MaxEntryLength * 3));
        var lines = _log.Recent.ToArray();
        // Unlike LogText.Outside, Message leaves line breaks and tabs alone, which keeps a stack
        // trace readable.
        Assert.Equal("a \\u001B[31m red\nsecond line\tand tab", lines[0].Text);
        Assert.True(lines[1].Text.Length < LogText.MaxEntryLength + 40);
    }
}
