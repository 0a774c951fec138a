using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests;

public class WidgetFocusTests
{
    /// <summary>A menu in reading order Play, Shop (one row), Music, Quit; plus widgets focus must skip.</summary>
    sealed class Menu : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Button Play, Shop, Quit;
        public readonly Slider Music;

        public Menu()
        {
            // Added out of reading order on purpose: focus follows the screen, not the tree.
            Quit = Ui.Add<Button>("Quit", new Vector2(270, 200), new Vector2(200, 60));
            Shop = Ui.Add<Button>("Shop", new Vector2(390, 800), new Vector2(200, 60));
            Music = Ui.Add<Slider>("Music", new Vector2(270, 600), new Vector2(300, 40), setup: s => s.Value = 0.5f);
            Play = Ui.Add<Button>("Play", new Vector2(150, 800), new Vector2(200, 60));
            Ui.Add<Button>("Locked", new Vector2(270, 400), new Vector2(200, 60), setup: b => b.Interactable = false);
            Ui.Add<Button>("Gone", new Vector2(270, 300), new Vector2(200, 60)).Object.SetActive(false);
            Ui.Add<Panel>("Backdrop", new Vector2(270, 480), new Vector2(540, 960));
        }

        public string Focused => Ui.Ui.FocusShown ? Ui.Ui.Focused!.Name : "none";

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData("Tab Tab Tab Tab Tab", "Play Shop Music Quit Play")]
    [InlineData("Down Down Up Up Up", "Play Shop Play Quit Music")]
    [InlineData("GamepadDown GamepadDown GamepadUp", "Play Shop Play")]
    [InlineData("Tab ShiftTab ShiftTab", "Play Quit Music")]
    [InlineData("Up", "Play")]
    public void Focus_keys_walk_the_interactable_widgets_in_reading_order(string keys, string expected)
    {
        using var m = new Menu();
        var seen = new List<string>();
        foreach (var k in keys.Split(' '))
        {
            if (k == "ShiftTab")
            {
                m.Ui.T.Input.Press(Key.LeftShift).Tap(Key.Tab);
                m.Ui.T.Step(2);
                m.Ui.T.Input.Release(Key.LeftShift);
                m.Ui.T.Step();
            }
            else m.Ui.Key(Enum.Parse<Key>(k == "Up" || k == "Down" ? k + "Arrow" : k));
            seen.Add(m.Focused);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Focus_shows_only_after_a_focus_key_and_Enter_or_A_click_but_Space_does_not()
    {
        using var m = new Menu();
        int quits = 0;
        m.Quit.Clicked += () => quits++;
        m.Ui.Ui.ButtonClicked += b => Assert.Same(m.Quit, b);

        m.Ui.Key(Key.Enter);
        Assert.Equal("none", m.Focused);
        Assert.False(m.Play.IsFocused);

        m.Ui.Key(Key.UpArrow); // Play
        m.Ui.Key(Key.UpArrow); // Quit
        Assert.True(m.Quit.IsFocused);
        Assert.Equal(m.Quit.HoverColor, m.Quit.StateColor);
        m.Ui.Key(Key.Space);
        Assert.Equal(0, quits);
        m.Ui.Key(Key.Enter);
        m.Ui.Key(Key.GamepadA);
        Assert.Equal(2, quits);

        // A pointer press anywhere hides the focus; the next focus key starts again from the first widget.
        m.Ui.TapAt(new Vector2(10, 10));
        Assert.Equal("none", m.Focused);
        Assert.False(m.Quit.IsFocused);
        m.Ui.Key(Key.Enter);
        Assert.Equal(2, quits);
        m.Ui.Key(Key.Tab);
        Assert.Equal("Play", m.Focused);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_by_a_tenth_of_its_range()
    {
        using var m = new Menu();
        m.Music.MinValue = 2;
        m.Music.MaxValue = 4;
        m.Music.Value = 3;
        m.Ui.Key(Key.Tab);
        m.Ui.Key(Key.Tab);
        m.Ui.Key(Key.RightArrow);  // steps nothing: Shop is a button
        m.Ui.Key(Key.Tab);
        Assert.Equal("Music", m.Focused);

        m.Ui.Key(Key.RightArrow);
        Assert.Equal(3.2f, m.Music.Value, 3);
        m.Ui.Key(Key.LeftArrow);
        m.Ui.Key(Key.GamepadLeft);
        Assert.Equal(2.8f, m.Music.Value, 3);
        for (int i = 0; i < 12; i++) m.Ui.Key(Key.RightArrow);
        Assert.Equal(4f, m.Music.Value, 3);
    }

    [Fact]
    public void When_the_focused_widget_is_hidden_the_focus_goes_back_to_the_one_before_it_or_else_the_first()
    {
        using var m = new Menu();
        m.Ui.Key(Key.Tab);
        m.Ui.Key(Key.Tab);
        m.Shop.Object.SetActive(false);
        m.Ui.T.Step();
        Assert.Equal("Play", m.Focused);
        m.Ui.Key(Key.DownArrow);
        Assert.Equal("Music", m.Focused);

        // Nothing focused before it is left: the first widget in reading order takes the focus.
        m.Play.Object.SetActive(false);
        m.Music.Object.SetActive(false);
        m.Ui.T.Step();
        Assert.Equal("Quit", m.Focused);
    }

    [Fact]
    public void Focus_stays_on_the_topmost_canvas_that_has_interactable_widgets()
    {
        using var m = new Menu();
        var pause = m.Ui.AddCanvas("Pause", 5);
        var resume = m.Ui.Add<Button>("Resume", new Vector2(270, 500), new Vector2(200, 60), pause);
        var home = m.Ui.Add<Button>("Home", new Vector2(270, 400), new Vector2(200, 60), pause);
        m.Ui.Add<Panel>("Toast", new Vector2(270, 900), new Vector2(300, 50), m.Ui.AddCanvas("Toasts", 9));

        m.Ui.Key(Key.Tab);
        m.Ui.Key(Key.Tab);
        m.Ui.Key(Key.Tab);
        Assert.Equal("Resume", m.Focused);

        // The pause panel closes: the focus comes down to the menu at once, and the next Tab goes on from there.
        pause.Object.SetActive(false);
        m.Ui.T.Step();
        Assert.Equal("Play", m.Focused);
        m.Ui.Key(Key.Tab);
        Assert.Equal("Shop", m.Focused);
        Assert.False(home.IsFocused || resume.IsFocused);
    }

    [Fact]
    public void When_a_panel_closes_the_focus_goes_back_to_the_widget_that_was_focused_before_it()
    {
        using var m = new Menu();
        var dialog = m.Ui.AddCanvas("Dialog", 5);
        dialog.Object.SetActive(false);
        var ok = m.Ui.Add<Button>("Ok", new Vector2(270, 500), new Vector2(200, 60), dialog);
        m.Ui.Add<Button>("Cancel", new Vector2(270, 400), new Vector2(200, 60), dialog);
        ok.Clicked += () => dialog.Object.SetActive(false);
        m.Shop.Clicked += () => dialog.Object.SetActive(true);

        m.Ui.Key(Key.Tab);
        m.Ui.Key(Key.Tab);
        Assert.Equal("Shop", m.Focused);
        // The dialog comes up over the focus and takes it at once, so Enter works the dialog, not the menu beneath.
        m.Ui.Key(Key.Enter);
        Assert.Equal("Ok", m.Focused);

        m.Ui.Key(Key.Enter);
        Assert.Equal("Shop", m.Focused);
        // Twice: the way back works as well the second time, with the dialog's buttons now in the history too.
        m.Ui.Key(Key.Enter);
        Assert.Equal("Ok", m.Focused);
        m.Ui.Key(Key.Enter);
        Assert.Equal("Shop", m.Focused);

        // A pointer user sees no focus appear when a panel closes.
        m.Ui.TapAt(new Vector2(50, 50));
        Assert.True(m.Shop.Click());
        m.Ui.T.Step();
        ok.Click();
        m.Ui.T.Step();
        Assert.Equal("none", m.Focused);
    }

    [Fact]
    public void A_focused_dropdown_opens_with_Enter_steps_with_the_arrows_and_closes_with_Enter()
    {
        using var ui = new UiScene();
        var sky = ui.Add<Dropdown>("Sky", new Vector2(270, 600), new Vector2(200, 40),
            setup: d => d.Options = new List<string> { "Day", "Dusk", "Night" });
        var after = ui.Add<Button>("After", new Vector2(270, 300), new Vector2(200, 40));

        ui.Key(Key.Tab);
        ui.Key(Key.RightArrow);
        Assert.Equal(1, sky.Value);
        ui.Key(Key.Enter);
        Assert.True(sky.IsOpen);
        ui.Key(Key.DownArrow);
        ui.Key(Key.DownArrow);
        Assert.Equal(2, sky.Value);
        Assert.True(sky.IsFocused);
        Assert.Equal(2, sky.HighlightedOption);
        ui.Key(Key.Enter);
        Assert.False(sky.IsOpen);

        ui.Key(Key.Enter);
        ui.Key(Key.Tab); // moving focus away closes the list
        Assert.False(sky.IsOpen);
        Assert.True(after.IsFocused);
    }
}
