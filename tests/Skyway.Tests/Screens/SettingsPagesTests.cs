/*
 * Walks through the settings panel with keys, gamepad buttons and pointer, checking which page is
 * open and where the focus sits. Pages.Current is -1 while the list of pages shows; otherwise it
 * indexes PageNames, Pages and FirstRows alike, so those three must keep the same order. The
 * helpers Key, FocusOn and Tap run the frames their input needs, so a test can read the result
 * straight after them.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The settings panel's pages, reached from the keyboard, a gamepad and the pointer.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    readonly ScreensHost _s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();

    public void Dispose() => _s.Dispose();

    SettingsPages Pages => _s.Host.FindComponent<SettingsPages>()!;

    /// <summary>
    /// Gives "none" while no focus is drawn, as after a pointer tap, so that tests can compare
    /// names without meeting a null.
    /// </summary>
    string Focused => _s.Host.Ui.FocusShown ? _s.Host.Ui.Focused!.Name : "none";

    /// <summary>
    /// Inside this class the method's name hides the enum in expressions, which is why callers
    /// write Engine.Key. Two frames let the tap go down and come up again.
    /// </summary>
    void Key(Key key)
    {
        _s.Test.Input.Tap(key);
        _s.Step(2);
    }

    /// <summary>
    /// Presses nothing if the focus is already there. The limit of 40 turns an unreachable widget
    /// into a failed assertion and not an endless loop.
    /// </summary>
    void FocusOn(string name)
    {
        for (int i = 0; i < 40 && Focused != name; i++) Key(Engine.Key.Tab);
        Assert.Equal(name, Focused);
    }

    [Theory]
    [InlineData(Engine.Key.Enter, Engine.Key.Backspace)]
    [InlineData(Engine.Key.GamepadA, Engine.Key.GamepadB)]
    public void Every_page_opens_and_closes_from_the_keys_alone_twice_over(Key open, Key back)
    {
        // The second round finds anything the first left behind, such as a page still open or a
        // focus not given back.
        for (int round = 0; round < 2; round++)
        {
            FocusOn("Settings");
            Key(open);
            Assert.True(_s.Shown(_s.Ui.Settingsmenu));
            for (int i = 0; i < SettingsPanel.PageNames.Length; i++)
            {
                var name = SettingsPanel.PageNames[i];
                FocusOn(name + "Page");
                Key(open);
                Assert.Equal(i, Pages.Current);
                Assert.True(_s.Shown(Pages.Pages[i]));
                Assert.False(_s.Shown(Pages.Hub));
                // The focus is on the page: on its first row, or on Back where it has none.
                var first = Pages.FirstRows[i];
                Assert.Equal(first?.Name ?? "none", first is null ? "none" : Focused);
                if (first is null) FocusOn(name + "Back");
                Key(back);
                Assert.Equal(-1, Pages.Current);
                Assert.True(_s.Shown(Pages.Hub));
                // Leaving a page returns the focus to the button that opened it, so a keyboard
                // player goes on from the same place in the list.
                Assert.Equal(name + "Page", Focused);
            }
            Key(back);
            Assert.False(_s.Shown(_s.Ui.Settingsmenu));
            Assert.True(_s.Shown(_s.Ui.MainMenu));
            Assert.Equal("Settings", Focused);
        }
    }

    // Laid out first: the button may belong to a panel that came up in the frame before.
    void Tap(string name)
    {
        _s.Host.Ui.Layout();
        _s.Tap(_s.Button(name));
    }

    [Fact]
    public void Every_page_opens_and_closes_with_the_pointer_and_the_panel_opens_on_its_list()
    {
        Tap("Settings");
        foreach (var name in SettingsPanel.PageNames)
        {
            Tap(name + "Page");
            Assert.Equal(name, SettingsPanel.PageNames[Pages.Current]);
            Assert.Equal("none", Focused);
            Tap(name + "Back");
            Assert.True(_s.Shown(Pages.Hub));
        }
        Tap("DisplayPage");
        // Closed on a page, the panel opens again on its list.
        _s.Ui.SettingsBack();
        _s.Step();
        Tap("Settings");
        Assert.Equal((-1, true), (Pages.Current, _s.Shown(Pages.Hub)));
        Assert.False(_s.Shown(Pages.Pages[1]));
    }

    [Fact]
    public void The_back_key_closes_an_open_list_before_it_leaves_the_page()
    {
        _s.Click("Settings");
        _s.Click("DisplayPage");
        // The dropdown sits on the same object as the SkyboxChanger, so it is found through that
        // component and not by name.
        var sky = _s.Host.FindComponent<SkyboxChanger>()!.Object.GetComponent<Dropdown>()!;
        sky.Open();
        Key(Engine.Key.Backspace);
        Assert.False(sky.IsOpen);
        // Index 1 is the Display page: the first press closed only the list, and the second one
        // leaves the page.
        Assert.Equal(1, Pages.Current);
        Key(Engine.Key.Backspace);
        Assert.Equal(-1, Pages.Current);
    }
}
