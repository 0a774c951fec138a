using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Keeps a label's text on a whole number that changes now and then (the coin total, the distance), rebuilding it
/// only when the number changes. The texts of the numbers a run normally counts through are made once, the first
/// time any is asked for, so the distance counting up ten times a second allocates nothing while the game plays;
/// larger numbers (a hoard of coins, a run of a quarter of an hour) are written into the label in place.
/// </summary>
internal sealed class CountLabel
{
    // 10,000 covers a run of more than a quarter of an hour at ten units a second, and all but a hoarder's coins.
    const int Kept = 10_000;
    static string[]? _texts;

    int _shown = int.MinValue;

    /// <summary>Puts <paramref name="value"/> on <paramref name="label"/> unless it is already there; no label, no change.</summary>
    public void Show(Label? label, int value)
    {
        if (label is null || value == _shown) return;
        _shown = value;
        if ((uint)value < Kept) label.Text = Text(value);
        else label.SetText($"{value}");
    }

    /// <summary>The decimal form of <paramref name="value"/> in the invariant culture.</summary>
    public static string Text(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        var texts = _texts ??= MakeTexts();
        return texts[value];
    }

    static string[] MakeTexts()
    {
        var texts = new string[Kept];
        for (int i = 0; i < Kept; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
