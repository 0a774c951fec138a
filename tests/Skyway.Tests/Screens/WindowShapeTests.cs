using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The game's screens laid out in windows of every shape: nothing outside the window, nothing too small to read.</summary>
public class WindowShapeTests
{
    public static TheoryData<int, int, float, bool> Shapes()
    {
        var data = new TheoryData<int, int, float, bool>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1280, 720), (2000, 640), (360, 1400) })
        {
            data.Add(w, h, 1f, false);
            data.Add(w, h, 1.5f, false);
            data.Add(w, h, 1.5f, true);
        }
        return data;
    }

    static float TextWidth(string text, float size) => FontAdvances.Game.Width(text, size);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_fits_the_window_covers_it_where_it_dims_and_keeps_its_text_readable(int width, int height, float scale, bool largeHud)
    {
        var net = new FakeAdsNetwork();
        using var s = Window(net, width, height, scale, largeHud);
        s.BuildScreens();
        net.StartAndLoadAll();
        var ui = s.Ui;
        var screens = new[] { ui.MainMenu!, ui.Settingsmenu!, ui.ExitMenu!, ui.Hud!, ui.PauseMenu!, ui.GameOverMenu! };
        var drawn = new List<Widget>();
        var faults = new List<string>();
        var pages = ui.Settingsmenu!.GetComponent<SettingsPages>()!;
        // Each settings page is a screen of its own, shown in the settings panel in place of the list of pages.
        var shown = new List<(SceneObject Screen, SceneObject? Page)>();
        foreach (var screen in screens) shown.Add((screen, null));
        foreach (var page in pages.Pages) shown.Add((ui.Settingsmenu!, page));
        foreach (var (screen, page) in shown)
        {
            foreach (var other in screens) other.SetActive(other == screen);
            if (page is not null) pages.OpenPage(pages.Pages.IndexOf(page));
            // The screen fits its scale to the window in the frame it comes up.
            s.Step(2);
            s.Host.Ui.CollectDrawList(drawn);
            Check(drawn, $"{page?.Name ?? screen.Name}", width, height, scale, largeHud, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The head-up display keeps to the corners: a wide window has room for all of the scale asked for, a tall
        // one for at least a third more before its corners' parts would meet.
        ui.Hud!.SetActive(true);
        s.Step(2);
        float hud = ui.Hud.GetComponent<InterfaceScale>()!.Current, asked = InterfaceScale.Asked(s.Host, hud: true);
        if (width > height) Assert.Equal(asked, hud, 0.01f);
        else Assert.InRange(hud, MathF.Min(asked, 1.3f) - 0.01f, asked + 0.01f);
    }

    [Theory]
    [InlineData(360, 640, 1f)]
    [InlineData(360, 640, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    public void The_shop_fits_the_window_at_every_interface_scale(int width, int height, float scale)
    {
        var net = new FakeAdsNetwork();
        using var s = Window(net, width, height, scale, largeHud: false);
        s.LoadShop();
        net.StartAndLoadAll();
        s.Step(3);
        var drawn = new List<Widget>();
        var faults = new List<string>();
        s.Host.Ui.CollectDrawList(drawn);
        Check(drawn, "Shop", width, height, scale, false, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static ScreensHost Window(FakeAdsNetwork net, int width, int height, float scale, bool largeHud)
    {
        var s = new ScreensHost(net);
        s.Host.Settings.SetFloat(SettingKeys.InterfaceScale, scale);
        s.Host.Settings.SetBool(SettingKeys.LargeHud, largeHud);
        s.Test.Input.Width = width;
        s.Test.Input.Height = height;
        s.Step();
        return s;
    }

    static void Check(List<Widget> drawn, string screen, int width, int height, float scale, bool largeHud, List<string> faults)
    {
        foreach (var w in drawn)
        {
            var r = w.ScreenRect;
            var where = $"{screen}/{w.Name} at {width} x {height}, {scale:0%}{(largeHud ? " large HUD" : "")}";
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > width + 0.5f || r.Y + r.Height > height + 0.5f)
                faults.Add($"{where} lies outside the window: {r}");
            // Ten pixels of the game's bold face is the least that reads; the game's own captions keep to 12 or more.
            if (w is Label { Text.Length: > 0 } l && l.ScaledFontSize < 10f)
                faults.Add($"{where} is drawn {l.ScaledFontSize:0.0} pixels high");
            // A caption wider than its box runs over its button or card.
            if (w is Label { Text.Length: > 0 } c && TextWidth(c.Text, c.ScaledFontSize) > r.Width + 2f)
                faults.Add($"{where}: '{c.Text}' needs about {TextWidth(c.Text, c.ScaledFontSize):0} pixels, its box is {r.Width:0}");
            // A dialog's shade dims the whole window, not a strip of it.
            if (w.Name == "Shade" && r != new Rect(0, 0, width, height)) faults.Add($"{where} shades only {r}");
        }
        // Two controls on top of each other take each other's clicks.
        for (int a = 0; a < drawn.Count; a++)
            for (int b = a + 1; b < drawn.Count; b++)
                if (drawn[a] is Selectable x && drawn[b] is Selectable y && Overlap(x.ScreenRect, y.ScreenRect) > 1f)
                    faults.Add($"{screen}/{x.Name} and {y.Name} overlap at {width} x {height}, {scale:0%}");
    }

    static float Overlap(Rect a, Rect b) =>
        MathF.Min(MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X), MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));
}
