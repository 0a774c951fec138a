/*
 * Computes contrast ratios from colours and holds the interface to them in two ways. Pairs lists
 * colour names with the least ratio each needs, Named turns a name into a palette's colour, and
 * Ratio compares the two. Faults instead walks the built screens, works out what each caption
 * stands on and reports those under 4.5:1. The palette tests catch a bad colour, while the screen
 * test also catches a good colour put on the wrong background.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>
/// Contrast worked out from the colours, as the accessibility guidelines count it: every caption 4.5:1 or more
/// against the button or panel it stands on, the focus ring 3:1 or more against what surrounds it, in both palettes.
/// </summary>
public sealed class ContrastTests
{
    /// <summary>
    /// Weighs the three linear channels by how bright they look, giving 0 for black and 1 for
    /// white. Alpha is ignored, so a translucent colour has to be blended with Over first.
    /// </summary>
    static double Luminance(Color c)
    {
        // Undoes the sRGB curve for a channel from 0 to 1: a straight line near black, a power
        // curve above it.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The order of the arguments does not matter, as the lighter one always goes on top. White on
    /// black gives 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Blends a translucent colour onto an opaque one by its alpha: black at 0.5 over white becomes
    /// mid grey. The result is opaque, ready for Luminance.
    /// </summary>
    static Color Over(Color top, Color under) => Color.Lerp(under, top.WithAlpha(1f), top.A).WithAlpha(1f);

    /// <summary>
    /// Rows hold names, not colours, so a failing case says which pair it is and the same row can
    /// be looked up in either palette.
    /// </summary>
    public static TheoryData<string, string, string, double> Pairs()
    {
        var data = new TheoryData<string, string, string, double>();
        foreach (var palette in new[] { "Default", "HighContrast" })
        {
            foreach (var button in UiPalette.ButtonColours)
            {
                data.Add(palette, "White", button, 4.5);
                // The ring's light band against the button it surrounds.
                data.Add(palette, "FocusInner", button, 3.0);
            }
            data.Add(palette, "Ink", "Paper", 4.5);
            data.Add(palette, "Note", "Paper", 4.5);
            data.Add(palette, "Rose", "Paper", 4.5);
            data.Add(palette, "Ink", "Field", 4.5);
            data.Add(palette, "Ink", "FieldHighlight", 4.5);
            data.Add(palette, "Gold", "Ink", 4.5);
            // The ring's dark band against the card round the widget, and the two bands against each other.
            data.Add(palette, "FocusOuter", "Paper", 3.0);
            data.Add(palette, "FocusOuter", "Field", 3.0);
            data.Add(palette, "FocusInner", "FocusOuter", 3.0);
        }
        return data;
    }

    /// <summary>
    /// White and the two focus colours are answered directly and the rest come from Entries. Single
    /// throws on a name that is missing or listed twice, so a misspelt row fails instead of being
    /// skipped.
    /// </summary>
    static Color Named(UiPalette p, string name) => name switch
    {
        "White" => Color.White,
        "FocusInner" => p.FocusInner,
        "FocusOuter" => p.FocusOuter,
        _ => p.Entries().Single(e => e.Name == name).Value,
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Each_pair_of_the_palettes_meets_its_figure(string palette, string text, string background, double least)
    {
        var p = palette == "Default" ? UiPalette.Default : UiPalette.HighContrast;
        double ratio = Ratio(Named(p, text), Named(p, background));
        Assert.True(ratio >= least, $"{palette}: {text} on {background} is {ratio:0.00}:1, under {least}:1");
    }

    [Fact]
    public void The_high_contrast_palette_is_at_least_as_strong_as_the_default_in_every_pair()
    {
        foreach (var row in Pairs())
        {
            // Pairs lists the same names for both palettes, so one palette's rows cover every
            // comparison.
            if ((string)row[0] != "Default") continue;
            string text = (string)row[1], background = (string)row[2];
            Assert.True(Ratio(Named(UiPalette.HighContrast, text), Named(UiPalette.HighContrast, background))
                        >= Ratio(Named(UiPalette.Default, text), Named(UiPalette.Default, background)) - 0.01, $"{text} on {background}");
        }
    }

    /// <summary>
    /// Every caption of the built screens against what it is drawn on: the nearest opaque button or panel under it,
    /// else, over the 3D view, its own outline, else whatever translucent panel it stands on over black or white,
    /// whichever is worse.
    /// </summary>
    static List<string> Faults(GameHost host, out int judged)
    {
        judged = 0;
        var faults = new List<string>();
        var labels = new List<Label>();
        // Inactive objects are included, so closed panels are judged without being opened.
        foreach (var root in host.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var l in labels)
        {
            // Empty or mostly transparent captions are skipped and do not count as judged.
            if (l.Text.Length == 0 || l.Color.A < 0.5f) continue;
            Color? under = null;
            Color? translucent = null;
            // Climbs from the caption's parent towards the root and stops at the first opaque
            // background.
            for (var t = l.Transform.Parent; t is not null && under is null; t = t.Parent)
            {
                foreach (var c in t.Object.Components)
                {
                    // Images and textured panels have no single colour to compare with, and a
                    // label is text, so the climb passes over them.
                    if (c is not Widget w || w is Label || w is Image || (w is Panel { Texture: not null })) continue;
                    // An alpha of 0.95 or more counts as opaque and one of 0.05 or less as not
                    // there. Between the two, ??= keeps the nearest translucent colour while the
                    // climb goes on looking for an opaque one.
                    if (w.Color.A >= 0.95f) { under = w.Color; break; }
                    if (w.Color.A > 0.05f) translucent ??= w.Color;
                }
            }
            string where = $"'{l.Text}' ({l.Object.Name} under {l.Transform.Parent?.Object.Name})";
            double ratio;
            if (under is { } u) ratio = Ratio(l.Color, u);
            else if (l.OutlineWidth >= 1f) ratio = Ratio(l.Color, l.OutlineColor);
            else if (translucent is { } tr) ratio = Math.Min(Ratio(l.Color, Over(tr, Color.Black)), Ratio(l.Color, Over(tr, Color.White)));
            else { faults.Add($"{where} stands on nothing that keeps it readable"); continue; }
            judged++;
            if (ratio < 4.5) faults.Add($"{where} is {ratio:0.00}:1");
        }
        return faults;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Every_caption_of_the_game_and_the_shop_reads_in_both_palettes(bool highContrast, bool shop)
    {
        var net = new FakeAdsNetwork();
        using var s = new ScreensHost(net);
        // The setting is made before the scene loads, so the screens are judged as built under
        // that palette.
        s.Host.Settings.SetBool(SettingKeys.HighContrast, highContrast);
        if (shop) s.LoadShop(); else s.LoadGamePlay();
        net.StartAndLoadAll();
        s.Step(3);
        var faults = Faults(s.Host, out int judged);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Guards against an empty pass: if the walk found few or no captions, the fault list would
        // be empty too.
        Assert.True(judged >= (shop ? 5 : 40), $"only {judged} captions found");
    }

    [Fact]
    public void High_contrast_comes_on_and_goes_off_at_once_and_leaves_the_default_look_as_it_was()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).LoadGamePlay();
        // The same button object is kept throughout, so the checks show it being recoloured in
        // place, one frame after the setting changes.
        var play = s.Button("Play");
        Assert.Equal(UiPalette.Default.Go, play.Color);
        s.Host.Settings.SetBool(SettingKeys.HighContrast, true);
        s.Step();
        Assert.Equal(UiPalette.HighContrast.Go, play.Color);
        Assert.Equal(UiPalette.HighContrast.FocusInner, s.Host.Ui.FocusRingInner);
        s.Host.Settings.SetBool(SettingKeys.HighContrast, false);
        s.Step();
        Assert.Equal(UiPalette.Default.Go, play.Color);
        Assert.Equal(UiPalette.Default.FocusOuter, s.Host.Ui.FocusRingOuter);
    }
}
