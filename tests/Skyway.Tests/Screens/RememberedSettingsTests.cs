/*
 * Checks that volumes, sky and detail level survive a restart, and that unusable stored values
 * fall back. A restart is played by disposing one host and starting another over the same folder,
 * so only the files there carry a choice across. Bad values are put in by writing or editing the
 * settings file before the host that reads it starts. The test of the skies' light needs no
 * restart and keeps its settings in memory.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public sealed class RememberedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so each gets a folder of its own
    /// and none sees another's settings.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-remembered-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist, since a test that keeps its settings in memory creates none;
    /// deleting a missing directory would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    ScreensHost Start() => new ScreensHost(new FakeAdsNetwork(), dataFolder: _folder).BuildScreens();

    static Dropdown SkyList(ScreensHost s) => s.Host.FindComponent<RememberedSettings>()!.SkyChoice!;

    [Fact]
    public void Volumes_and_sky_chosen_in_the_settings_panel_are_there_again_after_a_restart()
    {
        using (var first = Start())
        {
            // The defaults, which shows that the folder began empty. The values chosen below
            // differ from them, so they can only come back by way of the file.
            Assert.Equal((0.55f, 0.8f), (first.Ui.MusicSlider!.Value, first.Ui.SFXSlider!.Value));
            first.Click("Settings");
            first.Click("SoundPage");
            first.Ui.MusicSlider.Value = 0.2f;
            first.Ui.SFXSlider.Value = 0.35f;
            first.Click("SoundBack");
            first.Click("DisplayPage");
            SkyList(first).Value = 2;
            first.Step(2);
            first.Click("DisplayBack");
            first.Click("SettingsBack");
        }

        // A new process: the asset comes fresh from the scene data, and the settings file gives it its volumes.
        using var again = Start();
        Assert.Equal((0.2f, 0.35f), (again.Ui.MusicSlider!.Value, again.Ui.SFXSlider!.Value));
        Assert.Equal((0.2f, 0.35f), (GameSession.Of(again.Host).Data.MusicVolume, GameSession.Of(again.Host).Data.SFXVolume));
        var changer = again.Host.FindComponent<RememberedSettings>()!.Sky!;
        Assert.Equal(2, SkyList(again).Value);
        Assert.Same(changer.Skyboxes[2], again.Host.Render.Sky);
        Assert.Equal(changer.Lighting[2].SunColor, again.Host.Render.SunColor);
        // Half a second of further frames, in which nothing may put the first sky back over the
        // restored one.
        again.Step(30);
        Assert.Same(changer.Skyboxes[2], again.Host.Render.Sky);
    }

    /// <summary>
    /// A number out of range goes to the nearest end for a volume (7 to 1, -1 to 0), but a sky the
    /// list lacks goes to the first one, not the last. A value of the wrong kind, a missing key or
    /// a file that can't be parsed gives the defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "MusicVolume": 7, "SFXVolume": -1, "Sky": 9 }""", 1f, 0f)]
    [InlineData("""{ "MusicVolume": "loud", "Sky": "night" }""", 0.55f, 0.8f)]
    [InlineData("not settings at all", 0.55f, 0.8f)]
    public void Settings_out_of_range_or_of_the_wrong_kind_start_the_panel_at_sound_values(string file, float music, float sfx)
    {
        // The file has to be in place before Start, because the sliders are checked as soon as the
        // screens are up. No host has run yet, so the folder must be made here.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), file);

        using var s = Start();

        Assert.Equal((music, sfx), (s.Ui.MusicSlider!.Value, s.Ui.SFXSlider!.Value));
        Assert.Equal(0, SkyList(s).Value);
        Assert.Same(s.Host.FindComponent<RememberedSettings>()!.Sky!.Skyboxes[0], s.Host.Render.Sky);
    }

    [Fact]
    public void Each_sky_brings_its_own_light_and_haze_and_the_night_is_darker_than_the_day()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        s.Click("Settings");
        s.Click("DisplayPage");
        var list = SkyList(s);
        var seen = new List<(Color Sun, Color Ambient, Color Fog)>();
        for (int i = 0; i < 3; i++)
        {
            // The renderer is read straight after this with no frame between, so setting the value
            // must itself apply the light and haze.
            list.Value = i;
            var r = s.Host.Render;
            seen.Add((r.SunColor, r.Ambient, r.FogColor));
        }
        // Compares the three colours together: two skies may share one colour as long as another
        // differs.
        Assert.Equal(3, seen.Distinct().Count());
        static float Brightness(Color c) => c.R + c.G + c.B;
        Assert.True(Brightness(seen[2].Sun) < 0.7f * Brightness(seen[0].Sun), "moonlight is dimmer than the sun");
        Assert.True(Brightness(seen[2].Ambient) < 0.7f * Brightness(seen[0].Ambient));
        Assert.True(Brightness(seen[2].Fog) < 0.5f * Brightness(seen[0].Fog));
    }

    static Dropdown DetailList(ScreensHost s) => s.Host.FindComponent<RememberedSettings>()!.DetailChoice!;

    /// <summary>
    /// For 9 the panel picks 3 and the file is then edited from 3 to 9; for -1 it picks 0 and the
    /// file is edited to -1. Both come back as entry 0 at full scale. For 2 and 3 the edit puts the
    /// same number back.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0.7f)]
    [InlineData(3, 3, 0.5f)]
    [InlineData(9, 0, 1f)]
    [InlineData(-1, 0, 1f)]
    public void The_detail_chosen_sets_the_view_resolution_and_comes_back_after_a_restart(int chosen, int shown, float scale)
    {
        using (var first = Start())
        {
            Assert.Equal(1f, first.Host.Render.ResolutionScale);
            first.Click("Settings");
            first.Click("DisplayPage");
            int picked = Math.Clamp(chosen, 0, 3);
            DetailList(first).Value = picked;
            Assert.Equal(first.Host.FindComponent<DetailChanger>()!.Scales[picked], first.Host.Render.ResolutionScale);
            first.Step(2);
        }
        // A value the list does not have (a hand-edited file) falls back to full detail.
        var file = Path.Combine(_folder, SettingsStore.FileName);
        // This matches the file's exact text, including the one space after the colon; if the
        // store's formatting changes, this has to change with it, or the edit does nothing.
        File.WriteAllText(file, File.ReadAllText(file).Replace($"\"Detail\": {Math.Clamp(chosen, 0, 3)}", $"\"Detail\": {chosen}", StringComparison.Ordinal));

        using var again = Start();
        Assert.Equal(shown, DetailList(again).Value);
        Assert.Equal(scale, again.Host.Render.ResolutionScale);
    }
}
