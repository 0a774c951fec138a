/*
 * Checks where widgets end up, the order they are listed for drawing, and that repeating this work
 * allocates nothing. The tests build a tree through UiScene, bring the layout up to date with a
 * frame, a direct Layout call or a draw-list collection, then read back rects, scale, colours and
 * draw order. Rects are given by their bottom-left corner and size, and the canvas's Scale turns
 * canvas units into screen pixels. The placement test walks the Cases table, whose expected rects
 * are functions of the canvas size, and compares through AssertRect.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests;

public class WidgetLayoutTests
{
    /// <summary>
    /// Each case places a widget (inside <c>parent</c> when that is set) and names the canvas rect it must get on a
    /// canvas of the given size in canvas units.
    /// </summary>
    static readonly (string Name, Action<Widget>? Parent, Action<Widget> Place, Func<Vector2, Rect> Expected)[] Cases =
    {
        ("pinned at the centre", null,
            w => { w.AnchoredPosition = new Vector2(10, -20); w.Size = new Vector2(100, 50); },
            c => new Rect(c.X / 2 - 40, c.Y / 2 - 45, 100, 50)),
        ("top-right corner with its pivot there", null,
            w => { w.AnchorMin = w.AnchorMax = w.Pivot = Vector2.One; w.AnchoredPosition = new Vector2(-10, -10); w.Size = new Vector2(100, 50); },
            c => new Rect(c.X - 110, c.Y - 60, 100, 50)),
        ("stretched with an inset", null,
            w => w.Stretch(20),
            c => new Rect(20, 20, c.X - 40, c.Y - 40)),
        ("bottom strip stretched across", null,
            w => { w.AnchorMin = Vector2.Zero; w.AnchorMax = new Vector2(1, 0); w.Pivot = new Vector2(0.5f, 0); w.AnchoredPosition = new Vector2(0, 30); w.Size = new Vector2(-20, 80); },
            c => new Rect(10, 30, c.X - 20, 80)),
        ("right half of a parent, shorter by 20", w => w.Pin(Vector2.Zero, new Vector2(100, 200), new Vector2(200, 100)),
            w => { w.AnchorMin = new Vector2(0.5f, 0); w.AnchorMax = Vector2.One; w.Size = new Vector2(0, -20); },
            _ => new Rect(200, 210, 100, 80)),
    };

    // The reference size sets the scale; the canvas then grows along the spare direction to cover the whole window.
    [Theory]
    [InlineData(540, 960, 1f, 540f, 960f)]
    [InlineData(1920, 1080, 1.125f, 1706.6666f, 960f)]
    [InlineData(1080, 2400, 2f, 540f, 1200f)]
    [InlineData(333, 333, 0.346875f, 960f, 960f)]
    public void Widgets_follow_anchors_pivot_and_stretch_on_a_canvas_that_covers_the_window(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        // The scene starts at 540 by 960, where the scale is 1; the window size under test arrives
        // only after the widgets exist, so they have to be refitted.
        using var ui = new UiScene();
        // Filled in the order of Cases, because the checks below pair the two by index.
        var widgets = new List<Widget>();
        foreach (var c in Cases)
        {
            Component? parent = null;
            if (c.Parent is not null) parent = ui.Add<Panel>(c.Name + " parent", Vector2.Zero, Vector2.Zero, setup: p => c.Parent(p));
            widgets.Add(ui.Add<Panel>(c.Name, Vector2.Zero, Vector2.Zero, parent, w =>
            {
                // Add has already anchored the widget to the bottom-left corner, so anchors and
                // pivot go to the middle before Place runs. The first case relies on this, as it
                // sets neither: on a 540 by 960 canvas its left edge is 270 + 10 - 50 = 230.
                w.AnchorMin = w.AnchorMax = w.Pivot = new Vector2(0.5f, 0.5f);
                c.Place(w);
            }));
        }
        var label = ui.Add<Label>("score", new Vector2(270, 480), new Vector2(200, 40), setup: l => l.FontSize = 30);

        // The new size reaches the canvas with the next frame; without the Step the rects would
        // still be those of the 540 by 960 window.
        ui.T.Input.Width = width;
        ui.T.Input.Height = height;
        ui.T.Step();

        // The scale is the smaller of width / 540 and height / 960: 1920 by 1080 gives min(3.56,
        // 1.125) = 1.125, and the spare width becomes 1920 / 1.125 = 1706.67 units.
        Assert.Equal(scale, ui.Canvas.Scale, 3);
        var size = new Vector2(unitsWide, unitsHigh);
        AssertRect("the canvas in canvas units", new Rect(0, 0, unitsWide, unitsHigh), ui.Canvas.CanvasRect);
        AssertRect("the canvas on screen", new Rect(0, 0, width, height), ui.Canvas.ScreenRect);
        for (int i = 0; i < Cases.Length; i++)
        {
            var e = Cases[i].Expected(size);
            // One expected rect serves both spaces. At scale 2 on a 540 by 1200 canvas, the inset
            // case is (20, 20, 500, 1160) in units and (40, 40, 1000, 2320) on screen.
            AssertRect(Cases[i].Name, new Rect(e.X * scale, e.Y * scale, e.Width * scale, e.Height * scale), widgets[i].ScreenRect);
            AssertRect(Cases[i].Name + " in canvas units", e, widgets[i].CanvasRect);
        }
        Assert.Equal(30 * scale, label.ScaledFontSize, 3);

        var p = new Vector2(123, 456);
        var back = ui.Canvas.ScreenToCanvas(ui.Canvas.CanvasToScreen(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f, $"round trip gave {back}");
    }

    /// <summary>
    /// The rect spans 220 to 320 across and 430 to 530 up. A 200 by 100 texture shrinks to 100 by
    /// 50 and moves up 25 to stay centred, hence y 455; without the aspect rule the picture fills
    /// the rect.
    /// </summary>
    [Theory]
    [InlineData(200, 100, true, 220, 455, 100, 50)]
    [InlineData(50, 100, true, 245, 430, 50, 100)]
    [InlineData(200, 100, false, 220, 430, 100, 100)]
    public void A_picture_keeping_its_aspect_is_centred_inside_its_rect(int texWidth, int texHeight, bool preserve, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("coin", new Vector2(270, 480), new Vector2(100, 100), setup: i =>
        {
            i.Texture = new Texture("coin", texWidth, texHeight);
            i.PreserveAspect = preserve;
        });
        // No frame runs after the image is added, so the layout is asked for directly before
        // DrawRect is read.
        ui.Ui.Layout();
        AssertRect("picture", new Rect(x, y, w, h), image.DrawRect);
    }

    /// <summary>
    /// Allows 0.002 per component, since scales such as 0.346875 and widths such as 1706.6666 leave
    /// float rounding behind.
    /// </summary>
    static void AssertRect(string what, Rect expected, Rect actual)
    {
        bool close = MathF.Abs(expected.X - actual.X) < 2e-3f && MathF.Abs(expected.Y - actual.Y) < 2e-3f
                  && MathF.Abs(expected.Width - actual.Width) < 2e-3f && MathF.Abs(expected.Height - actual.Height) < 2e-3f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Draw_list_stacks_canvases_by_sort_order_and_parents_before_children_and_skips_what_is_hidden()
    {
        using var ui = new UiScene();
        // Top is added before Bottom, so listing canvases in the order they were added would fail
        // the check below.
        var top = ui.AddCanvas("Top", 5);
        var bottom = ui.AddCanvas("Bottom", -1);
        var onTop = ui.Add<Panel>("on top", new Vector2(50, 50), new Vector2(10, 10), top);
        var under = ui.Add<Panel>("under", new Vector2(50, 50), new Vector2(10, 10), bottom);
        // The 0.5 here reaches the descendants: the title's own 0.8 becomes 0.4, and the icon's 1
        // becomes 0.5.
        var window = ui.Add<Panel>("window", new Vector2(270, 480), new Vector2(300, 300), setup: p => p.Alpha = 0.5f);
        var title = ui.Add<Label>("title", new Vector2(150, 250), new Vector2(200, 40), window, l => l.Color = new Color(1, 0, 0, 0.8f));
        // Disabling the component drops just the frame from the list, and its child icon stays.
        // Deactivating the object, as done to "hidden" below, drops the children too.
        var frame = ui.Add<Panel>("frame", new Vector2(150, 100), new Vector2(200, 100), window, p => p.Enabled = false);
        var icon = ui.Add<Image>("icon", new Vector2(100, 50), new Vector2(20, 20), frame);
        var hidden = ui.Add<Panel>("hidden", new Vector2(100, 100), new Vector2(20, 20), window);
        ui.Add<Label>("inside hidden", new Vector2(5, 5), new Vector2(5, 5), hidden);
        hidden.Object.SetActive(false);

        var list = new List<Widget> { title }; // stale entries must go
        ui.Ui.CollectDrawList(list);

        Assert.Equal(new Widget[] { under, window, title, icon, onTop }, list);
        // DrawOrder is the widget's index in the list, and -1 marks one that was left out.
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, list[i].DrawOrder);
        Assert.Equal(-1, hidden.DrawOrder);
        // Group alpha multiplies down the tree, through a child whose own drawing is switched off.
        Assert.Equal(0.4f, title.EffectiveColor.A, 3);
        Assert.Equal(0.5f, icon.EffectiveColor.A, 3);
    }

    [Fact]
    public void Layout_and_pointer_routing_do_not_allocate_in_steady_state()
    {
        using var ui = new UiScene();
        var panel = ui.Add<Panel>("panel", new Vector2(270, 480), new Vector2(400, 600));
        ui.Add<Button>("a", new Vector2(100, 500), new Vector2(80, 40), panel);
        ui.Add<Slider>("s", new Vector2(200, 300), new Vector2(200, 40), panel);
        ui.Add<Label>("l", new Vector2(200, 100), new Vector2(200, 40), panel, l => l.Text = "hello");
        ui.Add<Dropdown>("d", new Vector2(200, 200), new Vector2(200, 40), panel, d => d.Options = new List<string> { "a", "b" });
        // Puts the pointer over the panel, and the Tab after it gives the interface a focus, so
        // the measured loop runs with both in play.
        ui.MoveTo(new Vector2(150, 270));
        ui.Key(Key.Tab);
        var list = new List<Widget>();
        // A warm-up pass: the list grows to its full capacity and first-use work is done before
        // counting starts.
        ui.Ui.CollectDrawList(list);
        ui.Ui.ProcessPointer();

        // The counter covers this thread alone and keeps rising whatever the collector does, so a
        // zero difference means the 200 rounds allocated nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            ui.Ui.ProcessPointer();
            ui.Ui.CollectDrawList(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_held_scenes_enabled_widgets_are_laid_out_to_draw_ahead_and_the_running_layout_is_left_alone()
    {
        using var ui = new UiScene(1080, 1920);
        ui.Add<Panel>("Live", new Vector2(50, 50), new Vector2(20, 20));
        // The scene holds two widgets that should be listed, one disabled label and one label on
        // an inactive object. Its canvas sorts at 5, above the running one, so a leak into the
        // running list would show.
        ui.Host.Scenes.Register("Ahead", static h =>
        {
            var root = new SceneObject("HeldCanvas");
            root.AddComponent<Canvas>(c => c.SortOrder = 5);
            var panel = root.Add(new SceneObject("HeldPanel"));
            panel.AddComponent<Panel>(p => p.Pin(Vector2.Zero, new Vector2(100, 100), new Vector2(40, 40)));
            panel.Add(new SceneObject("HeldLabel")).AddComponent<Label>(l => l.Text = "hi");
            root.Add(new SceneObject("Off")).AddComponent<Label>(l => l.Enabled = false);
            var hidden = root.Add(new SceneObject("Hidden"));
            hidden.SetActive(false);
            hidden.AddComponent<Label>();
            h.Add(root);
        });
        var load = ui.Host.Scenes.LoadInBackground("Ahead")!;
        // Gives the background load frames to build the scene, which is then read from load.Scene
        // while still held.
        ui.T.Step(2);
        var before = new List<Widget>();
        ui.Ui.CollectDrawList(before);

        var held = new List<Widget>();
        ui.Ui.CollectHeldDrawList(load.Scene!, held);

        Assert.Equal(["HeldPanel", "HeldLabel"], held.Select(w => w.Name));
        // The held canvas is fitted to the real window: 1080 / 540 = 2, so the 40-unit panel is 80
        // pixels wide.
        Assert.Equal(2f, held[0].Canvas!.Scale);
        Assert.Equal(held[0].CanvasRect.Width * 2f, held[0].ScreenRect.Width);
        Assert.Equal(80f, held[0].ScreenRect.Width);
        var after = new List<Widget>();
        // Collecting again shows that laying out the held scene neither added to nor reordered the
        // running list.
        ui.Ui.CollectDrawList(after);
        Assert.Equal(before, after);
        Assert.DoesNotContain(ui.Ui.Canvases, c => c.Object.Name == "HeldCanvas");
    }
}
