using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>
/// When the disk is slower than the saves, a newer save's changes join the set still waiting for the writer; the file
/// must end as if both had been written one after the other.
/// </summary>
public sealed class PrefsChangesTests
{
    // Each step: "i:key=1" sets an int, "t:key=x" a text, "r:key" removes, "c" clears everything first.
    [Theory]
    [InlineData("i:coins=1", "i:coins=2")]
    [InlineData("i:coins=1", "r:coins")]
    [InlineData("r:coins", "i:coins=7")]
    [InlineData("i:name=3", "t:name=Nova")]
    [InlineData("t:name=Nova", "i:name=3")]
    [InlineData("i:coins=1,t:name=Nova", "c,i:hints=2")]
    [InlineData("c,i:coins=5", "r:coins,t:name=Blaze")]
    public void A_newer_set_folded_into_a_waiting_one_saves_the_same_values(string older, string newer)
    {
        var (seqInts, seqTexts) = Saved();
        Changes(older).ApplyTo(seqInts, seqTexts);
        Changes(newer).ApplyTo(seqInts, seqTexts);

        var merged = Changes(older);
        merged.Absorb(Changes(newer));
        var (ints, texts) = Saved();
        merged.ApplyTo(ints, texts);

        Assert.Equal(seqInts.OrderBy(p => p.Key), ints.OrderBy(p => p.Key));
        Assert.Equal(seqTexts.OrderBy(p => p.Key), texts.OrderBy(p => p.Key));
    }

    static (Dictionary<string, int>, Dictionary<string, string>) Saved() =>
        (new() { ["coins"] = 40, ["best"] = 110 }, new() { ["name"] = "Moss" });

    static PrefsChanges Changes(string steps)
    {
        var c = new PrefsChanges();
        foreach (var step in steps.Split(','))
        {
            if (step == "c") { c.Cleared = true; continue; }
            var body = step[2..];
            var eq = body.IndexOf('=');
            switch (step[0])
            {
                case 'i': c.Ints.Add(new(body[..eq], int.Parse(body[(eq + 1)..]))); break;
                case 't': c.Texts.Add(new(body[..eq], body[(eq + 1)..])); break;
                case 'r': c.Removed.Add(body); break;
            }
        }
        return c;
    }
}
