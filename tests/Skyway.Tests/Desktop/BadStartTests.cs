namespace Skyway.Tests.Desktop;

/// <summary>Starts the game cannot make something of: each ends in one line that says what to do, and exit code 2.</summary>
public sealed class BadStartTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "skyway-badstart-" + Guid.NewGuid().ToString("N"));

    public BadStartTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // No display is given: every check here comes before the window, so none may depend on one.
    static DesktopProgram.Result Start(params string[] args) =>
        DesktopProgram.Start(args, virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = null });

    [Theory]
    [InlineData(null, null)]
    [InlineData("prefs.json", "{ torn")]
    [InlineData("prefs.json.tmp", "{\"Ints\": {}}")]
    public void A_data_folder_that_cannot_be_written_is_named_in_one_line(string? file, string? content)
    {
        using var disk = ScratchDisk.Create();
        if (file is not null) File.WriteAllText(Path.Combine(disk.Path, file), content);
        disk.SetReadOnly(true);

        var r = Start("--data-dir", disk.Path, "--frames", "5");

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Lines);
        Assert.Contains(disk.Path, line);
        Assert.Contains("--data-dir", line);
        if (file is not null) Assert.Equal(content, File.ReadAllText(Path.Combine(disk.Path, file)));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        // The first copy's hold on the folder, taken the way the game takes it.
        using var first = new FileStream(Path.Combine(_dir, "skyway.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"Ints\": {\"CoinsCollected\": 321}}");

        var r = Start("--data-dir", _dir, "--frames", "5");

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Lines);
        Assert.Contains("Another copy", line);
        Assert.Contains(_dir, line);
        Assert.Equal("{\"Ints\": {\"CoinsCollected\": 321}}", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(_dir, "skyway.log")), "The second copy wrote over the first copy's log.");
    }

    [Fact]
    public void The_folder_is_free_again_once_the_copy_holding_it_has_gone()
    {
        using (new FileStream(Path.Combine(_dir, "skyway.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)) { }

        var r = Start("--data-dir", _dir, "--frames", "5");

        // Past the folder checks, it stops only at the missing display.
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("display", Assert.Single(r.Lines), StringComparison.OrdinalIgnoreCase);
    }
}
