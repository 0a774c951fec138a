namespace Skyway.Game;

/// <summary>The values the Display page offers.</summary>
public static class DisplayChoices
{
    /// <summary>Frame-rate caps, 0 for none, with the names the list shows.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 144, 0];
    public static readonly string[] FrameRateNames = ["30", "60", "120", "144", "Unlimited"];
    public const int DefaultFrameRate = 60;

    /// <summary>The run camera's field of view: today's 36 degrees, and some way either side of it.</summary>
    public const float FieldOfViewMin = 30f, FieldOfViewMax = 50f, DefaultFieldOfView = 36f;

    /// <summary>Window sizes to offer, tall ones first (the game is made for a tall window), then wide ones.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    [
        (360, 640), (540, 960), (720, 1280), (900, 1600), (1080, 1920),
        (1280, 720), (1600, 900), (1920, 1080), (2560, 1440),
    ];

    /// <summary>
    /// The sizes that fit a screen of that size with room for the desktop's panels and the window's frame; all of
    /// them where the screen is unknown. The smallest always stays, so the list is never empty.
    /// </summary>
    public static List<(int Width, int Height)> SizesFitting((int Width, int Height)? screen)
    {
        var fit = new List<(int Width, int Height)>();
        foreach (var size in WindowSizes)
            if (screen is not { } s || (size.Width <= s.Width && size.Height <= s.Height * 0.94f)) fit.Add(size);
        if (fit.Count == 0) fit.Add(WindowSizes[0]);
        return fit;
    }

    public static string Name((int Width, int Height) size) => $"{size.Width} x {size.Height}";
}
