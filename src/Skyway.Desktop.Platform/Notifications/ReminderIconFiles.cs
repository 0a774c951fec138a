using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The reminder's icons as PNG files in the data folder's "icons" folder, since a notification service reads its
/// pictures from files. Written once from the game's own drawings, safely: a temporary file flushed to disk, then
/// renamed into place.
/// </summary>
public static class ReminderIconFiles
{
    /// <summary>The file URI of the icon of that name, written first if it is missing; null when it cannot be.</summary>
    public static string? Ensure(string dataFolder, string iconName)
    {
        if (ReminderIcons.Find(iconName) is not { } texture) return null;
        var folder = Path.Combine(dataFolder, "icons");
        var path = Path.Combine(folder, iconName + ".png");
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(folder);
                var tmp = path + "." + Environment.ProcessId + ".tmp";
                using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    PngWriter.Write(stream, texture.Width, texture.Height, texture.Pixels);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(tmp, path, overwrite: true);
            }
            return new Uri(path).AbsoluteUri;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
