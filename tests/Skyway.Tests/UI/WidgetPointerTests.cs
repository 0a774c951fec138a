/*
 * Drives the interface with a simulated pointer and checks which widget receives it, which events
 * follow and how widgets look and change. The tests place widgets through UiScene, whose PressAt,
 * MoveTo and ReleaseAt convert canvas units to the screen and run one frame apiece, so the order
 * of these calls is the order of frames the interface sees. Record has to subscribe before the
 * pointer acts, and its journal then shows both the events sent and those that stayed away. Button
 * routing and click rules come first, then sliders and drop-downs, which hold on to the pointer
 * while dragged or open.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests;

public class WidgetPointerTests
{
    /// <summary>
    /// The middle of the 540 by 960 canvas that UiScene makes by default; at that size the scale is
    /// 1, so canvas units and pixels agree.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);
    static readonly Vector2 Size = new(200, 80);

    /// <summary>
    /// What lies over or under the button; the switch in the test below builds it, and Nothing has
    /// no case there because it adds no widget.
    /// </summary>
    public enum Cover { Nothing, Panel, PanelLettingThrough, HiddenPanel, DisabledPanel, LabelOnTop, ChildTextTakingPointer, PanelOnHigherCanvas, PanelOnLowerCanvas }

    [Theory]
    [InlineData(Cover.Nothing, true)]
    [InlineData(Cover.Panel, false)]
    [InlineData(Cover.PanelLettingThrough, true)]
    [InlineData(Cover.HiddenPanel, true)]
    [InlineData(Cover.DisabledPanel, true)]
    [InlineData(Cover.LabelOnTop, true)]
    [InlineData(Cover.ChildTextTakingPointer, true)]
    [InlineData(Cover.PanelOnHigherCanvas, false)]
    [InlineData(Cover.PanelOnLowerCanvas, true)]
    public void The_topmost_widget_taking_the_pointer_decides_whether_a_button_beneath_is_pressed(Cover cover, bool reachesButton)
    {
        using var ui = new UiScene();
        var play = ui.Add<Button>("Play", Centre, Size);
        // Covers on the same canvas are added after the button and so lie above it, and at twice
        // its size they hide it completely. For the two extra canvases the sort order decides
        // instead.
        switch (cover)
        {
            case Cover.Panel: ui.Add<Panel>("blocker", Centre, Size * 2); break;
            case Cover.PanelLettingThrough: ui.Add<Panel>("glass", Centre, Size * 2, setup: p => p.RaycastTarget = false); break;
            case Cover.HiddenPanel: ui.Add<Panel>("popup", Centre, Size * 2).Object.SetActive(false); break;
            case Cover.DisabledPanel: ui.Add<Panel>("popup", Centre, Size * 2).Enabled = false; break;
            case Cover.LabelOnTop: ui.Add<Label>("caption", Centre, Size * 2); break;
            // Size / 2 is the button's own middle, as a child is placed from its parent's
            // bottom-left corner. The text takes the pointer, yet the press still counts for the
            // button it belongs to.
            case Cover.ChildTextTakingPointer: ui.Add<Label>("text", Size / 2, Size, play, l => l.RaycastTarget = true); break;
            case Cover.PanelOnHigherCanvas: ui.Add<Panel>("modal", Centre, Size * 2, ui.AddCanvas("Modal", 1)); break;
            case Cover.PanelOnLowerCanvas: ui.Add<Panel>("backdrop", Centre, Size * 2, ui.AddCanvas("Backdrop", -1)); break;
        }
        var journal = ui.Record(play);

        // Presses without letting go, so that IsPressed can still be read.
        ui.PressAt(Centre);

        Assert.Equal(reachesButton, play.IsPressed);
        Assert.Equal(reachesButton ? new[] { "Play.pressed", "ui.pressed Play" } : Array.Empty<string>(), journal);
        // Holds in every case, blocked or not, because the button or its blocker is under the
        // pointer.
        Assert.True(ui.Ui.PointerOverUi);
    }

    [Theory]
    [InlineData("A", "A", "A.pressed|ui.pressed A|A.released|ui.released A|A.clicked")]
    [InlineData("A", "empty", "A.pressed|ui.pressed A|A.released|ui.released A")]
    [InlineData("A", "B", "A.pressed|ui.pressed A|A.released|ui.released A")]
    [InlineData("empty", "A", "")]
    public void Press_release_and_click_follow_the_pointer(string pressOn, string releaseOn, string expected)
    {
        using var ui = new UiScene();
        var spots = new Dictionary<string, Vector2> { ["A"] = new(150, 480), ["B"] = new(390, 480), ["empty"] = new(270, 100) };
        var a = ui.Add<Button>("A", spots["A"], new Vector2(100, 60));
        var b = ui.Add<Button>("B", spots["B"], new Vector2(100, 60));
        // Both buttons are recorded, so the expected strings also prove that B stays silent when a
        // press from A is released on it.
        var journal = ui.Record(a, b);

        // Press, move and release are separate frames. A click needs both ends on the same button,
        // while the release goes to the button that was pressed, wherever the pointer is by then.
        ui.PressAt(spots[pressOn]);
        ui.MoveTo(spots[releaseOn]);
        ui.ReleaseAt(spots[releaseOn]);

        Assert.Equal(expected, string.Join("|", journal));
        Assert.False(a.IsPressed || b.IsPressed);
        Assert.Null(ui.Ui.Pressed);
    }

    [Theory]
    [InlineData(0f, 0f, 1, true)]
    [InlineData(8f, 6f, 1, true)]       // a hand's wobble is still a click
    [InlineData(260f, 0f, 1, false)]    // dragged away and brought back over the button
    [InlineData(0f, 13f, 0, false)]     // let go just past the slop, with no held frame in between
    [InlineData(30f, 0f, 0, false)]
    public void A_press_that_wanders_beyond_the_slop_is_a_drag_and_clicks_nothing(float dx, float dy, int heldFrames, bool clicks)
    {
        // A wider window than the canvas: the slop is in canvas units, so it grows with the scale.
        using var ui = new UiScene(1080, 1920);
        // The button spans 20 to 520 across and 200 to 400 up. Offsets of 13 and 30 therefore
        // still end on it, and distance alone denies the click; 260 reaches x 530, which is
        // outside.
        var centre = new Vector2(270, 300);
        var a = ui.Add<Button>("A", centre, new Vector2(500, 200));
        var journal = ui.Record(a);

        var away = centre + new Vector2(dx, dy);
        ui.PressAt(centre);
        // With a held frame the pointer returns to the centre before release, so the drag has to
        // be remembered. Without one, the release frame is the first to see the new position and
        // must measure the distance itself. The (8, 6) offset is 10 units long and still clicks;
        // 13 does not.
        if (heldFrames > 0)
        {
            ui.MoveTo(away);
            ui.ReleaseAt(centre);
        }
        else ui.ReleaseAt(away);

        Assert.Equal(clicks, journal.Contains("A.clicked"));
        // A drag cancels the click but not the release, so code that pairs pressed with released
        // stays balanced.
        Assert.Contains("A.released", journal);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void Hover_and_press_change_the_look_the_renderer_draws_and_a_miss_is_not_over_the_interface()
    {
        // The base colour lowers green and the state colours lower red, so a product shows both
        // factors: (1, 0.5, 1) times the hover (0.5, 1, 1) is (0.5, 0.5, 1).
        using var ui = new UiScene();
        var b = ui.Add<Button>("Play", Centre, Size, setup: x =>
        {
            x.Color = new Color(1, 0.5f, 1);
            x.HoverColor = new Color(0.5f, 1, 1);
            x.PressedColor = new Color(0.2f, 1, 1);
        });

        ui.MoveTo(new Vector2(10, 10));
        Assert.False(ui.Ui.PointerOverUi);
        Assert.Null(ui.Ui.PointerTarget);
        Assert.Equal(new Color(1, 0.5f, 1), b.EffectiveColor);

        ui.MoveTo(Centre);
        Assert.True(b.IsHovered);
        Assert.Same(b, ui.Ui.PointerTarget);
        Assert.Equal(new Color(0.5f, 0.5f, 1), b.EffectiveColor);

        ui.PressAt(Centre);
        // Red is 0.2 and not 0.5 * 0.2 = 0.1: the pressed colour replaces the hover colour, though
        // the pointer is still over the button.
        Assert.Equal(new Color(0.2f, 0.5f, 1), b.EffectiveColor);

        ui.ReleaseAt(new Vector2(10, 10));
        Assert.False(b.IsHovered);
        Assert.Equal(new Color(1, 0.5f, 1), b.EffectiveColor);
    }

    [Fact]
    public void A_button_that_is_not_interactable_sends_nothing_but_still_blocks_what_lies_under_it()
    {
        using var ui = new UiScene();
        // Twice the size of the locked button and beneath it, so a tap that fell through would
        // show up in the journal.
        var under = ui.Add<Button>("Under", Centre, Size * 2);
        var locked = ui.Add<Button>("Locked", Centre, Size, setup: x => x.Interactable = false);
        var journal = ui.Record(under, locked);

        ui.MoveTo(Centre);
        ui.TapAt(Centre);

        Assert.Empty(journal);
        Assert.False(locked.IsHovered);
        Assert.True(ui.Ui.PointerOverUi);
        // Click reports through its result whether it went through; the second look at the journal
        // confirms that the refused one raised nothing.
        Assert.False(locked.Click());
        Assert.Equal(locked.DisabledColor, locked.EffectiveColor);
        Assert.Empty(journal);
    }

    /// <summary>
    /// The first row has every condition met and the others switch off one apiece, so each
    /// condition is shown to be enough to stop the click.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void Clicks_from_code_respect_interactable_and_visibility(bool interactable, bool panelActive, bool buttonEnabled, bool canvasEnabled, bool clicks)
    {
        using var ui = new UiScene();
        var panel = ui.Add<Panel>("Menu", Centre, Size * 3);
        var b = ui.Add<Button>("Play", Size, Size, panel, x => x.Interactable = interactable);
        var journal = ui.Record(b);
        panel.Object.SetActive(panelActive);
        b.Enabled = buttonEnabled;
        ui.Canvas.Enabled = canvasEnabled;

        // No frame runs between the changes and the call, so Click has to judge by the current
        // flags. A click from code raises Clicked without a press or release before it.
        Assert.Equal(clicks, b.Click());
        Assert.Equal(clicks ? new[] { "Play.clicked" } : Array.Empty<string>(), journal);
    }

    [Fact]
    public void A_button_hidden_while_held_still_reports_its_release_but_no_click()
    {
        using var ui = new UiScene();
        var panel = ui.Add<Panel>("Controls", Centre, Size * 3);
        // The panel is three times Size, so Size * 1.5 is its middle and the button sits exactly
        // at Centre.
        var left = ui.Add<Button>("Left", Size * 1.5f, Size, panel);
        var journal = ui.Record(left);

        ui.PressAt(Centre);
        // Hides the button through its parent while it is held, and the Step lets the interface
        // notice. The journal must then hold one release, even though the pointer lets go later,
        // and no click.
        panel.Object.SetActive(false);
        ui.T.Step();
        ui.ReleaseAt(Centre);

        Assert.Equal("Left.pressed|ui.pressed Left|Left.released|ui.released Left", string.Join("|", journal));
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_along_its_width_until_the_pointer_lets_go()
    {
        using var ui = new UiScene();
        // The track runs from x 170 to 370.
        var s = ui.Add<Slider>("Music", Centre, new Vector2(200, 40), setup: x => { x.MinValue = 10; x.MaxValue = 20; });
        var seen = new List<float>();
        // Records changes of value, so moves that leave the value alone must add nothing to the
        // list.
        s.ValueChanged += seen.Add;

        // The value is 10 + 10 * (x - 170) / 200: x 220 gives 12.5 and x 330 gives 18. At x 500
        // the pointer is past the right end and the value stops at 20.
        ui.PressAt(new Vector2(220, 480));
        Assert.Equal(12.5f, s.Value, 3);
        ui.MoveTo(new Vector2(330, 500)); // off the track vertically still drags
        Assert.Equal(18f, s.Value, 3);
        ui.MoveTo(new Vector2(500, 480));
        Assert.Equal(20f, s.Value, 3);
        Assert.True(ui.Ui.PointerOverUi, "a drag that began on the slider stays the interface's");
        ui.ReleaseAt(new Vector2(500, 480));
        // Back over the track with the button up: the value must stay, since the drag ended with
        // the release.
        ui.MoveTo(new Vector2(200, 480));
        Assert.Equal(20f, s.Value, 3);
        ui.MoveTo(new Vector2(200, 700));

        Assert.False(ui.Ui.PointerOverUi);
        Assert.Equal(new[] { 12.5f, 18f, 20f }, seen);
        Assert.Equal(1f, s.NormalizedValue, 3);
        // At the maximum the fill is as wide as the slider and the handle is centred on the right
        // end, x 370.
        Assert.Equal(s.ScreenRect.Width, s.FillRect.Width, 3);
        Assert.Equal(370f, s.HandleRect.Center.X, 3);
    }

    [Fact]
    public void A_dropdown_opens_on_top_chooses_the_clicked_option_and_closes_on_a_click_elsewhere()
    {
        using var ui = new UiScene();
        var sky = ui.Add<Dropdown>("Sky", new Vector2(270, 600), new Vector2(200, 40),
            setup: d => d.Options = new List<string> { "Day", "Dusk", "Night" });
        // Drawn after the drop-down, right where its second and third rows will hang.
        var under = ui.Add<Button>("Under", new Vector2(270, 500), new Vector2(200, 40));
        var far = ui.Add<Button>("Far", new Vector2(270, 200), new Vector2(200, 40));
        var journal = ui.Record(under, far);
        var chosen = new List<int>();
        sky.ValueChanged += chosen.Add;

        ui.TapAt(new Vector2(270, 600));
        Assert.True(sky.IsOpen);
        var list = new List<Widget>();
        ui.Ui.CollectDrawList(list);
        // The drop-down was added first but comes last in the draw list while open, so its rows
        // cover the buttons beneath.
        Assert.Same(sky, list[^1]);
        // OptionAt expects a screen point, hence the conversion. The caption's lower edge is at
        // 580, and y 480 falls in the third row, index 2.
        Assert.Equal(2, sky.OptionAt(ui.Screen(new Vector2(270, 480))));

        // This point also touches the lower edge of Under, whose silence until the last tap is
        // checked through the journal.
        ui.TapAt(new Vector2(270, 480));
        Assert.False(sky.IsOpen);
        Assert.Equal(2, sky.Value);
        Assert.Equal("Night", sky.CaptionText);

        ui.TapAt(new Vector2(270, 600));
        Assert.True(sky.IsOpen);
        ui.MoveTo(new Vector2(270, 200));
        Assert.False(far.IsHovered, "the open list's blocker covers the rest of the screen");
        ui.MoveTo(new Vector2(10, 10));
        Assert.True(ui.Ui.PointerOverUi);
        // A tap outside the list closes it and is used up by that: the value stays at 2 and Far
        // records nothing.
        ui.TapAt(new Vector2(270, 200));
        Assert.False(sky.IsOpen);
        Assert.Equal(2, sky.Value);

        // With the list closed, the same area belongs to Under again, and its events are the whole
        // journal.
        ui.TapAt(new Vector2(270, 500));
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Under.pressed|ui.pressed Under|Under.released|ui.released Under|Under.clicked", string.Join("|", journal));
    }

    [Fact]
    public void Hiding_an_open_dropdown_closes_it_so_its_blocker_stops_swallowing_clicks()
    {
        using var ui = new UiScene();
        var settings = ui.Add<Panel>("Settings", new Vector2(270, 700), new Vector2(300, 200));
        // (150, 100) is the middle of the 300 by 200 panel, which puts the drop-down at (270,
        // 700), where the tap lands.
        var sky = ui.Add<Dropdown>("Sky", new Vector2(150, 100), new Vector2(200, 40), settings,
            d => d.Options = new List<string> { "Day", "Night" });
        var play = ui.Add<Button>("Play", new Vector2(270, 200), new Vector2(200, 60));
        int plays = 0;
        play.Clicked += () => plays++;

        ui.TapAt(new Vector2(270, 700));
        Assert.True(sky.IsOpen);
        settings.Object.SetActive(false);
        // The frame after hiding is what closes the list; the checks that follow read the state it
        // leaves.
        ui.T.Step();

        Assert.False(sky.IsOpen);
        Assert.Null(ui.Ui.OpenDropdown);
        // If the blocker had outlived the list, this tap would be spent on it and plays would stay
        // 0.
        ui.TapAt(new Vector2(270, 200));
        Assert.Equal(1, plays);
    }

    [Fact]
    public void A_dropdown_near_the_bottom_of_the_canvas_opens_upward()
    {
        using var ui = new UiScene();
        // The caption spans 20 to 60, leaving 20 units beneath it, too little for two rows to hang
        // down.
        var d = ui.Add<Dropdown>("Quality", new Vector2(270, 40), new Vector2(200, 40),
            setup: x => x.Options = new List<string> { "Low", "High" });
        ui.TapAt(new Vector2(270, 40));

        Assert.True(d.OpensUpward);
        // Opened upward, the options count away from the caption: y 130 is in the row further up,
        // and that is index 1.
        Assert.Equal(1, d.OptionAt(ui.Screen(new Vector2(270, 130))));
        ui.TapAt(new Vector2(270, 130));
        Assert.Equal(1, d.Value);
    }
}
