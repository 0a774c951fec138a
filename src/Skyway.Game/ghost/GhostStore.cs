using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The ghosts kept under <c>ghosts/</c> in the data folder: one a day for the day's run (<c>2027-01-02.ghost</c>) and
/// one a day for other runs when the player races a ghost in every run (<c>2027-01-02-any.ghost</c>). Only the last
/// 14 days' are kept; a file that is damaged or not a ghost of this game is ignored with one log line.
/// </summary>
public sealed class GhostStore
{
    public const string FolderName = "ghosts";
    public const int KeptDays = 14;
    const string AnySuffix = "-any";

    readonly string? _folder;
    readonly Log _log;

    /// <param name="dataFolder">The data folder; null keeps ghosts in memory only.</param>
    public GhostStore(string? dataFolder, Log log)
    {
        _folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    public string? PathOf(DateOnly day, bool daily) =>
        _folder is null ? null : Path.Combine(_folder, DailySeed.Text(day) + (daily ? "" : AnySuffix) + GhostFile.Extension);

    /// <summary>The kept ghost of that day and kind read into <paramref name="into"/>; false when there is none or it is refused.</summary>
    public bool TryLoad(DateOnly day, bool daily, GhostRecording into)
    {
        into.Clear();
        var path = PathOf(day, daily);
        if (path is null) return false;
        AtomicFile.DiscardUnfinished(path);
        if (!File.Exists(path)) return false;
        try
        {
            if (GhostFile.TryRead(File.ReadAllBytes(path), into, out var why) && into.Day == day && into.Daily == daily) return true;
            _log.Message($"Ghost {path} is ignored: {(why.Length > 0 ? why : "it is not that day's ghost")}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Message($"Ghost {path} is ignored: {e.Message}");
        }
        into.Clear();
        return false;
    }

    /// <summary>Keeps <paramref name="recording"/> as its day's ghost, written off the frame.</summary>
    public void Save(GhostRecording recording, RecordsWriter writer)
    {
        if (_folder is not null) writer.SaveGhost(this, recording);
    }

    /// <summary>Removes the ghosts of days before the last <see cref="KeptDays"/> up to <paramref name="today"/>; other files are left alone.</summary>
    public void Prune(DateOnly today)
    {
        if (_folder is null || !Directory.Exists(_folder)) return;
        var first = today.AddDays(1 - KeptDays);
        try
        {
            foreach (var file in Directory.EnumerateFiles(_folder, "*" + GhostFile.Extension))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (name.EndsWith(AnySuffix, StringComparison.Ordinal)) name = name[..^AnySuffix.Length];
                if (DateOnly.TryParseExact(name, DailySeed.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) && day < first)
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Message($"Old ghosts in {_folder} could not be removed: {e.Message}");
        }
    }
}
