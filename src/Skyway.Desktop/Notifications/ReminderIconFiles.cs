using System.Runtime.InteropServices;
using Raylib_cs;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The reminder's icons as PNG files in the data folder's "icons" folder, since a notification service reads its
/// pictures from files. Written once from the game's own drawings; raylib's image export needs no window.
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
                // The exporter picks the format by the extension, so the temporary name keeps ".png" at its end.
                var tmp = Path.Combine(folder, iconName + "." + Environment.ProcessId + ".tmp.png");
                if (!Export(texture, tmp)) return null;
                File.Move(tmp, path, overwrite: true);
            }
            return new Uri(path).AbsoluteUri;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static unsafe bool Export(Skyway.Engine.Texture texture, string path)
    {
        var pixels = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)pixels.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, path);
        }
        finally { pixels.Free(); }
    }
}
