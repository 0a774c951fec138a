/*
 * Checks that the box OverlayPlacement.Place finds for the figures stays inside the window and
 * overlaps no label with text. The theory loads a scene at a given window size, leaves one panel
 * active, collects the draw list and compares the box with each label's rectangle.
 */
using System.Numerics;
using Skyway.Desktop.Rendering;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Desktop;

public class OverlayPlacementTests
{
    // About the size of the figures' three lines at 18 pixels.
    static readonly Vector2 Box = new(200f, 72f);

    [Theory]
    [InlineData("menu", 540, 960)]
    [InlineData("menu", 1280, 720)]
    [InlineData("hud", 540, 960)]
    [InlineData("hud", 1280, 720)]
    [InlineData("game over", 540, 960)]
    [InlineData("shop", 540, 960)]
    [InlineData("shop", 1920, 1080)]
    public void The_figures_cover_no_text_of_the_screen_under_them(string screen, int width, int height)
    {
        using var s = new ScreensHost();
        s.Test.Input.Width = width;
        s.Test.Input.Height = height;
        if (screen == "shop") s.LoadShop();
        else s.LoadGamePlay();
        // One frame runs before the panels are switched, so the choice below is made on a scene
        // that has already started.
        s.Step();
        if (screen != "shop")
        {
            var ui = s.Ui;
            foreach (var panel in new[] { ui.MainMenu!, ui.Hud!, ui.GameOverMenu! })
                panel.SetActive(panel == (screen == "menu" ? ui.MainMenu : screen == "hud" ? ui.Hud : ui.GameOverMenu));
        }
        var drawn = new List<Widget>();
        s.Host.Ui.CollectDrawList(drawn);

        // Place answers with y down from the top: at height 960, a y of 6 becomes 960 - 6 - 72 =
        // 882 in the check below.
        var at = OverlayPlacement.Place(Box, drawn, width, height, 6f);

        Assert.InRange(at.X, 0f, width - Box.X);
        Assert.InRange(at.Y, 0f, height - Box.Y);
        // The box in the interface's own terms: y up from the bottom.
        var box = new Rect(at.X, height - at.Y - Box.Y, Box.X, Box.Y);
        foreach (var w in drawn)
        {
            if (w is not Label { Text.Length: > 0 } l) continue;
            var r = l.ScreenRect;
            // The comparisons are strict, so a box that only touches a label's edge passes.
            bool overlaps = r.X < box.Right && r.Right > box.X && r.Y < box.Top && r.Top > box.Y;
            Assert.False(overlaps, $"The figures at {at} cover '{l.Text}' ({l.Name}) at {r}");
        }
    }
}
