/*
 * Changes sound settings through the Sound page, the settings store or a file on disk, steps
 * frames, and reads the resulting master volume. Start builds a ScreensHost over the test's own
 * folder, so disposing one host and calling Start again plays the part of a restart. Tests that
 * use the page's controls call OpenSound before Master or Toggle looks for them.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The Sound page's master volume and the two rules of silence, heard through the audio system's master.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no saved setting carries over from one to
    /// the next. The folder is only named here, not created, which is why Dispose checks that it
    /// exists.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyway-sound-" + Guid.NewGuid().ToString("N"));
    readonly FakeAdsNetwork _net = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    ScreensHost Start()
    {
        var s = new ScreensHost(_net, dataFolder: _folder).BuildScreens();
        _net.StartAndLoadAll();
        s.Step();
        return s;
    }

    static void OpenSound(ScreensHost s)
    {
        s.Click("Settings");
        s.Click("SoundPage");
    }

    /// <summary>
    /// Relies on the first SettingSlider found being the master volume's; another one found ahead
    /// of it would be moved instead.
    /// </summary>
    static Slider Master(ScreensHost s) => s.Host.FindComponent<SettingSlider>()!.Object.GetComponent<Slider>()!;
    static SettingToggle Toggle(ScreensHost s, string key)
    {
        var all = new List<SettingToggle>();
        s.Host.FindComponents(all);
        return all.Find(t => t.Key == key) ?? throw new InvalidOperationException(key);
    }

    [Fact]
    public void The_master_volume_is_heard_at_once_and_comes_back_after_a_restart()
    {
        using (var s = Start())
        {
            Assert.Equal(1f, s.Host.Audio.MasterVolume);
            OpenSound(s);
            Master(s).Value = 0.3f;
            s.Step();
            Assert.Equal(0.3f, s.Host.Audio.MasterVolume);
            // Leaves time for a save that comes some while after the change, before the host
            // closes.
            s.Run(1.5f);
        }
        using var again = Start();
        // Read before the page is opened, so the stored value must have been applied at start and
        // not by the slider.
        Assert.Equal(0.3f, again.Host.Audio.MasterVolume);
        OpenSound(again);
        Assert.Equal(0.3f, Master(again).Value);
    }

    /// <summary>
    /// Either rule is enough for silence. The last row has an unfocused window with background
    /// muting off, so its silence comes from the advertisement alone; the fourth shows an
    /// advertisement with its rule off and stays heard.
    /// </summary>
    [Theory]
    // focused, full-screen ad, mute in background, mute under ads: heard?
    [InlineData(true, false, true, false, true)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, false, false, false, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, true, true, false)]
    [InlineData(false, true, false, true, false)]
    public void Silence_comes_in_the_background_unless_turned_off_and_under_an_ad_only_when_asked(
        bool focused, bool adShowing, bool muteInBackground, bool muteUnderAds, bool heard)
    {
        using var s = Start();
        OpenSound(s);
        Toggle(s, SettingKeys.MuteInBackground).Set(muteInBackground);
        Toggle(s, SettingKeys.MuteUnderAds).Set(muteUnderAds);
        if (adShowing)
        {
            AdsController.instance!.ShowInterstitial();
            Assert.True(AdsController.instance.FullScreenShowing);
        }
        s.Test.Input.Focused = focused;
        s.Step(2);
        Assert.Equal(heard ? 1f : 0f, s.Host.Audio.MasterVolume);

        // Back in front and the advertisement closed, it is heard again.
        s.Test.Input.Focused = true;
        if (adShowing) _net.Interstitial.Close();
        s.Step(2);
        Assert.Equal(1f, s.Host.Audio.MasterVolume);
    }

    [Fact]
    public void The_toggles_flip_from_the_keyboard_and_are_kept_in_the_settings_file()
    {
        using (var s = Start())
        {
            OpenSound(s);
            var mute = Toggle(s, SettingKeys.MuteInBackground);
            Assert.True(mute.IsOn);
            s.Host.Ui.Focus(mute.Object.GetComponent<Button>());
            s.Test.Input.Tap(Key.Enter);
            s.Step(2);
            Assert.False(mute.IsOn);
            Assert.Equal("Off", mute.Caption!.Text);
            s.Run(1.5f);
        }
        var file = File.ReadAllText(Path.Combine(_folder, SettingsStore.FileName));
        Assert.Contains("\"MuteInBackground\": false", file, StringComparison.Ordinal);
        using var again = Start();
        // The toggle starts on, so sound in an unfocused window shows that the saved false was
        // read back.
        again.Test.Input.Focused = false;
        again.Step(2);
        Assert.Equal(1f, again.Host.Audio.MasterVolume);
    }

    /// <summary>
    /// Numbers out of range go to the nearer end: 7 becomes 1, and -2 becomes 0 although the
    /// default is 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "MasterVolume": 7, "MuteInBackground": "yes" }""", 1f, "'MasterVolume' is 7")]
    [InlineData("""{ "MasterVolume": -2 }""", 0f, "'MasterVolume' is -2")]
    public void A_bad_value_falls_back_with_one_line_in_the_log(string file, float master, string said)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), file);
        using var s = Start();
        // Ten frames, so a complaint repeated in each would break the check for a single message.
        s.Step(10);
        Assert.Equal(master, s.Host.Audio.MasterVolume);
        Assert.Single(s.Messages(), m => m.Contains(said, StringComparison.Ordinal));
        // A setting of the wrong kind keeps its default: silent in the background.
        s.Test.Input.Focused = false;
        s.Step(2);
        Assert.Equal(0f, s.Host.Audio.MasterVolume);
    }

    [Fact]
    public void An_advertisement_destroyed_while_it_shows_leaves_no_silence_behind()
    {
        using var s = Start();
        s.Host.Settings.SetBool(SettingKeys.MuteUnderAds, true);
        AdsController.instance!.ShowInterstitial();
        s.Step(2);
        Assert.Equal(0f, s.Host.Audio.MasterVolume);
        // Replaced with no close event, as a new request does to the one before.
        AdsController.instance.DestroyInterstitialAd();
        s.Step(2);
        // The flag has to be cleared by the destruction itself; if it stayed set, muting under ads
        // would hold the volume at 0.
        Assert.False(AdsController.instance.FullScreenShowing);
        Assert.Equal(1f, s.Host.Audio.MasterVolume);
    }
}
