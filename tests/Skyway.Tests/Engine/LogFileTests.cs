/*
 * Checks how the engine's log reaches disk: the form of each line, the cost of writing one,
 * rotation under a size cap, the previous run's file kept at start, and carrying on in memory when
 * the file cannot be opened. Tests work on a bare Log with the console off, or on a whole
 * TestHost, inside a folder private to the test. Those that read the file back do so after the
 * log's using block ends, so the file is finished and closed by then.
 */
using System.Text.RegularExpressions;
using Skyway.Engine;

namespace Skyway.Tests;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own folder name.
    /// Nothing creates the folder here; opening the log does.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-log-" + Guid.NewGuid().ToString("N"));
    string LogPath => Path.Combine(_folder, "skyway.log");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before creating it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    static readonly Regex Stamped = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", RegexOptions.Compiled);

    [Fact]
    public void A_line_written_from_an_interpolated_string_reaches_the_file_and_the_kept_lines_and_costs_nothing_once_warm()
    {
        var was = System.Globalization.CultureInfo.CurrentCulture;
        // A culture with a decimal comma: the log's numbers are the invariant culture's.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using (var log = new Log { ToConsole = false })
            {
                Assert.True(log.OpenFile(LogPath));
                double elapsed = 12.5;
                log.Message($"Second show ads: {elapsed}");
                log.Error($"error {3} of {new IOException("disk full")}");
                // A line the log must clean is cleaned as a string's would be.
                log.Message($"from {"a\u202Eb"}");
                // 600 lines are more than the 500 the log keeps, so the kept lines have already
                // wrapped round before allocation is measured.
                for (int i = 0; i < 600; i++) log.Message($"warm {i}");

                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 600; i++) log.Message($"Second show ads: {elapsed + i}");
                // The counter covers this thread alone, so the figure is what the caller of
                // Message pays.
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

                Assert.Equal(500, log.Recent.Count);
                // The last pass has i = 599, and 12.5 + 599 = 611.5, with a point although the
                // current culture would write a comma.
                Assert.Equal("Second show ads: 611.5", log.Recent[^1].Text);
                Assert.True(log.Contains("show ads: 611.5"));
                Assert.Equal(1, log.ErrorCount);
            }
            var lines = File.ReadAllLines(LogPath);
            Assert.All(lines, l => Assert.Matches(Stamped, l));
            Assert.EndsWith(" Second show ads: 12.5", lines[0]);
            Assert.EndsWith(" ERROR error 3 of System.IO.IOException: disk full", lines[1]);
            Assert.EndsWith(" from a\\u202Eb", lines[2]);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void The_file_stays_under_its_cap_by_rotating_and_keeps_only_the_newest_files()
    {
        using (var log = new Log { ToConsole = false })
        {
            // Each line takes at least 67 characters with its stamp, so 2000 of them pass 130,000
            // bytes, while three files of 4096 hold 12,288. Rotation must therefore happen many
            // times and drop old files.
            Assert.True(log.OpenFile(LogPath, maxBytes: 4096, keepFiles: 2));
            // A game that logs a line every frame for a long while.
            for (int i = 0; i < 2000; i++) log.Message($"frame {i}: a line the game writes every frame");
            log.Error("the last line");
        }

        var files = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        // keepFiles counts the rotated files only; the current one comes on top, which makes
        // three.
        Assert.Equal(["skyway.log", "skyway.log.1", "skyway.log.2"], files);
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(_folder, f)).Length <= 4096, $"{f} is over the cap.");
        var lines = File.ReadAllLines(LogPath);
        Assert.All(lines, l => Assert.Matches(Stamped, l));
        Assert.EndsWith("ERROR the last line", lines[^1]);
        // The rotated files hold the lines just before, in order, with none lost between them.
        var previous = File.ReadAllLines(LogPath + ".1");
        int lastThere = int.Parse(Regex.Match(previous[^1], @"frame (\d+):").Groups[1].Value);
        int firstHere = int.Parse(Regex.Match(lines[0], @"frame (\d+):").Groups[1].Value);
        Assert.Equal(lastThere + 1, firstHere);
    }

    [Fact]
    public void A_new_start_keeps_the_last_runs_log_beside_the_new_one()
    {
        using (var first = new Log { ToConsole = false })
        {
            first.OpenFile(LogPath);
            first.Message("first run");
        }
        using (var second = new Log { ToConsole = false })
        {
            second.OpenFile(LogPath);
            second.Message("second run");
        }
        // Assert.Single also proves that the second run did not append to the first run's file.
        Assert.EndsWith("second run", Assert.Single(File.ReadAllLines(LogPath)));
        Assert.EndsWith("first run", Assert.Single(File.ReadAllLines(LogPath + ".1")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_log_in_memory_and_says_so_once()
    {
        // A folder where the file should be: nothing can open it, for root either.
        Directory.CreateDirectory(LogPath);
        using var t = new TestHost(dataFolder: _folder);
        t.Host.Log.Message("a line after");
        t.Host.Prefs.SetInt("CoinsCollected", 2);
        t.Step(90);
        t.Host.Prefs.Flush();

        Assert.NotNull(t.Host.Log.FileProblem);
        // The 90 frames give a repeated complaint time to show; a second error entry would fail
        // Assert.Single.
        var error = Assert.Single(t.Host.Log.Recent, e => e.Kind == LogKind.Error);
        Assert.Contains("skyway.log", error.Text);
        Assert.True(t.Host.Log.Contains("a line after"));
        // A new store reads from disk, so this shows that preferences are still saved in the
        // folder where the log could not open.
        Assert.Equal(2, new PreferenceStore(_folder).GetInt("CoinsCollected"));
    }
}
