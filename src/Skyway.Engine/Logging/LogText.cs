using System.Globalization;
using System.Text;

namespace Skyway.Engine;

/// <summary>
/// Text from outside the program (a file a player edited, a server's answer, a message's sender) made fit for one
/// log line: line breaks, terminal escapes and other control or formatting characters are shown escaped
/// (<c>\n</c>, <c>\u001B</c>), so such text can neither forge a line of its own nor drive the terminal, and the
/// whole is cut to a length a reader can take in.
/// </summary>
public static class LogText
{
    /// <summary>Long enough for a path or a server's reason, short enough not to drown the line it is in.</summary>
    public const int DefaultMaxLength = 160;

    /// <summary>The longest entry the log takes whole; beyond it even the program's own text is cut.</summary>
    public const int MaxEntryLength = 16 * 1024;

    public static string Outside(string? text, int maxLength = DefaultMaxLength) => Clean(text, maxLength, keepLineBreaks: false);

    /// <summary>
    /// The log's own last guard, for every entry: the program's multi-line texts (an exception with its stack)
    /// keep their line breaks and tabs, every other control character is escaped, and the entry is cut at
    /// <see cref="MaxEntryLength"/>.
    /// </summary>
    public static string Entry(string text) => Clean(text, MaxEntryLength, keepLineBreaks: true);

    static string Clean(string? text, int maxLength, bool keepLineBreaks)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!NeedsCleaning(text, maxLength, keepLineBreaks)) return text;
        var into = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (into.Length >= maxLength)
            {
                into.Append("… (").Append((text.Length - shown).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
                break;
            }
            shown += rune.Utf16SequenceLength;
            if (!Escaped(rune, keepLineBreaks)) { into.Append(rune.ToString()); continue; }
            switch (rune.Value)
            {
                case '\n': into.Append("\\n"); break;
                case '\r': into.Append("\\r"); break;
                case '\t': into.Append("\\t"); break;
                default: into.Append("\\u").Append(rune.Value.ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        return into.ToString();
    }

    /// <summary>Whether <see cref="Entry"/> would change the line.</summary>
    internal static bool NeedsEntryCleaning(ReadOnlySpan<char> text) => NeedsCleaning(text, MaxEntryLength, keepLineBreaks: true);

    static bool NeedsCleaning(ReadOnlySpan<char> text, int maxLength, bool keepLineBreaks)
    {
        if (text.Length > maxLength) return true;
        foreach (var rune in text.EnumerateRunes())
            if (Escaped(rune, keepLineBreaks)) return true;
        return false;
    }

    static bool Escaped(Rune rune, bool keepLineBreaks)
    {
        if (keepLineBreaks && rune.Value is '\n' or '\t') return false;
        if (Rune.IsControl(rune)) return true;
        // Direction overrides and the like reorder what a terminal shows; line and paragraph separators break lines.
        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
    }
}
