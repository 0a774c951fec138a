/*
 * Checks the steer, jump and slide hints of the first run, both their timing and their wording.
 * The constructor loads the game scene with working fake ads, and xUnit builds a new instance for
 * each test, so every test begins before the run has started. One test plays past the practice bar
 * and hurdle from the keyboard while noting when each hint appears; the others compare the words
 * for each device, first straight from DeviceHint.Words and then on a live hint.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The first-play hints on the starting platform: early enough to act on, and in the words of the device in use.</summary>
public sealed class FirstPlayHintsTests : IDisposable
{
    readonly ScreensHost _s;
    readonly FakeAdsNetwork _net = new();

    public FirstPlayHintsTests()
    {
        _s = new ScreensHost(_net);
        _s.LoadGamePlay();
        _net.StartAndLoadAll();
    }

    public void Dispose() => _s.Dispose();

    PlayerControl Runner => _s.Host.FindComponent<PlayerControl>()!;
    float Z => Runner.Transform.Position.Z;

    /// <summary>
    /// Reads the first line only; a hint that is missing or has no DeviceHint throws here and fails
    /// the test.
    /// </summary>
    static string Words(SceneObject? hint) => hint!.GetComponent<DeviceHint>()!.Line1!.Text;

    [Fact]
    public void A_player_who_answers_each_hint_when_its_obstacle_comes_had_it_on_screen_long_before_and_gets_past_both()
    {
        const float bar = StartingPlatformTemplate.PracticeBarZ, hurdle = StartingPlatformTemplate.PracticeHurdleZ;
        var ui = _s.Ui;
        // From the keyboard, as a keyboard player starts: the hints name keys.
        _s.Test.Input.Tap(Key.Tab);
        // Enter acts on what Tab has focused, so the frames between them matter; the HUD check
        // proves that the run began.
        _s.Step(2);
        _s.Test.Input.Tap(Key.Enter);
        _s.Step(2);
        Assert.True(_s.Shown(ui.Hud));

        // Times in seconds on the host's clock, with -1 for "not yet", so each moment is recorded
        // once.
        double slideShown = -1, jumpShown = -1, slid = -1, jumped = -1;
        bool bothAtOnce = false;
        // Ends 30 units past the hurdle, or after 480 frames so that a stuck runner cannot loop
        // forever; the distance check after the loop tells the two apart.
        for (int i = 0; i < 60 * 8 && Z < hurdle + 30f; i++)
        {
            _s.Step();
            double now = _s.Host.Time.Time;
            if (slideShown < 0 && _s.Shown(ui.slidehelpui)) slideShown = now;
            if (jumpShown < 0 && _s.Shown(ui.jumphelpui)) jumpShown = now;
            bothAtOnce |= _s.Shown(ui.slidehelpui) && _s.Shown(ui.jumphelpui);
            // Down a little before the bar, Space at the take-off point the coins show.
            if (slid < 0 && Z >= bar - 30f)
            {
                slid = now;
                _s.Test.Input.Tap(Key.DownArrow);
            }
            if (jumped < 0 && Z >= hurdle - SegmentTemplates.HurdleLead)
            {
                jumped = now;
                // Space is pressed and held until the loop is over, unlike the tapped Down arrow.
                _s.Test.Input.Press(Key.Space);
            }
            Assert.False(Runner.IsDead, $"the runner fell at z {Z}");
        }
        _s.Test.Input.Release(Key.Space);
        Assert.True(Z >= hurdle + 30f, $"the runner stopped at z {Z}");
        Assert.True(slideShown >= 0 && jumpShown >= 0, "a hint never came");
        // Seconds between seeing the hint and needing the key. A slide hint shown at 2.0 and
        // answered at 4.0 gives 2.0 and passes; below 1.2 it came too late to act on, above 3.0
        // too early.
        Assert.InRange(slid - slideShown, 1.2, 3.0);
        Assert.InRange(jumped - jumpShown, 1.4, 2.0);
        Assert.False(bothAtOnce, "the slide's and the jump's hints stood in one place at once");
        Assert.Contains("←", Words(ui.movehelpUi));
        Assert.Contains("Space", Words(ui.jumphelpui));
        Assert.Contains("↓", Words(ui.slidehelpui));
    }

    [Theory]
    [InlineData(InputDevice.Mouse, "edge", "Swipe up", "Swipe down")]
    [InlineData(InputDevice.Keyboard, "← / → or A / D", "Space, ↑ or W", "↓ or S")]
    [InlineData(InputDevice.Gamepad, "stick", "Press A or ↑", "Press B or D-pad ↓")]
    public void The_hints_name_the_controls_of_the_device_used_last(InputDevice device, string steer, string jump, string slide)
    {
        var b = new ControlBindings();
        // The steering words may fall on either of two lines, so both are joined before the
        // search.
        var (s1, s2, _, _) = DeviceHint.Words(HintKind.Steer, device, b);
        Assert.Contains(steer, s1 + " " + s2);
        // Dropping "D-pad " lets one expected text match: "Press A or D-pad ↑" is compared as
        // "Press A or ↑".
        Assert.Contains(jump, DeviceHint.Words(HintKind.Jump, device, b).Line1.Replace("D-pad ", ""));
        Assert.Contains(slide, DeviceHint.Words(HintKind.Slide, device, b).Line1);
    }

    [Fact]
    public void A_hint_on_screen_changes_its_words_when_the_player_takes_up_another_device()
    {
        // Starting with a click makes the mouse the device in use, hence "edge" in the first hint.
        // The wait is capped at 120 frames.
        _s.Click("Play");
        for (int i = 0; i < 120 && !_s.Shown(_s.Ui.movehelpUi); i++) _s.Step();
        Assert.Contains("edge", Words(_s.Ui.movehelpUi));
        _s.Test.Input.Tap(Key.GamepadX);
        _s.Step(2);
        Assert.Contains("stick", Words(_s.Ui.movehelpUi));
        _s.Test.Input.Tap(Key.LeftShift);
        _s.Step(2);
        Assert.Contains("←", Words(_s.Ui.movehelpUi));
    }
}
