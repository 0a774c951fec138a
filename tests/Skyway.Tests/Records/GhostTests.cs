/*
 * Checks the ghost of a run at three levels: the bytes of a recording, the files a store keeps
 * under a temporary folder, and whole games played by a scripted pilot. The game tests share one
 * path: DayWorld builds a world on the test's folder with the clock held at noon of Day, RunDaily
 * starts and drives the day's run, and Die or disposal ends it, which puts the ghost on disk. A
 * second world on the same folder stands for a restart, since the folder is all the two have in
 * common.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Records;

/// <summary>The ghost: its file, its keeping under ghosts/, and the second day's run that races the first.</summary>
public sealed class GhostTests : IDisposable
{
    static readonly DateOnly Day = new(2027, 1, 2);
    static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0);
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder, while worlds
    /// within one test do.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The round trip test works in memory and never creates the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a recording whose fields cycle with different periods, so a frame read back at the
    /// wrong index or with fields swapped shows up. A sixth of a unit per frame is ten units a
    /// second at sixty frames: 90 frames make 15 units.
    /// </summary>
    static GhostRecording Recording(int frames)
    {
        var r = new GhostRecording { Day = Day, Daily = true, Seed = 1234, Distance = frames / 6 };
        for (int i = 0; i < frames; i++)
            r.Add(new GhostFrame
            {
                Distance = i / 6f, Progress = i * 0.87f, Position = new Vector3(MathF.Sin(i) * 3f, 1f + (i % 7), 8f + i * 0.87f),
                Yaw = i % 3 == 0 ? 0f : 12.5f, Pose = (GhostPose)(i % 5), PoseTime = (i % 10) / 10f, Steer = (i % 3) - 1f, Shown = i % 11 != 0,
            });
        return r;
    }

    [Fact]
    public void A_recording_survives_a_round_trip_and_a_cut_short_damaged_or_foreign_file_is_refused()
    {
        // More than one block of frames, so writing, reading and indexing all have to cross a
        // block boundary.
        var r = Recording(GhostRecording.BlockSize + 300);
        var bytes = GhostFile.Bytes(r);
        var back = new GhostRecording();
        Assert.True(GhostFile.TryRead(bytes, back, out _));
        Assert.Equal((r.Day, r.Daily, r.Seed, r.Distance, r.Count), (back.Day, back.Daily, back.Seed, back.Distance, back.Count));
        for (int i = 0; i < r.Count; i++)
        {
            Assert.Equal((r[i].Distance, r[i].Progress, r[i].Position, r[i].Yaw, r[i].Pose, r[i].Shown),
                (back[i].Distance, back[i].Progress, back[i].Position, back[i].Yaw, back[i].Pose, back[i].Shown));
            // Pose time and steer may lose a little precision in the file; the fields above must
            // come back exactly.
            Assert.Equal(r[i].PoseTime, back[i].PoseTime, 0.0001f);
            Assert.Equal(r[i].Steer, back[i].Steer, 0.01f);
        }

        var flipped = (byte[])bytes.Clone();
        // One changed bit leaves the length right, so only the checksum can tell.
        flipped[bytes.Length / 2] ^= 0x40;
        var newer = (byte[])bytes.Clone();
        // Byte 8 holds the version. The checksum is not made anew here, yet the reason given must
        // be the version.
        newer[8] = 2;
        foreach (var (bad, why) in new[]
        {
            (bytes[..^1], "cut short"), (bytes[..100], "cut short"), (flipped, "checksum"), (newer, "version 2"),
            ("{\"not\": \"a ghost\"}"u8.ToArray(), "not a ghost"), ([], "not a ghost"),
        })
        {
            // The same recording is used for each bad file. It still holds the good frames at the
            // first one, so a refusal has to empty it and not leave an old ghost behind.
            Assert.False(GhostFile.TryRead(bad, back, out var said));
            Assert.Contains(why, said);
            Assert.Equal(0, back.Count);
        }
    }

    [Fact]
    public void Ghosts_are_kept_atomically_refused_with_one_line_and_pruned_to_the_last_fourteen_days()
    {
        var log = new Log { ToConsole = false };
        var store = new GhostStore(_folder, log);
        var writer = new RecordsWriter(new MainThreadQueue(log), log);
        store.Save(Recording(90), writer);
        // Save hands its work to the writer, so the file can be looked for only after the flush.
        writer.Flush();
        var path = store.PathOf(Day, daily: true)!;
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
        var into = new GhostRecording();
        Assert.True(store.TryLoad(Day, daily: true, into));
        Assert.Equal(90, into.Count);
        // The day's run and ordinary runs have separate ghosts for the same date, the latter with
        // "-any" in the name.
        Assert.False(store.TryLoad(Day, daily: false, into));

        File.WriteAllBytes(path, File.ReadAllBytes(path)[..200]);
        Assert.False(store.TryLoad(Day, daily: true, into));
        Assert.Equal(1, log.Recent.Count(e => e.Text.StartsWith("Ghost " + path + " is ignored: it is cut short")));

        var folder = Path.Combine(_folder, GhostStore.FolderName);
        string[] old = ["2026-12-19.ghost", "2026-12-01-any.ghost"];
        // Fourteen days counted with Day itself reach back to 20 December, so the 19th is the
        // first to go. Names without a date and other extensions are left alone. All these files
        // are written now and hold only "x", so the date in the name must decide, not the file's
        // time or content.
        string[] kept = ["2026-12-20.ghost", "2026-12-20-any.ghost", "2027-01-02.ghost", "notes.ghost", "2026-01-01.txt"];
        foreach (var name in old.Concat(kept)) File.WriteAllText(Path.Combine(folder, name), "x");
        store.Prune(Day);
        Assert.All(old, name => Assert.False(File.Exists(Path.Combine(folder, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(folder, name)), name));
    }

    /// <summary>
    /// The fixed clock gives each world of a test the same day, so a later one looks for the ghost
    /// an earlier one kept. The preference puts the player past the first plays.
    /// </summary>
    RunWorld DayWorld()
    {
        var w = new RunWorld(dataFolder: _folder, savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        w.Host.Time.Now = () => Noon;
        return w;
    }

    /// <summary>
    /// Leaves the run under way, so the caller chooses how it ends. The last check stops a test
    /// whose pilot was hit early, as its recording would be too short for what follows.
    /// </summary>
    static void RunDaily(RunWorld w, float seconds, Autopilot pilot)
    {
        w.Step(2);
        Assert.True(w.Host.Find("Daily")!.GetComponent<Button>()!.Click());
        for (int i = 0; i < seconds * 60; i++) { pilot.Frame(); w.Step(); }
        Assert.False(w.Runner.IsDead);
    }

    /// <summary>
    /// Ends the run and goes through the game-over wait and the advertisement, so a replay can be
    /// pressed next. The pilot is used again for that replay, hence Forget at the end.
    /// </summary>
    static void Die(RunWorld w, Autopilot pilot)
    {
        w.Runner.Dead();
        for (int i = 0; i < 30; i++) { pilot.Coast(); w.Step(); }
        w.CloseAdvertisement();
        w.Step();
        pilot.Forget();
    }

    [Fact]
    public void A_second_days_run_races_the_first_as_a_ghost_that_touches_nothing_also_after_a_restart()
    {
        using (var w = DayWorld())
        {
            var pilot = new Autopilot(w.Host, w.Runner, w.Input);
            var recorder = w.Host.FindComponent<GhostRecorder>()!;
            RunDaily(w, 6f, pilot);
            Assert.True(recorder.IsRecording);
            // At least 30 frames a second of the run's clock (ten units a second).
            var rec = recorder.Recording;
            for (int i = 1; i < rec.Count; i++) Assert.True(rec[i].Distance - rec[i - 1].Distance <= 10f / 30f);
            Assert.True(rec.Count >= 6 * 30);
            Die(w, pilot);
            // The ghost goes out through the ledger's writer, so the file is certain only after
            // this flush.
            w.Host.FindComponent<RunLedger>()!.Writer.Flush();
            Assert.True(File.Exists(Path.Combine(_folder, GhostStore.FolderName, "2027-01-02.ghost")));

            var ghost = w.Host.FindComponent<GhostRunner>()!;
            var colliders = new List<Collider>();
            // Inactive parts are searched too, as a collider on a hidden part would start to touch
            // things once the ghost is shown.
            ghost.Object.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Empty(colliders);
            Assert.DoesNotContain("Player", ghost.Object.Tag);

            // The replay races the run just kept, step for step while the scripted player runs it the same way; held
            // to one side for a moment, the runner falls behind it along the track.
            InGameUIScript.instance!.ReplayButton();
            for (int i = 0; i < 120; i++) { pilot.Frame(); w.Step(); }
            Assert.NotNull(ghost.Racing);
            Assert.True(w.Host.Find("GhostBody") is { ActiveInHierarchy: true });
            Assert.True(MathF.Abs(ghost.Lead) < 2f, $"lead {ghost.Lead}");
            Assert.True(w.Host.Find("GhostMarker") is { ActiveInHierarchy: true });
            // The pilot is not asked during these frames, so nothing steers against the held key.
            // A positive lead means that the ghost is ahead.
            w.Input.Press(Key.LeftArrow);
            w.Step(25);
            w.Input.Release(Key.LeftArrow);
            w.Step();
            Assert.True(ghost.Lead > 1f, $"lead {ghost.Lead}");
            Assert.Equal("behind your ghost", w.Host.Find("GhostWord")!.GetComponent<Label>()!.Text);
        }

        using (var again = DayWorld())
        {
            var pilot = new Autopilot(again.Host, again.Runner, again.Input);
            RunDaily(again, 1f, pilot);
            Assert.NotNull(again.Host.FindComponent<GhostRunner>()!.Racing);
        }
    }

    [Fact]
    public void A_days_run_under_way_when_the_game_closes_is_counted_and_kept_as_the_days_ghost()
    {
        // The world is disposed in mid-run with no flush by the test, so closing must itself end
        // the run and finish the writing.
        using (var w = DayWorld())
            RunDaily(w, 3f, new Autopilot(w.Host, w.Runner, w.Input));
        Assert.True(File.Exists(Path.Combine(_folder, GhostStore.FolderName, "2027-01-02.ghost")));
        using var again = DayWorld();
        Assert.Equal(1, again.Host.FindComponent<RunLedger>()!.Stats.Runs);
        RunDaily(again, 0.5f, new Autopilot(again.Host, again.Runner, again.Input));
        // At least 180 frames means the three-second run from before the restart is raced, not the
        // half second just run.
        Assert.True(again.Host.FindComponent<GhostRunner>()!.Racing is { Count: >= 3 * 60 });
    }

    [Fact]
    public void An_ordinary_run_records_nothing_unless_the_ghost_in_every_run_is_asked_for()
    {
        using var w = DayWorld();
        var recorder = w.Host.FindComponent<GhostRecorder>()!;
        w.Play();
        w.Run(1f);
        Assert.False(recorder.IsRecording);
        Assert.Equal(0, recorder.Recording.Count);
        // Switched on in mid-run; recording is looked for only in the new run that Retry starts.
        w.Host.Settings.SetBool(SettingKeys.GhostEveryRun, true);
        InGameUIScript.instance!.PauseButton();
        InGameUIScript.instance!.RetryButton();
        w.Run(1f);
        Assert.True(recorder.IsRecording);
        Assert.False(recorder.Recording.Daily);
        Assert.True(recorder.Recording.Count > 30);
    }
}
