/*
 * Works the Controls page through its buttons, as a player would, and checks that each change
 * reaches the captions, the message line and the run itself. Clicking a slot makes it listen, and
 * the next key tapped is bound, refused with a message, or, for Escape, cancels. Slot names count
 * from 1, so BindJump1 is slot 0 of the jump. The first test opens two hosts in turn on one data
 * folder to show that bindings outlive a restart.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The Controls page of the settings: a key rebound there works in the run and is kept; a conflict is refused.</summary>
public sealed class ControlsPageTests
{
    static void Tap(ScreensHost s, Key key)
    {
        s.Test.Input.Tap(key);
        s.Step(2);
    }

    /// <summary>
    /// Reads the caption the player sees, not the stored binding, so a page that failed to refresh
    /// would be noticed.
    /// </summary>
    static string Slot(ScreensHost s, string name) => s.Button(name).Object.FindChild("Caption")!.GetComponent<Label>()!.Text;

    static string Message(ScreensHost s) => s.Host.FindComponent<ControlsRebinder>()!.Message!.Text;

    static PlayerControl Runner(ScreensHost s) => s.Host.FindComponent<PlayerControl>()!;

    /// <summary>
    /// Waits until the runner stands on the ground, for 120 frames at most so that it always ends,
    /// then gives one more frame to settle.
    /// </summary>
    static void Land(ScreensHost s)
    {
        for (int i = 0; i < 120 && !Runner(s).control!.IsGrounded; i++) s.Step();
        s.Step();
    }

    static bool Jumping(ScreensHost s) => Runner(s).PlayerAnimator!.GetCurrentState().IsName("Jump");

    [Fact]
    public void A_key_rebound_on_the_page_jumps_in_the_run_and_in_the_next_start_while_a_key_in_use_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyway-controls-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new ScreensHost(new FakeAdsNetwork(), dataFolder: dir))
            {
                s.LoadGamePlay();
                s.Click("Settings");
                s.Click("ControlsPage");
                Assert.Equal("Space", Slot(s, "BindJump1"));

                s.Click("BindJump1");
                // The ellipsis is the caption of a slot that is waiting for a key.
                Assert.Equal("…", Slot(s, "BindJump1"));
                Tap(s, Key.J);
                Assert.Equal("J", Slot(s, "BindJump1"));
                Assert.Equal("Jump: J.", Message(s));

                s.Click("BindJump2");
                Tap(s, Key.A);
                Assert.Equal("A is already used for steer left.", Message(s));
                Assert.Equal("↑", Slot(s, "BindJump2"));

                // Escape while a slot listens keeps the slot and the page; the next Escape leaves the page, then the panel.
                s.Click("BindJump3");
                Tap(s, Key.Escape);
                Assert.Equal("W", Slot(s, "BindJump3"));
                Assert.NotNull(s.Host.Find("ControlsSettings"));
                Tap(s, Key.Escape);
                Assert.Null(s.Host.Find("ControlsSettings"));
                Tap(s, Key.Escape);
                Assert.True(s.Shown(s.Ui.MainMenu));
                Assert.False(s.Host.QuitRequested);

                s.Click("Play");
                s.Run(1f);
                // The runner must be on the ground first, or a jump that fails to come could be
                // put down to being in the air and not to the key.
                Land(s);
                s.Test.Input.Press(Key.Space);
                s.Step(2);
                Assert.False(Jumping(s), "Space still jumps after it was rebound");
                // Space is let go in the same call chain that presses J, so the jump seen next can
                // only come from J.
                s.Test.Input.Release(Key.Space).Press(Key.J);
                s.Step();
                Assert.True(Jumping(s));
                s.Test.Input.Release(Key.J);
                s.Step();
                // Saved explicitly, so the file is written before the second host opens the same
                // folder.
                s.Host.Settings.Save();
            }
            using (var s = new ScreensHost(new FakeAdsNetwork(), dataFolder: dir))
            {
                s.LoadGamePlay();
                // The object is fetched once and read again after the reset, which shows that the
                // page changes the live bindings and not just its captions.
                var bindings = s.Host.FindComponent<GameControls>()!.Bindings;
                Assert.Equal(Key.J, bindings.Get(ControlAction.Jump, 0));
                s.Click("Settings");
                s.Click("ControlsPage");
                s.Click("ResetControls");
                Assert.Equal("Space", Slot(s, "BindJump1"));
                Assert.Equal(Key.Space, bindings.Get(ControlAction.Jump, 0));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_pad_slot_takes_a_pad_button_and_a_remapped_pause_button_pauses()
    {
        using var s = new ScreensHost(new FakeAdsNetwork());
        s.LoadGamePlay();
        s.Click("Settings");
        s.Click("ControlsPage");
        s.Click("BindPause4");
        Tap(s, Key.P);
        Assert.Equal("Press a button of the gamepad.", Message(s));
        // The refused key ended the listening, so the slot is clicked again before the next try.
        s.Click("BindPause4");
        Tap(s, Key.GamepadY);
        Assert.Equal("Y", Slot(s, "BindPause4"));
        // B, the pad's back, is a button a slot can take while it listens.
        s.Click("BindPause5");
        Tap(s, Key.GamepadB);
        Assert.Equal("B is already used for slide.", Message(s));
        Assert.NotNull(s.Host.Find("ControlsSettings"));
        // With no slot listening, B is the back button again: the first tap leaves the page and
        // the second closes the settings.
        Tap(s, Key.GamepadB);
        Tap(s, Key.GamepadB);

        s.Click("Play");
        s.Run(1f);
        // Start was the default in the slot that Y took over, so it must no longer pause.
        Tap(s, Key.GamepadStart);
        Assert.False(s.Shown(s.Ui.PauseMenu));
        Tap(s, Key.GamepadY);
        Assert.True(s.Shown(s.Ui.PauseMenu));
    }
}
