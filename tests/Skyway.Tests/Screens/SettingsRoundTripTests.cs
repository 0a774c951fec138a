/*
 * Takes single switches and sliders through three hosts over one folder: the first checks the
 * default and changes it, the second must show the change, and the third starts from a file
 * holding a bad value. Each host is disposed before the file is read or replaced, so the file
 * alone links them. A bad value must also be reported in the log exactly once.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>Every switch and slider of the settings pages: kept in settings.json, back after a restart, a bad value falling back.</summary>
public sealed class SettingsRoundTripTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-roundtrip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Goes by way of the menu because Click fails on a button that isn't visible, so the page must
    /// be up before a test can press its switch.
    /// </summary>
    ScreensHost Open(string page)
    {
        var s = new ScreensHost(new FakeAdsNetwork(), dataFolder: _folder).BuildScreens();
        s.Click("Settings");
        s.Click(page + "Page");
        return s;
    }

    [Theory]
    [InlineData("Sound", SettingKeys.MuteInBackground, true)]
    [InlineData("Sound", SettingKeys.MuteUnderAds, false)]
    [InlineData("Display", SettingKeys.Fullscreen, false)]
    [InlineData("Display", SettingKeys.VSync, true)]
    [InlineData("Accessibility", SettingKeys.HighContrast, false)]
    [InlineData("Accessibility", SettingKeys.ReducedMotion, false)]
    [InlineData("Accessibility", SettingKeys.LargeHud, false)]
    [InlineData("Notifications", SettingKeys.Reminders, true)]
    public void A_switch_is_kept_and_a_value_of_the_wrong_kind_keeps_its_default(string page, string key, bool byDefault)
    {
        using (var s = Open(page))
        {
            Assert.Equal(byDefault, s.Find<SettingToggle>(key).IsOn);
            s.Click(key);
            // The file is read only after these frames and the host's disposal, so the test
            // doesn't depend on which of them writes it.
            s.Run(1.5f);
        }
        Assert.Contains($"\"{key}\": {(!byDefault ? "true" : "false")}", File.ReadAllText(Path.Combine(_folder, SettingsStore.FileName)), StringComparison.Ordinal);
        using (var again = Open(page))
            Assert.Equal(!byDefault ? "On" : "Off", again.Find<SettingToggle>(key).Caption!.Text);

        // Replaces the whole file, so this key is the only one stored. Text is no use as a switch,
        // so the default must stand, whether that is on or off.
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), $$"""{ "{{key}}": "maybe" }""");
        using var bad = Open(page);
        Assert.Equal(byDefault, bad.Find<SettingToggle>(key).IsOn);
        Assert.Single(bad.Messages(), m => m.Contains($"'{key}' is the text \"maybe\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A number out of range goes to the nearest end, not to the default: a field of view of 5
    /// becomes 30 although the default is 36, and an interface scale of 2.5 becomes 1.5.
    /// </summary>
    [Theory]
    [InlineData("Sound", SettingKeys.MasterVolume, 0.4f, 1f, 3f, 1f)]
    [InlineData("Display", SettingKeys.FieldOfView, 42f, 36f, 5f, 30f)]
    [InlineData("Display", SettingKeys.InterfaceScale, 1.25f, 1f, 2.5f, 1.5f)]
    public void A_slider_is_kept_and_a_value_out_of_range_is_brought_into_it(string page, string key, float chosen, float byDefault, float bad, float kept)
    {
        using (var s = Open(page))
        {
            var slider = s.Find<Slider>(key);
            Assert.Equal(byDefault, slider.Value);
            slider.Value = chosen;
            s.Run(1.5f);
        }
        using (var again = Open(page))
            Assert.Equal(chosen, again.Find<Slider>(key).Value);

        // The invariant culture keeps the decimal point: under a culture with a decimal comma, 2.5
        // would be written as 2,5 and break the JSON.
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), $$"""{ "{{key}}": {{bad.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        using var wrong = Open(page);
        Assert.Equal(kept, wrong.Find<Slider>(key).Value);
        Assert.Single(wrong.Messages(), m => m.Contains($"'{key}' is {bad.ToString(System.Globalization.CultureInfo.InvariantCulture)}", StringComparison.Ordinal));
    }
}
