using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The game's screens laid out in windows of every shape: nothing outside the window, nothing too small to read.</summary>
public class WindowShapeTests
{
    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2000, 640)]
    [InlineData(360, 1400)]
    public void Every_screen_fits_the_window_covers_it_where_it_dims_and_keeps_its_text_readable(int width, int height)
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        s.Test.Input.Width = width;
        s.Test.Input.Height = height;
        s.Step();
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
            pages.Hub!.SetActive(page is null);
            foreach (var p in pages.Pages) p.SetActive(p == page);
            s.Host.Ui.CollectDrawList(drawn);
            foreach (var w in drawn)
            {
                var r = w.ScreenRect;
                var where = $"{page?.Name ?? screen.Name}/{w.Name} at {width} x {height}";
                if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > width + 0.5f || r.Y + r.Height > height + 0.5f)
                    faults.Add($"{where} lies outside the window: {r}");
                // Ten pixels of the game's bold face is the least that reads; the game's own captions keep to 12 or more.
                if (w is Label { Text.Length: > 0 } l && l.ScaledFontSize < 10f)
                    faults.Add($"{where} is drawn {l.ScaledFontSize:0.0} pixels high");
                // A dialog's shade dims the whole window, not a strip of it.
                if (w.Name == "Shade" && r != new Rect(0, 0, width, height)) faults.Add($"{where} shades only {r}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
