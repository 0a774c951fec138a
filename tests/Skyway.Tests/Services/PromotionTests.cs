/*
 * Checks the promoted games at two levels: a MoreGameControl wired by hand in the nested Menu, and
 * the whole game scene through ScreensHost. With the bare control the host's seed steers the pick,
 * so tests walk through seeds until they have met the picks they need. With the whole scene,
 * clicks by widget name go through the panel, its tiles and the exit prompt. Tests that follow
 * links replace the host's OpenUrl, which collects the address or reports a failure.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>The main menu's promoted game and the exit prompt's promotion buttons.</summary>
public class PromotionTests
{
    /// <summary>
    /// Each entry carries its index in its texts, so a label tells which entry was picked: pick 7
    /// must show "Game 7" and "Pitch 7".
    /// </summary>
    static readonly PromotedGame[] Nineteen = Enumerable.Range(0, 19)
        .Select(i => new PromotedGame($"Game {i}", $"Pitch {i}", $"https://example.org/{i}", "#102030", "#405060", "waves")).ToArray();

    /// <summary>A bare control with its panel and widgets, and the links it asked to open.</summary>
    sealed class Menu : IDisposable
    {
        /// <summary>
        /// The number of pictures is set apart from the table, which holds nineteen entries here.
        /// Fewer pictures leave some entries out of reach, and more allow picks that have no entry.
        /// </summary>
        public Menu(int pictures, int seed = 1)
        {
            T = new TestHost(seed);
            T.Host.OpenUrl = Opened.Add;
            Panel = new SceneObject("MoreGameMenu");
            T.Host.Add(Panel);
            // The labels start with texts of their own, so a test can tell a label the control
            // left alone from one it filled.
            var name = T.Add("Name", new Label { Text = "scene title" }).GetComponent<Label>()!;
            var des = T.Add("Des", new Label { Text = "scene pitch" }).GetComponent<Label>()!;
            var image = T.Add("Image", new Image()).GetComponent<Image>()!;
            var textures = Enumerable.Range(0, pictures).Select(i => new Texture("p" + i, 1, 1)).ToArray();
            Control = new MoreGameControl { _MoreGameMenu = Panel, _nameGame = name, _desGame = des, _imageGame = image, _imageGameToLink = textures, Table = Nineteen };
            T.Add("MoreGame", Control);
            // The first frame must run before the constructor returns, since tests read
            // _numberGame and the labels straight away.
            T.Step();
        }

        public TestHost T { get; }
        public SceneObject Panel { get; }
        public MoreGameControl Control { get; }
        public List<string> Opened { get; } = new();
        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(19, 19)]
    [InlineData(5, 5)]
    public void EveryEntryWithAPictureCanBePickedAndNoOther(int pictures, int expectedDistinct)
    {
        var seen = new HashSet<int>();
        // If picks are even, the chance that 400 seeds miss a given one of nineteen is
        // (18/19)^400, far below one in a million. The seeds are fixed, so a pass does not hang on
        // luck from run to run.
        for (int seed = 0; seed < 400; seed++)
        {
            using var m = new Menu(pictures, seed);
            int pick = m.Control._numberGame;
            Assert.InRange(pick, 0, pictures - 1);
            seen.Add(pick);
            Assert.Equal($"Game {pick}", m.Control._nameGame!.Text);
            Assert.Equal($"Pitch {pick}", m.Control._desGame!.Text);
            Assert.Same(m.Control._imageGameToLink[pick], m.Control._imageGame!.Texture);
            Assert.False(m.Panel.ActiveSelf);
            Assert.True(m.T.Host.Log.Contains("Number Game = " + pictures));
        }
        // InRange above shows that no pick lies outside the pictures; this count shows that none
        // inside is missed.
        Assert.Equal(expectedDistinct, seen.Count);
    }

    [Fact]
    public void APickPastTheTableLeavesTheLabelsAndOpensNothingButStillShowsThePanel()
    {
        int past = 0;
        // With 25 pictures and 19 entries, picks 19 to 24 have no entry. That is 6 in 25, so about
        // one seed in four serves, and the loop ends after three of them.
        for (int seed = 0; seed < 200 && past < 3; seed++)
        {
            using var m = new Menu(pictures: 25, seed);
            if (m.Control._numberGame < 19) continue;
            past++;
            Assert.Equal("scene title", m.Control._nameGame!.Text);
            Assert.Equal("scene pitch", m.Control._desGame!.Text);
            Assert.Null(m.Control._imageGame!.Texture);
            m.Control.GameBtn();
            Assert.Empty(m.Opened);
            Assert.True(m.Panel.ActiveSelf);
        }
        // Without this the test would pass even if no seed had led past the table.
        Assert.Equal(3, past);
    }

    [Fact]
    public void NoPicturesPicksNothingAndTheButtonsStillWork()
    {
        using var m = new Menu(pictures: 0);
        // With no pictures the pick is -1, which is no valid index, so GameBtn has to cope with it
        // as it does with a pick past the end.
        Assert.Equal(-1, m.Control._numberGame);
        Assert.True(m.T.Host.Log.Contains("Number Game = 0"));
        Assert.Equal("scene title", m.Control._nameGame!.Text);
        m.Control.GameBtn();
        Assert.Empty(m.Opened);
        Assert.True(m.Panel.ActiveSelf);
        m.Control.CloseMoreGamePanelBtn();
        Assert.False(m.Panel.ActiveSelf);
    }

    [Fact]
    public void TheShippedTableHoldsNineteenGamesAndTwoForTheExitPromptAllOnHttps()
    {
        var catalog = PromotionCatalog.Shipped;
        Assert.Equal(19, catalog.Games.Count);
        Assert.Equal(2, catalog.ExitGames.Count);
        foreach (var g in catalog.Games.Concat(catalog.ExitGames))
        {
            Assert.False(string.IsNullOrWhiteSpace(g.Title));
            Assert.False(string.IsNullOrWhiteSpace(g.Pitch));
            Assert.StartsWith("https://", g.Link);
            Assert.True(Uri.IsWellFormedUriString(g.Link, UriKind.Absolute), g.Link);
        }
        // Compares the links of the main table with each other; the two exit games are left out,
        // so a link shared with them would pass.
        Assert.Equal(catalog.Games.Count, catalog.Games.Select(g => g.Link).Distinct().Count());
    }

    [Fact]
    public void TheMainMenuStripShowsThePickAndATapOpensOnlyThePanelWhoseTilesOpenTheirPages()
    {
        using var s = new ScreensHost().LoadGamePlay();
        var opened = new List<string>();
        s.Host.OpenUrl = opened.Add;
        var control = s.Host.FindComponent<MoreGameControl>()!;
        var game = PromotionCatalog.Shipped.Games[control._numberGame];
        // Nineteen is the number of pictures in the scene, and a count of 1 shows that one load
        // makes one pick.
        Assert.Equal(1, s.Count("Number Game = 19"));
        Assert.Equal(game.Title, control._nameGame!.Text);
        Assert.False(s.Shown(control._MoreGameMenu));

        // One tap, one thing done: the panel opens and no page does.
        s.Click("MoreGame");
        Assert.Empty(opened);
        Assert.True(s.Shown(control._MoreGameMenu));

        // The menu under the panel is out of reach until it closes; any tile of the panel opens its own game.
        Assert.False(s.Button("Play").CanInteract);
        s.Click("Game7");
        // Comparing the whole list shows both that tile 7 opens entry 7, whatever the strip had
        // picked, and that the tap on the strip added nothing before it.
        Assert.Equal([PromotionCatalog.Shipped.Games[7].Link], opened);
        s.Click("CloseMoreGame");
        Assert.False(s.Shown(control._MoreGameMenu));
        Assert.True(s.Shown(s.Ui.MainMenu));
        Assert.True(s.Button("Play").CanInteract);
    }

    [Fact]
    public void APageThatDoesNotOpenSaysSoOnScreenForAFewSecondsFromATileAndFromTheExitPrompt()
    {
        using var s = new ScreensHost().LoadGamePlay();
        // Stands in for a desktop without a browser: each link asked for is answered at once with
        // a failure, which the notice has to show.
        s.Host.OpenUrl = _ => s.Host.ReportLinkFailed("No browser here.");
        var notice = s.Host.FindComponent<LinkNotice>()!;
        Assert.False(s.Shown(notice.Card));

        s.Click("MoreGame");
        s.Click("Game3");
        Assert.True(s.Shown(notice.Card));
        Assert.Equal("No browser here.", notice.Text!.Text);
        // Over the panel that asked for the page, and letting the pointer through to it.
        var drawn = new List<Widget>();
        s.Host.Ui.CollectDrawList(drawn);
        var card = notice.Card!.GetComponent<Panel>()!;
        Assert.True(drawn.IndexOf(card) > drawn.IndexOf(s.Button("Game3")));
        Assert.NotSame(card, s.Host.Ui.HitTest(card.ScreenRect.Center));
        // The two runs lie on either side of the moment the card goes: 0.5 s before it the card
        // still shows, and 0.6 s later, 0.1 s past ShowSeconds, it is gone. Both follow
        // ShowSeconds, so another duration needs no change here.
        s.Run(notice.ShowSeconds - 0.5f);
        Assert.True(s.Shown(notice.Card));
        s.Run(0.6f);
        Assert.False(s.Shown(notice.Card));

        s.Click("CloseMoreGame");
        s.Click("Exit");
        // Single throws unless exactly one promotion button is active, so the name clicked is the
        // one on show.
        var promo = s.Ui.ExitMenu!.GetComponent<ExitMenu>()!.GameButtons.Single(b => b.ActiveInHierarchy);
        s.Click(promo.Name);
        Assert.True(s.Shown(notice.Card));
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void TheMoreGamesCloseButtonSitsInsideTheCardBelowEveryTile()
    {
        using var s = new ScreensHost().LoadGamePlay();
        s.Host.OpenUrl = _ => { };
        s.Click("MoreGame");
        var close = s.Button("CloseMoreGame").ScreenRect;
        var card = s.Host.Find("MoreGameCard")!.GetComponent<Panel>()!.ScreenRect;
        // The vertical axis points up: a Bottom is the smaller number. The button lies inside the
        // card when its Bottom is no lower and its Top no higher than the card's.
        Assert.True(close.Bottom >= card.Bottom && close.Top <= card.Top, $"Close {close} leaves the card {card}");
        for (int i = 0; i < PromotionCatalog.Shipped.Games.Count; i++)
        {
            var tile = s.Button("Game" + i).ScreenRect;
            Assert.True(close.Top < tile.Bottom, $"Close {close} overlaps tile {i} {tile}");
        }
    }

    [Fact]
    public void TheExitPromptShowsOnePromotionEachTimeAndEachAboutEquallyOften()
    {
        using var s = new ScreensHost().LoadGamePlay();
        var opened = new List<string>();
        s.Host.OpenUrl = opened.Add;
        ExitMenu? exit = null;
        var counts = new int[2];
        for (int i = 0; i < 400; i++)
        {
            s.Click("Exit");
            // Looked up after the first click and then kept, so the same component is used for the
            // 400 openings.
            exit ??= s.Ui.ExitMenu!.GetComponent<ExitMenu>();
            var visible = exit!.GameButtons.Where(b => b.ActiveInHierarchy).ToList();
            Assert.Single(visible);
            // Counts by position in GameButtons, the same position that picks the entry of
            // ExitGames further down; the two arrays must stay in the same order.
            counts[Array.IndexOf(exit.GameButtons, visible[0])]++;
            s.Click("ExitNo");
        }
        // An even choice gives about 200 of 400 with a standard deviation of 10, so the bounds lie
        // four deviations out. The other count is 400 less this one and needs no check of its own.
        Assert.InRange(counts[0], 160, 240);

        s.Click("Exit");
        var shown = exit!.GameButtons.Single(b => b.ActiveInHierarchy);
        s.Click(shown.Name);
        var expected = PromotionCatalog.Shipped.ExitGames[Array.IndexOf(exit.GameButtons, shown)].Link;
        // The 400 rounds closed with "ExitNo" must have opened no page, or the list would hold
        // more than this one link.
        Assert.Equal([expected], opened);
    }

    [Fact]
    public void AnExitPromptWithoutPromotionButtonsShowsNoneAndThrowsNothing()
    {
        using var t = new TestHost();
        var panel = new SceneObject("ExitMenu") { };
        panel.AddComponent(new ExitMenu());
        // Made inactive before it joins the host and active afterwards, so the prompt goes through
        // being opened, with GameButtons left as the component sets it up.
        panel.SetActive(false);
        t.Host.Add(panel);
        panel.SetActive(true);
        t.Step();
        Assert.Equal(0, t.Host.Log.ErrorCount);
    }
}
