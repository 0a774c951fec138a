/*
 * Checks the store that keeps integer and text preferences in memory and saves them to a JSON
 * file. Most tests write through one store, flush it, and open a second one on the same folder to
 * see what really reached the disk. Others plant a damaged file or a leftover temporary file first
 * and check what survives and what is logged. The last ones run the store inside a TestHost, where
 * a writer in the background saves after a delay and closing the host saves the rest.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Unique for each test and not created here, so the tests that plant a file create the folder
    /// themselves.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores that Open returns, so an error count covers each opening in the test so
    /// far.
    /// </summary>
    readonly Log _log = new() { ToConsole = false };

    string FilePath => Path.Combine(_folder, PreferenceStore.FileName);
    /// <summary>
    /// Reads the file anew on each call; what a new store returns has been on disk.
    /// </summary>
    PreferenceStore Open() => new(_folder, _log);

    public void Dispose()
    {
        // A test that never saves may leave no folder to delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Integers_and_texts_round_trip_through_the_file_with_case_sensitive_keys()
    {
        var store = Open();
        store.SetInt("CoinsCollected", 41);
        // Differs from the key above only in case and must stay a separate entry.
        store.SetInt("coinscollected", -7);
        store.SetInt("Min", int.MinValue);
        store.SetString("DateCheckAds_GameOver", "2026-12-23 09:41:07 AM");
        // Quote, backslash and line break need escaping in JSON, and the accented letters need a
        // matching encoding on both sides.
        store.SetString("Odd", "quote \" slash \\ line\nünïcødé");
        store.SetString("Empty", "");
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);

        var again = Open();
        Assert.Equal(41, again.GetInt("CoinsCollected"));
        Assert.Equal(-7, again.GetInt("coinscollected"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal("2026-12-23 09:41:07 AM", again.GetString("DateCheckAds_GameOver"));
        Assert.Equal("quote \" slash \\ line\nünïcødé", again.GetString("Odd"));
        // A stored empty text counts as present, so the caller's default must not replace it.
        Assert.Equal("", again.GetString("Empty", "default"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Reading_an_absent_key_gives_the_callers_default_and_creates_nothing()
    {
        var store = Open();
        Assert.Equal(30, store.GetInt("TimeShowAdsGameOver", 30));
        Assert.Equal("", store.GetString("DateCheckAds_GameOver"));
        Assert.Equal("none", store.GetString("Other", "none"));
        // The default went back to the caller without being stored, so the key is still absent and
        // there is nothing to save.
        Assert.False(store.HasKey("TimeShowAdsGameOver"));
        Assert.False(store.HasUnsavedChanges);
        Assert.False(File.Exists(FilePath));

        // Forces a real save, so there is a file to search for keys that were only read.
        store.SetInt("kept", 1);
        store.Flush();
        var text = File.ReadAllText(FilePath);
        Assert.DoesNotContain("TimeShowAdsGameOver", text);
        Assert.DoesNotContain("Other", text);
    }

    [Fact]
    public void A_key_read_as_the_other_type_gives_the_default()
    {
        var store = Open();
        store.SetString("text", "12");
        store.SetInt("number", 12);
        // The text "12" is not parsed into a number, nor is the number 12 turned into text below.
        Assert.Equal(5, store.GetInt("text", 5));
        Assert.Equal("d", store.GetString("number", "d"));
    }

    [Fact]
    public void Delete_all_clears_every_key_in_memory_and_in_the_file()
    {
        var store = Open();
        store.SetInt("CoinsCollected", 99);
        store.SetString("name", "x");
        // Puts the keys on disk first; otherwise their absence after the deletion would prove
        // nothing.
        store.Flush();
        store.DeleteAll();
        Assert.False(store.HasKey("CoinsCollected"));
        Assert.Equal(0, store.GetInt("CoinsCollected"));
        // DeleteAll has changed only the memory so far; this save carries the deletion into the
        // file.
        store.Flush();
        var again = Open();
        Assert.False(again.HasKey("CoinsCollected"));
        Assert.False(again.HasKey("name"));
    }

    [Fact]
    public void Each_save_carries_the_changes_since_the_last_one_onto_what_was_loaded()
    {
        var first = Open();
        first.SetInt("kept", 1);
        first.SetString("flips", "text");
        first.SetInt("gone", 5);
        first.Flush();

        // A second session changes a few keys of a loaded file, deletes everything once, and writes on.
        var store = Open();
        // The key is a text in the loaded file, so writing a number has to replace it across the
        // two sections, while the untouched "kept" must survive the save.
        store.SetInt("flips", 2);
        store.Flush();
        Assert.Equal((1, 2), (Open().GetInt("kept"), Open().GetInt("flips")));
        // From here the loaded content no longer counts: the next save has to start from nothing,
        // or "kept" and "gone" would come back.
        store.DeleteAll();
        store.SetString("after", "x");
        store.Flush();
        // The deletion belongs to the previous save only. Were it applied again here, "after"
        // would be lost.
        store.SetString("flips", "back");
        store.Flush();

        var again = Open();
        Assert.False(again.HasKey("kept"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("x", again.GetString("after"));
        Assert.Equal("back", again.GetString("flips"));
        // The key went from text to number, was deleted and became text again, so no number may be
        // left under it.
        Assert.Equal(-1, again.GetInt("flips", -1));
    }

    /// <summary>
    /// The first two rows are not JSON at all; the other three are valid JSON whose root is not an
    /// object, and they are treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\"CoinsCollected\"")]
    public void A_file_that_cannot_be_read_at_all_is_kept_aside_with_an_error_logged_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("CoinsCollected"));
        Assert.Equal(1, _log.ErrorCount);
        Assert.False(File.Exists(FilePath));
        // The damaged file is the only one in the folder, under another name and with its content
        // unchanged, so it can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_folder));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("CoinsCollected", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("CoinsCollected"));
        // Still the one error from the first opening: the newly saved file was read back without
        // complaint.
        Assert.Equal(1, _log.ErrorCount);
    }

    // Each file holds good keys in both sections around one bad entry.
    [Theory]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "Camanim": "many", "FirstTime": 9}, "Texts": {"DateCheckAds_GameOver": "x"}}""", "Camanim = \"many\"")]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "Camanim": 99999999999, "FirstTime": 9}, "Texts": {"DateCheckAds_GameOver": "x"}}""", "Camanim = 99999999999")]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "Camanim": 2.5, "FirstTime": 9}, "Texts": {"DateCheckAds_GameOver": "x"}}""", "Camanim = 2.5")]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "Camanim": null, "FirstTime": 9}, "Texts": {"DateCheckAds_GameOver": "x"}}""", "Camanim = null")]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "FirstTime": 9}, "Texts": {"Camanim": 7, "DateCheckAds_GameOver": "x"}}""", "Camanim = 7")]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "FirstTime": 9}, "Texts": {"DateCheckAds_GameOver": "x", "Camanim": ["a"]}}""", "Camanim = [\"a\"]")]
    [InlineData("""{"Ints": {"CoinsCollected": 1234, "FirstTime": 9}, "Texts": {"DateCheckAds_GameOver": "x"}, "Camanim": 3}""", null)]
    public void A_value_of_the_wrong_kind_is_dropped_and_logged_while_every_other_key_is_kept(string content, string? named)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var store = Open();

        // The good keys stand before and after the bad entry and in both sections, so reading must
        // go on past it.
        Assert.Equal(1234, store.GetInt("CoinsCollected"));
        Assert.Equal(9, store.GetInt("FirstTime"));
        Assert.Equal("x", store.GetString("DateCheckAds_GameOver"));
        // A bad entry counts as absent and is not converted: 99999999999 is above the int limit of
        // 2147483647, and 2.5 is not cut to 2.
        Assert.False(store.HasKey("Camanim"));
        if (named is null) Assert.Equal(0, _log.ErrorCount);   // a section the store does not know is ignored
        else Assert.Contains(named, Assert.Single(_log.Recent, e => e.Kind == LogKind.Error).Text);
        // The file stays where it is; the next save writes it without the bad entry.
        Assert.Single(Directory.GetFiles(_folder));
        // The dropped key can be written again, and this save must also carry over the good values
        // that were loaded.
        store.SetInt("Camanim", 1);
        store.Flush();
        var again = Open();
        Assert.Equal(1, again.GetInt("Camanim"));
        Assert.Equal(1234, again.GetInt("CoinsCollected"));
    }

    [Fact]
    public void A_whole_section_of_the_wrong_kind_is_dropped_and_the_other_kept()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, """{"Ints": [1, 2], "Texts": {"DateCheckAds_GameOver": "x"}}""");
        var store = Open();
        Assert.Equal("x", store.GetString("DateCheckAds_GameOver"));
        // Single counts entries of every kind, so the dropped section makes one entry and the good
        // one none.
        Assert.Contains("Ints (a list)", Assert.Single(_log.Recent).Text);
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_leaves_the_old_file_readable()
    {
        var store = Open();
        store.SetInt("CoinsCollected", 10);
        store.Flush();

        store.SetInt("CoinsCollected", 11);
        store.SetString("new", "value");
        // Called once the temporary file is written but before it replaces the real one; throwing
        // here leaves the disk as a power cut at that moment would.
        store.BeforeRename = static () => throw new InvalidOperationException("power cut");
        Assert.False(store.Flush());
        // A failed save keeps its changes pending, so a later Flush can write them.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(File.Exists(FilePath + ".tmp"));

        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("CoinsCollected"));
        Assert.False(reopened.HasKey("new"));

        // The store opened above has cleared away the leftover temporary file, as the next test
        // shows, so this retry has to write it again from memory.
        store.BeforeRename = null;
        Assert.True(store.Flush());
        Assert.Equal(11, Open().GetInt("CoinsCollected"));
    }

    /// <summary>
    /// One leftover is complete and holds another value, the other is broken. Neither may be used,
    /// and neither is an error.
    /// </summary>
    [Theory]
    [InlineData("{\"Ints\": {\"CoinsCollected\": 500}}")]
    [InlineData("{ torn")]
    public void A_stale_temporary_file_is_ignored(string tmpContent)
    {
        var store = Open();
        store.SetInt("CoinsCollected", 5);
        store.Flush();
        File.WriteAllText(FilePath + ".tmp", tmpContent);

        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("CoinsCollected"));
        Assert.Equal(0, _log.ErrorCount);
        // Opening the store already removes the leftover, before any new save.
        Assert.False(File.Exists(FilePath + ".tmp"));
        reopened.SetInt("CoinsCollected", 6);
        reopened.Flush();
        Assert.Equal(6, Open().GetInt("CoinsCollected"));
    }

    [Fact]
    public void Unsaved_writes_are_saved_by_themselves_after_the_delay_in_real_time()
    {
        using var t = new TestHost(dataFolder: _folder);
        var prefs = t.Host.Prefs;
        // The step counts fit frames of a sixtieth of a second: 55 frames are about 0.92 s and
        // stay under the delay, 61 are about 1.02 s and pass it.
        prefs.AutoSaveDelay = 1f;
        t.Host.Time.TimeScale = 0f;       // paused: real time still counts

        prefs.SetInt("CoinsCollected", 1);
        t.Step(30);
        prefs.SetInt("CoinsCollected", 2); // a later write does not push the save back
        t.Step(25);
        // Waits for any save handed over so far, so the missing file means that none was started
        // and not that one is still under way.
        prefs.WaitForWriter();
        Assert.False(File.Exists(FilePath));
        Assert.True(prefs.HasUnsavedChanges);

        // Had the second write restarted the delay, only 31 frames would have counted by now and
        // nothing would be saved.
        t.Step(6);
        prefs.WaitForWriter();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(2, Open().GetInt("CoinsCollected"));

        prefs.SetInt("CoinsCollected", 2);  // the same value again is no change
        Assert.False(prefs.HasUnsavedChanges);
    }

    /// <summary>Coins are saved a moment after each pickup all run long: handing a save to the writer makes no garbage.</summary>
    [Fact]
    public void Saving_again_and_again_allocates_nothing_in_the_frame_once_warm()
    {
        using var t = new TestHost(dataFolder: _folder);
        var prefs = t.Host.Prefs;
        // Short enough for the 8 frames of each round to contain a save.
        prefs.AutoSaveDelay = 0.1f;
        long allocated = 0;
        for (int coins = 1; coins <= 40; coins++)
        {
            // Counts the bytes allocated by this thread only; what the writer allocates on its own
            // thread is not part of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            prefs.SetInt("CoinsCollected", coins);
            // Changes the text in each round so there is something to save, using constants that
            // cost no allocation themselves.
            prefs.SetString("RecordDate", coins % 2 == 0 ? "today" : "yesterday");
            t.Step(8);
            // The first five rounds are warm-up and left out; the 35 rounds from 6 to 40 must add
            // up to zero bytes.
            if (coins > 5) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // The next save finds the last one's changes handed back.
            prefs.WaitForWriter();
        }
        Assert.Equal(0, allocated);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(40, Open().GetInt("CoinsCollected"));
    }

    [Fact]
    public void Closing_the_host_saves_writes_that_have_not_waited_out_the_delay()
    {
        // Has no using, because Dispose is the step under test and must finish before the file is
        // opened again.
        var t = new TestHost(dataFolder: _folder);
        t.Host.Prefs.SetString("DateCheckAds_GameOver", "2026-12-23 11:00:00 AM");
        t.Step();
        t.Dispose();
        Assert.Equal("2026-12-23 11:00:00 AM", Open().GetString("DateCheckAds_GameOver"));
    }
}
