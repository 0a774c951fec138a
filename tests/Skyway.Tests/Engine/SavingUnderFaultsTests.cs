/*
 * Runs the preference store, alone or inside a test host, against folders and scratch disks that
 * refuse or delay its writes. Files are written on another thread, so a test calls Flush or
 * WaitForWriter before it judges what reached the disk. The BeforeRename hook runs when the
 * temporary file is written but has not yet replaced the real one, which lets a test hold, count,
 * read or fail a save at that point. Under a fault the tests look for values kept in memory, a
 * reported problem and a single error rather than one per attempt.
 */
using System.Diagnostics;
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>Saving while the disk misbehaves: writes off the main thread, odd files, a full disk, a folder gone read-only.</summary>
public sealed class SavingUnderFaultsTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps tests from seeing each other's files. The folder is not
    /// created here, so Dispose checks that it exists.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-saving-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new() { ToConsole = false };

    string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Reads through a new store, so the answer comes from the file and not from the memory of the
    /// store under test. The default of -1 means that no coins were ever stored.
    /// </summary>
    static int StoredCoins(string folder) => new PreferenceStore(folder).GetInt("CoinsCollected", -1);

    [Fact]
    public void The_frame_does_not_wait_for_the_disk_and_saves_land_in_the_order_they_were_taken()
    {
        var store = new PreferenceStore(_folder, _log);
        using var held = new ManualResetEventSlim(false);
        int renames = 0;
        // Runs on the writer's thread, hence the interlocked count. The wait has a limit so that a
        // failing test cannot leave the writer blocked for good.
        store.BeforeRename = () => { Interlocked.Increment(ref renames); held.Wait(TimeSpan.FromSeconds(20)); };

        store.SetInt("CoinsCollected", 1);
        store.Save();
        store.Tick(0.016f);
        // The writer is stuck on the disk; frames and further saves go on meanwhile.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref renames) == 1, TimeSpan.FromSeconds(30)), "The first save never reached the disk.");
        var frames = Stopwatch.StartNew();
        // Each round is a full save request taken by its own frame, so four saves pile up behind
        // the held one.
        for (int coins = 2; coins <= 5; coins++)
        {
            store.SetInt("CoinsCollected", coins);
            store.Save();
            store.Tick(0.016f);
        }
        // A frame that waited would wait out the writer's twenty seconds.
        Assert.True(frames.Elapsed < TimeSpan.FromSeconds(10), "A frame waited for the held write.");
        // The held save has written its temporary file at most, so the real file is still missing
        // and a reader gets the default.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(-1, StoredCoins(_folder));

        // The event stays set once opened, so the second write passes the hook without waiting.
        held.Set();
        Assert.True(store.Flush());
        // The snapshots queued behind the held one were folded into the newest; an older one never lands last.
        Assert.Equal(5, StoredCoins(_folder));
        // Five saves end as two writes: the held one with 1 coin, and one for the values 2 to 5
        // that keeps just the 5.
        Assert.Equal(2, renames);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Writes_made_in_one_frame_around_a_save_request_land_in_one_save()
    {
        using var t = new TestHost(dataFolder: _folder);
        var prefs = t.Host.Prefs;
        var seen = new List<string>();
        // Copies the text of each write before the rename takes the temporary file away; one entry
        // in the list is one save.
        prefs.BeforeRename = () => seen.Add(File.ReadAllText(FilePath + ".tmp"));

        // A purchase: the price taken, a save asked for, then the ownership written in the same frame.
        prefs.SetInt("CoinsCollected", 90);
        // Save only asks; the snapshot is taken when the frame runs. That is why the value set on
        // the next line still belongs to this save.
        prefs.Save();
        prefs.SetInt("RUNNER", 1);
        t.Step();
        prefs.WaitForWriter();

        var saved = Assert.Single(seen);
        Assert.Contains("\"CoinsCollected\": 90", saved);
        Assert.Contains("\"RUNNER\": 1", saved);
    }

    /// <summary>
    /// The file name to occupy, and what to put there: a folder, or a named pipe ("fifo").
    /// </summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "prefs.json", "folder" },
        { "prefs.json", "fifo" },
        { "prefs.json.tmp", "folder" },
        { "settings.json", "folder" },
        { "settings.json", "fifo" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Something_other_than_a_regular_file_is_refused_once_and_the_game_plays_on_in_memory(string name, string kind)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, name);
        if (kind == "folder") Directory.CreateDirectory(path);
        else
        {
            // Needs the mkfifo command on the path, so the pipe cases run only on Unix-like
            // systems.
            using var mkfifo = Process.Start("mkfifo", [path]);
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a FIFO to read would block until a writer comes: the start must not hang.
        var start = Task.Run(() => new TestHost(dataFolder: _folder));
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, "The host hung while opening the preferences.");
        // Already finished here; awaiting it again yields the host, or rethrows whatever its start
        // threw.
        using var t = await start;
        var prefs = t.Host.Prefs;
        prefs.SetInt("CoinsCollected", 3);
        t.Host.Settings.SetInt("WindowWidth", 700);
        t.Run(5f);
        prefs.Flush();

        Assert.Equal(3, prefs.GetInt("CoinsCollected"));
        // The prefix matches both prefs.json and prefs.json.tmp, since blocking either one stops
        // preferences from being saved. An odd settings file must leave them unharmed, so there
        // the 3 has to be on disk.
        if (name.StartsWith("prefs", StringComparison.Ordinal)) Assert.NotNull(prefs.SaveProblem);
        else Assert.Equal(3, new PreferenceStore(_folder).GetInt("CoinsCollected"));
        var error = Assert.Single(t.Host.Log.Recent, e => e.Kind == LogKind.Error);
        Assert.Contains(name, error.Text);
        Assert.Equal(1, t.Host.Log.ErrorCount);
        Assert.True(kind == "folder" ? Directory.Exists(path) : File.Exists(path), "The odd file was touched.");
    }

    [Fact]
    public void A_read_only_folder_with_a_damaged_file_and_a_stale_temporary_one_still_gives_a_running_game()
    {
        using var disk = ScratchDisk.Create();
        File.WriteAllText(Path.Combine(disk.Path, PreferenceStore.FileName), "{ torn");
        File.WriteAllText(Path.Combine(disk.Path, PreferenceStore.FileName + ".tmp"), "{\"Ints\": {}}");
        // Only after both files are in place, as they could not be written afterwards.
        disk.SetReadOnly(true);

        // Declared after the disk and so disposed before it: the host lets go of its files before
        // the disk is taken down.
        using var t = new TestHost(dataFolder: disk.Path);
        var prefs = t.Host.Prefs;
        prefs.SetInt("CoinsCollected", 4);
        t.Run(3f);
        // False reports that the value did not reach the disk, while the next check finds it still
        // in memory.
        Assert.False(prefs.Flush());

        Assert.Equal(4, prefs.GetInt("CoinsCollected"));
        Assert.NotNull(prefs.SaveProblem);
        Assert.Contains(t.Host.Log.Recent, e => e.Text.Contains("could not be moved aside"));
        Assert.Single(t.Host.Log.Recent, e => e.Text.Contains("Could not save preferences"));
        // Nothing of what was there is lost.
        Assert.Equal("{ torn", File.ReadAllText(Path.Combine(disk.Path, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_full_disk_keeps_the_game_running_says_so_once_and_a_later_save_lands_when_there_is_room()
    {
        using var disk = ScratchDisk.Create(bytes: 256 * 1024);
        using var t = new TestHost(dataFolder: disk.Path);
        var prefs = t.Host.Prefs;
        prefs.SetInt("CoinsCollected", 7);
        // Puts a good save with 7 coins on the disk, which must outlive the failed ones.
        prefs.Flush();

        string filler = Path.Combine(disk.Path, "filler");
        if (disk.Mounted)
        {
            // Take every free block, then grow the store past what is left.
            using (var f = new FileStream(filler, FileMode.Create))
            {
                var block = new byte[4096];
                // Running out of space is the expected way out of this endless loop.
                try { while (true) f.Write(block); }
                catch (IOException) { }
            }
        }
        else prefs.BeforeRename = static () => throw new IOException("No space left on device");
        prefs.SetString("Big", new string('x', 64 * 1024));
        prefs.SetInt("CoinsCollected", 8);
        // Each round changes a setting and runs past another save attempt, so an error logged per
        // attempt would show up as several.
        for (int i = 0; i < 5; i++)
        {
            t.Host.Settings.SetInt("WindowWidth", 600 + i);
            t.Run(1.2f);
            prefs.WaitForWriter();
            // The log's own file sits on the same full disk: its failure is no crash either.
            t.Host.Log.Message("still playing");
        }

        Assert.NotNull(prefs.SaveProblem);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Single(t.Host.Log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("Could not save preferences"));
        // Without a real mount only the preference hook fails, and the settings are written
        // normally.
        if (disk.Mounted) Assert.Single(t.Host.Log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("Could not save settings"));
        Assert.Equal(7, StoredCoins(disk.Path));

        if (disk.Mounted) File.Delete(filler);
        else prefs.BeforeRename = null;
        // Nothing is set or saved by hand here: the store has to retry its unsaved change by
        // itself.
        t.Run(1.2f);
        prefs.WaitForWriter();

        Assert.Null(prefs.SaveProblem);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(8, StoredCoins(disk.Path));
        Assert.Contains(t.Host.Log.Recent, e => e.Text.Contains("saved to") && e.Text.Contains("again"));
    }

    [Fact]
    public void A_folder_made_read_only_during_play_stops_saving_without_stopping_the_game()
    {
        using var disk = ScratchDisk.Create();
        // No log file here: a mount with a file open for writing cannot be made read-only.
        var prefs = new PreferenceStore(disk.Path, _log);
        prefs.SetInt("CoinsCollected", 1);
        prefs.Flush();

        disk.SetReadOnly(true);
        for (int coins = 2; coins <= 4; coins++)
        {
            prefs.SetInt("CoinsCollected", coins);
            // 70 frames of 1/60 s are about 1.17 s, long enough for the store to save a change
            // without being asked.
            for (int frame = 0; frame < 70; frame++) prefs.Tick(1f / 60f);
            prefs.WaitForWriter();
        }
        Assert.NotNull(prefs.SaveProblem);
        Assert.Single(_log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("Could not save preferences"));
        Assert.Equal(1, StoredCoins(disk.Path));

        disk.SetReadOnly(false);
        // No new value is set, so the 4 can land only if the store still counts it as unsaved and
        // tries again.
        for (int frame = 0; frame < 70; frame++) prefs.Tick(1f / 60f);
        prefs.WaitForWriter();
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(4, StoredCoins(disk.Path));
    }
}
