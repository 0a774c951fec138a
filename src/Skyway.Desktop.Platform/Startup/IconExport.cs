using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// The program's icon mode, for packaging: writes the game's icon as PNG files of the sizes a desktop's icon theme
/// holds, so the menu's icons come from the same drawing as the window's and the reminder's. No window is opened.
/// </summary>
public static class IconExport
{
    public const string Option = "--write-icons";
    public static readonly int[] Sizes = [48, 64, 128, 256, 512];

    /// <summary>Runs "--write-icons DIR": writes DIR/skyway-SIZE.png for each size; 0 when all were written.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        if (args is not [Option, var folder] || folder.Length == 0)
        {
            Console.Error.WriteLine($"Usage: Skyway {Option} DIR");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(folder);
            foreach (int size in Sizes)
            {
                var icon = GameIcon.Draw(size);
                var path = Path.Combine(folder, $"skyway-{size}.png");
                using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
                PngWriter.Write(stream, size, size, icon.Pixels);
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The icons could not be written to {folder}: {e.Message}");
            return 1;
        }
    }
}
