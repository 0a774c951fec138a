using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The interface's colours, as the default look and as the high-contrast look. White captions stand on every
/// button colour at 4.5:1 or more in both; ink on paper far more. The focus ring has two bands, a light one next to
/// the widget and a dark one outside it, so one of them stands out at 3:1 or more against whatever is round it: a
/// dark button, a light card or the sky.
/// </summary>
public sealed record UiPalette
{
    public required Color Ink { get; init; }
    public required Color Paper { get; init; }
    public required Color Sky { get; init; }
    public required Color Go { get; init; }
    public required Color Warm { get; init; }
    public required Color Rose { get; init; }
    public required Color Calm { get; init; }
    public required Color Gold { get; init; }
    /// <summary>Quieter text on a card: notes, secondary lines.</summary>
    public required Color Note { get; init; }
    /// <summary>A drop-down list's box and rows, and the highlighted row.</summary>
    public required Color Field { get; init; }
    public required Color FieldHighlight { get; init; }
    /// <summary>A slider's empty track.</summary>
    public required Color Track { get; init; }
    public required Color CardBorder { get; init; }
    public required Color FocusInner { get; init; }
    public required Color FocusOuter { get; init; }

    public static readonly UiPalette Default = new()
    {
        Ink = Color.FromRgb(33, 37, 64),
        Paper = Color.FromRgb(250, 248, 242),
        Sky = Color.FromRgb(26, 102, 196),
        Go = Color.FromRgb(22, 128, 66),
        Warm = Color.FromRgb(184, 84, 0),
        Rose = Color.FromRgb(190, 30, 60),
        Calm = Color.FromRgb(80, 88, 124),
        Gold = Color.FromRgb(255, 206, 70),
        Note = Color.FromRgb(80, 88, 124),
        Field = Color.FromRgb(232, 238, 250),
        FieldHighlight = Color.FromRgb(200, 222, 255),
        Track = Color.FromRgb(214, 220, 236),
        CardBorder = Color.FromRgb(236, 240, 250, 220),
        FocusInner = Color.FromRgb(255, 214, 90),
        FocusOuter = Color.FromRgb(20, 24, 48),
    };

    public static readonly UiPalette HighContrast = new()
    {
        Ink = Color.FromRgb(6, 6, 10),
        Paper = Color.FromRgb(253, 253, 253),
        Sky = Color.FromRgb(0, 56, 150),
        Go = Color.FromRgb(0, 84, 36),
        Warm = Color.FromRgb(122, 46, 0),
        Rose = Color.FromRgb(140, 0, 28),
        Calm = Color.FromRgb(36, 40, 64),
        Gold = Color.FromRgb(255, 226, 40),
        Note = Color.FromRgb(30, 34, 56),
        Field = Color.FromRgb(246, 246, 250),
        FieldHighlight = Color.FromRgb(255, 236, 120),
        Track = Color.FromRgb(120, 124, 150),
        CardBorder = Color.FromRgb(6, 6, 10, 255),
        FocusInner = Color.FromRgb(255, 236, 0),
        FocusOuter = Color.FromRgb(0, 0, 0),
    };

    /// <summary>The palette the player chose.</summary>
    public static UiPalette For(GameHost host) => host.Settings.GetBool(SettingKeys.HighContrast, false) ? HighContrast : Default;

    /// <summary>Every colour of the palette with its name, in one order for both palettes.</summary>
    public IEnumerable<(string Name, Color Value)> Entries()
    {
        yield return (nameof(Ink), Ink);
        yield return (nameof(Paper), Paper);
        yield return (nameof(Sky), Sky);
        yield return (nameof(Go), Go);
        yield return (nameof(Warm), Warm);
        yield return (nameof(Rose), Rose);
        yield return (nameof(Calm), Calm);
        yield return (nameof(Gold), Gold);
        yield return (nameof(Note), Note);
        yield return (nameof(Field), Field);
        yield return (nameof(FieldHighlight), FieldHighlight);
        yield return (nameof(Track), Track);
        yield return (nameof(CardBorder), CardBorder);
    }

    /// <summary>The colours a button of each colour is drawn with: itself, its lip and its caption's outline.</summary>
    public static readonly float[] ButtonShades = [1f, 0.62f, 0.5f];
    public static readonly string[] ButtonColours = [nameof(Sky), nameof(Go), nameof(Warm), nameof(Rose), nameof(Calm)];
}
