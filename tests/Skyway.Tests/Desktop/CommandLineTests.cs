/*
 * Starts the built program in a process of its own, with no virtual display, and judges it by its
 * exit code, what it prints and the files it leaves. Each run goes through DesktopProgram.Start,
 * whose result joins standard output and standard error, so a check for a single line also rules
 * out a stray stack trace. The tests share no state: those that name a folder make up a fresh one
 * and remove it in a finally block.
 */
namespace Skyway.Tests.Desktop;

/// <summary>What the program does before it opens a window: help, mistakes on the command line, no display.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Help_lists_every_option_and_exits_cleanly()
    {
        var r = DesktopProgram.Start(["--help"], virtualDisplay: false);
        Assert.Equal(0, r.ExitCode);
        // Looks for each name anywhere in the output, so the help's order and layout may change
        // freely.
        foreach (var option in new[] { "--data-dir", "--seed", "--width", "--height", "--fullscreen", "--fps", "--frames", "--screenshot", "--scene", "--remote-settings", "--dev", "--help", "--version" })
            Assert.Contains(option, r.Output);
    }

    [Fact]
    public void The_version_is_the_one_the_repository_states_and_packaging_gets_icons_of_every_menu_size()
    {
        var props = FindUp("Directory.Build.props");
        // Single throws unless the file holds exactly one Version element, so the expected text is
        // never a guess between two.
        var stated = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;
        var version = DesktopProgram.Start(["--version"], virtualDisplay: false);
        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Skyway {stated}", Assert.Single(version.Lines));

        var dir = Path.Combine(Path.GetTempPath(), "skyway-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = DesktopProgram.Start(["--write-icons", dir], virtualDisplay: false);
            Assert.Equal(0, r.ExitCode);
            foreach (int size in new[] { 48, 64, 128, 256, 512 })
            {
                var png = File.ReadAllBytes(Path.Combine(dir, $"skyway-{size}.png"));
                // The header's width and height, big-endian after the signature and the IHDR chunk's length and type.
                Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
                Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            }
        }
        finally
        {
            // A run that fails early may leave no folder, and a delete that threw here would hide
            // the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the root, where Parent is null; the nearest match
    /// wins.
    /// </summary>
    static string FindUp(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, name))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException($"No {name} above the test's folder.");
    }

    /// <summary>
    /// In "30:shots/../../x.png" the first ".." only cancels "shots" and the second climbs out, so
    /// checking just the path's start would miss it.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--fps", "-1")]
    [InlineData("--width", "wide")]
    [InlineData("--screenshot", "12")]
    [InlineData("--screenshot", "x:shot.png")]
    [InlineData("--screenshot", "30:../../x.png")]
    [InlineData("--screenshot", "30:shots/../../x.png")]
    [InlineData("--seed", "")]
    [InlineData("--remote-settings", "")]
    [InlineData("--bogus", "1")]
    public void A_bad_argument_is_named_and_exits_with_an_error_code(string option, string value)
    {
        var r = DesktopProgram.Start([option, value], virtualDisplay: false);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Lines);
        Assert.Contains(option == "--bogus" ? "Unknown option" : option, line);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyway-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A null value removes the variable from the child's environment; otherwise a
            // developer's own display would be inherited.
            var r = DesktopProgram.Start(["--data-dir", dir, "--frames", "5"], virtualDisplay: false,
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.NotEqual(0, r.ExitCode);
            var line = Assert.Single(r.Lines);
            Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
