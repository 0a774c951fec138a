/*
 * Checks that a Label's text can be written in place by interpolation, read back through both Text
 * and Chars, and rewritten without allocating. The first test alternates the two ways of setting
 * the text, so that neither view may keep a stale value from the other.
 */
using System.Globalization;
using Skyway.Engine;

namespace Skyway.Tests;

public class LabelTextTests
{
    [Fact]
    public void A_line_written_in_place_reads_as_the_same_string_would_and_gives_way_to_a_string_set_after_it()
    {
        // Longer than the line written next, so leftover characters would show.
        var label = new Label { Text = "old and rather long line" };
        var was = CultureInfo.CurrentCulture;
        // A culture with a decimal comma: numbers on labels are the invariant culture's.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            label.SetText($"Reward in {5} s");
            Assert.Equal("Reward in 5 s", label.Text);
            Assert.Equal("Reward in 5 s", label.Chars.ToString());

            label.SetText($"{-12} · {2.5:0.0} · {new DateTime(2026, 12, 21):d MMM yyyy} · {"words"}{(1 == 1 ? "!" : "?")}");
            // Under the German culture set above, the number would read "2,5" and the month "Dez".
            Assert.Equal("-12 · 2.5 · 21 Dec 2026 · words!", label.Chars.ToString());
            Assert.Equal("-12 · 2.5 · 21 Dec 2026 · words!", label.Text);

            // Far past the room any line had: the room grows to it.
            label.SetText($"{new string('x', 300)}{int.MinValue}{long.MaxValue}");
            Assert.Equal(new string('x', 300) + int.MinValue + long.MaxValue, label.Text);

            label.Text = "set";
            Assert.Equal("set", label.Chars.ToString());
            label.SetText($"");
            Assert.Equal("", label.Text);
            Assert.True(label.Chars.IsEmpty);
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void A_count_written_again_and_again_makes_nothing_once_the_room_has_grown_to_it()
    {
        var label = new Label();
        // Warms up with the longest line: later ones have one digit fewer in the seconds and still
        // seven in the coins.
        label.SetText($"Reward in {10} s · {1_000_000} coins");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) label.SetText($"Reward in {i % 10} s · {1_000_000 + i} coins");
        // The difference is taken before Assert runs, so the assertion's own allocations are not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Reward in 9 s · 1000999 coins", label.Text);
    }
}
