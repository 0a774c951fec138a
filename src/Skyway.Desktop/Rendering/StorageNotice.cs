using System.Numerics;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Tells the player, once and for a few seconds, that progress is not being saved (a full disk, a folder gone
/// read-only, an odd preferences file) or that the log file gave up. The log says it too, but a player who keeps
/// playing on a full disk would otherwise find out only when the coins are gone.
/// </summary>
public sealed class StorageNotice
{
    const double ShowSeconds = 8.0;
    bool _savingTold, _logTold;
    string? _text;
    double _left;

    /// <summary>Every frame: picks up a problem not yet shown.</summary>
    public void Update(GameHost host, double seconds)
    {
        if (_left > 0) { _left -= seconds; return; }
        // One notice at a time: a full disk fails the save and the log together, and each gets its turn.
        if (!_savingTold && host.Prefs.SaveProblem is { } saving)
        {
            _savingTold = true;
            Show(saving + " The game goes on.");
        }
        else if (!_logTold && host.Log.FileProblem is not null)
        {
            _logTold = true;
            Show("The log file cannot be written; the game goes on.");
        }
    }

    void Show(string text)
    {
        _text = text;
        _left = ShowSeconds;
    }

    public void Draw(Font font, int width, int height)
    {
        if (_left <= 0 || _text is null) return;
        float size = MathF.Max(16f, MathF.Min(width, height) / 34f);
        float wrapAt = width - 4 * size;
        var lines = Wrap(font, _text, size, wrapAt);
        float lineHeight = size * 1.25f;
        float boxH = lines.Count * lineHeight + size;
        // Fades out over its last second.
        byte alpha = (byte)(255 * Math.Clamp(_left, 0.0, 1.0));
        Raylib.DrawRectangle(0, 0, width, (int)boxH, new Raylib_cs.Color(150, 30, 30, (int)(alpha * 0.85)));
        for (int i = 0; i < lines.Count; i++)
        {
            var box = Raylib.MeasureTextEx(font, lines[i], size, 0);
            Raylib.DrawTextEx(font, lines[i], new Vector2((width - box.X) / 2f, size * 0.5f + i * lineHeight), size, 0, new Raylib_cs.Color(255, 255, 255, (int)alpha));
        }
    }

    static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, size, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
