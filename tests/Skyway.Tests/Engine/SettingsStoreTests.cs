/*
 * Checks the player's settings file: reading and writing values, saving by itself after a delay,
 * and surviving damaged, mistyped or half-written content. Tests change a store, save it by Save
 * or by Tick, and open a second store on the same folder to see what truly reached the disk. A
 * save started by Tick is finished by a writer behind the caller, so WaitForWriter must come
 * before the file is read.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-settings-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new() { ToConsole = false };

    string FilePath => Path.Combine(_folder, SettingsStore.FileName);
    /// <summary>
    /// Each call reads the file afresh, while the shared log adds up the errors of all stores a
    /// test opens.
    /// </summary>
    SettingsStore Open() => new(_folder, _log);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Numbers_and_flags_round_trip_through_a_file_a_player_can_read()
    {
        var settings = Open();
        settings.SetFloat("MusicVolume", 0.3f);
        settings.SetInt("WindowWidth", 1280);
        settings.SetBool("Fullscreen", true);
        settings.SetNumber("Gamma", -2.5);
        settings.Save();
        Assert.False(settings.HasUnsavedChanges);

        var again = Open();
        // The defaults passed here differ from the stored values, so a setting that was lost could
        // not pass by falling back.
        Assert.Equal(0.3f, again.GetFloat("MusicVolume", 1f));
        Assert.Equal(1280, again.GetInt("WindowWidth", 540));
        Assert.True(again.GetBool("Fullscreen", false));
        Assert.Equal(-2.5, again.GetNumber("Gamma", 0));
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(FilePath));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Absent_settings_give_the_callers_defaults_and_nothing_is_written_until_one_changes()
    {
        var settings = Open();
        Assert.Equal(0.55f, settings.GetFloat("MusicVolume", 0.55f));
        Assert.False(settings.GetBool("Fullscreen", false));
        Assert.False(settings.Has("MusicVolume"));
        settings.Save();
        Assert.False(File.Exists(FilePath));

        // Writing what is already there is no change either: a slider at rest costs no save.
        settings.SetFloat("MusicVolume", 0.5f);
        settings.Save();
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moving the file's time back five minutes makes a rewrite visible even where file times
        // are coarse.
        File.SetLastWriteTimeUtc(FilePath, written.AddMinutes(-5));
        settings.SetFloat("MusicVolume", 0.5f);
        Assert.False(settings.HasUnsavedChanges);
        // Five seconds is well past the delay, so a pending change would have been saved here.
        settings.Tick(5f);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void A_change_saves_by_itself_after_the_delay()
    {
        var settings = Open();
        settings.SetBool("Fullscreen", true);
        settings.Tick(0.5f);
        Assert.False(File.Exists(FilePath));
        // The ticks add up: nothing is saved at 0.5 seconds, and at 1.1 the delay has passed.
        settings.Tick(0.6f);
        settings.WaitForWriter();
        Assert.True(Open().GetBool("Fullscreen", false));
    }

    /// <summary>
    /// The save that follows a change by itself is written behind the frame: a disk slow to flush holds neither the
    /// frame that hands it over nor the ones after, and a change made meanwhile is saved after it, not lost.
    /// </summary>
    [Fact]
    public void A_save_by_itself_waits_for_no_disk_and_a_change_made_during_it_follows()
    {
        var settings = Open();
        using var disk = new ManualResetEventSlim(false);
        // Holds the writer just before the rename that puts the new file in place, as a very slow
        // disk would.
        settings.BeforeRename = () => disk.Wait();
        settings.SetInt("Sky", 1);
        settings.Tick(1.1f);
        settings.SetInt("Sky", 2);
        // These ticks add 2.5 seconds, past the delay for the second change too, yet it must wait
        // while the first save is still held.
        for (int frame = 0; frame < 5; frame++) settings.Tick(0.5f);
        Assert.False(File.Exists(FilePath));
        Assert.True(settings.HasUnsavedChanges);

        settings.BeforeRename = null;
        disk.Set();
        settings.WaitForWriter();
        // The save carries the values from when it was handed over, so the later 2 is not in it.
        Assert.Equal(1, Open().GetInt("Sky", 0));
        // A short tick is enough, because the second change's delay ran out while the writer was
        // held.
        settings.Tick(0.1f);
        settings.WaitForWriter();
        Assert.Equal(2, Open().GetInt("Sky", 0));
        Assert.False(settings.HasUnsavedChanges);
    }

    /// <summary>
    /// The last two cases are valid JSON but not an object, and count as damaged just like broken
    /// syntax or an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[0.5, true]")]
    [InlineData("\"MusicVolume\"")]
    public void A_damaged_file_is_kept_aside_with_an_error_logged_and_the_settings_start_from_defaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var settings = Open();

        Assert.Equal(0.55f, settings.GetFloat("MusicVolume", 0.55f));
        Assert.Equal(1, _log.ErrorCount);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder));
        Assert.StartsWith(SettingsStore.FileName + ".damaged-", Path.GetFileName(aside));
        Assert.Equal(content, File.ReadAllText(aside));

        settings.SetFloat("MusicVolume", 0.2f);
        settings.Save();
        Assert.Equal(0.2f, Open().GetFloat("MusicVolume", 1f));
        // Still the one error from the first opening: the new file reads back without complaint.
        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_the_default_and_the_others_survive()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, """{ "MusicVolume": "loud", "SFXVolume": 0.25, "Fullscreen": 1, "WindowWidth": 1e12, "Sky": null }""");

        var settings = Open();

        Assert.Equal(0.55f, settings.GetFloat("MusicVolume", 0.55f));
        Assert.Equal(0.25f, settings.GetFloat("SFXVolume", 1f));
        // The number 1 is not taken for true; a flag must be stored as a JSON boolean.
        Assert.False(settings.GetBool("Fullscreen", false));
        // 1e12 is beyond the int range of about 2.1 billion, so the default is returned and the
        // value is not clipped.
        Assert.Equal(540, settings.GetInt("WindowWidth", 540));
        Assert.Equal(2, settings.GetInt("Sky", 2));
        Assert.Equal(0, _log.ErrorCount);
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_save_cut_off_before_its_rename_leaves_the_old_file_and_no_temporary_one_after_the_next_start()
    {
        var settings = Open();
        settings.SetInt("Sky", 1);
        settings.Save();
        // Imitates a save that stopped partway: the temporary file is torn, and the real one still
        // holds the earlier value.
        File.WriteAllText(AtomicFile.TemporaryPath(FilePath), "{ \"Sky\": 2, \"torn");

        var again = Open();
        Assert.Equal(1, again.GetInt("Sky", 0));
        Assert.False(File.Exists(AtomicFile.TemporaryPath(FilePath)));
        Assert.Equal(0, _log.ErrorCount);
    }
}
