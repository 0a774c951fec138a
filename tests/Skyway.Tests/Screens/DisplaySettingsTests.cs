/*
 * Drives the Display page through the real game scene and checks what reaches the settings file,
 * the page and the run camera. Start builds a host over the test's own temp folder and leaves the
 * Display page open, so a second call on the same folder stands for a restart. One test saves good
 * values and reads them back, one plants bad values in the file first, and one checks the list of
 * window sizes without a host.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The Display page's choices: kept in the settings file, back after a restart, bad values falling back.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    /// <summary>
    /// A fresh Guid for each instance keeps tests that run side by side out of each other's
    /// settings file.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The clicks go in order, since the Display page is reached from Settings. The caller owns the
    /// host and must dispose it before Dispose deletes the folder.
    /// </summary>
    ScreensHost Start()
    {
        var s = new ScreensHost(new FakeAdsNetwork(), dataFolder: _folder).LoadGamePlay();
        s.Click("Settings");
        s.Click("DisplayPage");
        return s;
    }

    /// <summary>
    /// This property hides the File class inside the tests, which is why they spell out
    /// System.IO.File.
    /// </summary>
    string File => Path.Combine(_folder, SettingsStore.FileName);

    [Fact]
    public void Every_choice_is_written_at_once_and_the_page_opens_on_it_after_a_restart()
    {
        using (var s = Start())
        {
            s.Click(SettingKeys.Fullscreen);
            s.Click(SettingKeys.VSync);
            var sizes = s.Find<Dropdown>("WindowSizeDropdown");
            sizes.Value = sizes.Options.IndexOf("720 x 1280");
            // Index 4 is the "Unlimited" entry, which is stored as a cap of 0; the read below
            // passes 60 as default so that a missing key could not pass for it.
            s.Find<Dropdown>("FrameRateDropdown").Value = 4;
            s.Find<Slider>(SettingKeys.FieldOfView).Value = 44f;
            s.Step();
            var settings = s.Host.Settings;
            Assert.Equal((true, false, 720, 1280, 0, 44f),
                (settings.GetBool(SettingKeys.Fullscreen, false), settings.GetBool(SettingKeys.VSync, true),
                 settings.GetInt(SettingKeys.WindowWidth, 0), settings.GetInt(SettingKeys.WindowHeight, 0),
                 settings.GetInt(SettingKeys.FrameRateCap, 60), settings.GetFloat(SettingKeys.FieldOfView, 0f)));
            // The run camera takes the field of view in the same frame.
            Assert.Equal(44f, s.Host.FindComponent<PlayerCameraSettings>()!.GetComponent<Camera>()!.FieldOfView);
            s.Run(1.5f);
        }
        // Read after the using block has ended the first host, so the value must have reached the
        // disk and not just the live settings.
        Assert.Contains("\"FrameRateCap\": 0", System.IO.File.ReadAllText(File), StringComparison.Ordinal);

        using var again = Start();
        Assert.Equal("On", again.Find<SettingToggle>(SettingKeys.Fullscreen).Caption!.Text);
        Assert.Equal("Off", again.Find<SettingToggle>(SettingKeys.VSync).Caption!.Text);
        Assert.Equal("720 x 1280", again.Find<Dropdown>("WindowSizeDropdown").CaptionText);
        Assert.Equal("Unlimited", again.Find<Dropdown>("FrameRateDropdown").CaptionText);
        Assert.Equal(44f, again.Find<Slider>(SettingKeys.FieldOfView).Value);
    }

    [Fact]
    public void Bad_values_fall_back_each_with_one_line_in_the_log()
    {
        Directory.CreateDirectory(_folder);
        // Each value fails in its own way: 75 is not an offered cap and gives 60, 170 is pulled
        // down to the maximum, and 3 is no boolean and gives On.
        System.IO.File.WriteAllText(File, """{ "FrameRateCap": 75, "FieldOfView": 170, "VSync": 3, "WindowWidth": 777, "WindowHeight": 1001 }""");
        using var s = Start();
        s.Step(5);
        Assert.Equal("60", s.Find<Dropdown>("FrameRateDropdown").CaptionText);
        Assert.Equal(DisplayChoices.FieldOfViewMax, s.Host.FindComponent<PlayerCameraSettings>()!.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal("On", s.Find<SettingToggle>(SettingKeys.VSync).Caption!.Text);
        // A size the player dragged the window to is no fault: it heads the list as it is.
        Assert.Equal("777 x 1001", s.Find<Dropdown>("WindowSizeDropdown").CaptionText);
        var log = s.Messages();
        Assert.Single(log, m => m.Contains("'FrameRateCap' is 75", StringComparison.Ordinal));
        Assert.Single(log, m => m.Contains("'FieldOfView' is 170", StringComparison.Ordinal));
        Assert.Single(log, m => m.Contains("'VSync' is the number 3", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280, 1080, "360 x 640, 540 x 960, 1280 x 720")]
    [InlineData(1920, 1200, "360 x 640, 540 x 960, 1280 x 720, 1600 x 900, 1920 x 1080")]
    [InlineData(3840, 2160, "360 x 640, 540 x 960, 720 x 1280, 900 x 1600, 1080 x 1920, 1280 x 720, 1600 x 900, 1920 x 1080, 2560 x 1440")]
    [InlineData(800, 600, "360 x 640")]
    public void The_window_sizes_offered_fit_the_screen_with_room_for_its_panels(int width, int height, string offered)
    {
        // A 1280 x 1080 screen takes 1280 x 720 at full width but refuses 720 x 1280 as too tall.
        // On 800 x 600 the smallest size is still offered, though 640 is more than 600, so the
        // list is not left empty.
        Assert.Equal(offered, string.Join(", ", DisplayChoices.SizesFitting((width, height)).Select(DisplayChoices.Name)));
        // With no known screen size nothing is filtered out.
        Assert.Equal(DisplayChoices.WindowSizes.Length, DisplayChoices.SizesFitting(null).Count);
    }
}
