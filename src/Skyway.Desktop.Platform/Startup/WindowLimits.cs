namespace Skyway.Desktop;

/// <summary>
/// The largest window the game opens. X itself cannot make a window wider or taller than 32767 pixels (a bigger
/// size kills the program with an X error before it can say anything, and sizes past 65535 wrap round), and no
/// window is shown past the screen it opens on; drivers cap the frame buffer too, Mesa's at 16384.
/// </summary>
public static class WindowLimits
{
    /// <summary>The frame buffer size that OpenGL drivers (Mesa's software one among them) do not go beyond.</summary>
    public const int FrameBufferMax = 16384;

    /// <summary>
    /// Null when a size given on the command line fits, else one line saying which does not and what would.
    /// <paramref name="screen"/> is the X screen's size when it could be asked.
    /// </summary>
    public static string? Problem(int width, int height, (int Width, int Height)? screen)
    {
        int maxW = Math.Min(screen?.Width ?? FrameBufferMax, FrameBufferMax);
        int maxH = Math.Min(screen?.Height ?? FrameBufferMax, FrameBufferMax);
        if (width <= maxW && height <= maxH) return null;
        string where = screen is { } s ? $"the screen of {s.Width} x {s.Height}" : "what the graphics driver can draw";
        return $"A window of {width} x {height} is larger than {where}; give --width at most {maxW} and --height at most {maxH}.";
    }

    /// <summary>A remembered size brought inside the screen (keeping its shape) so the window can open at all.</summary>
    public static (int Width, int Height) Fit(int width, int height, (int Width, int Height)? screen)
    {
        int maxW = Math.Min(screen?.Width ?? FrameBufferMax, FrameBufferMax);
        int maxH = Math.Min(screen?.Height ?? FrameBufferMax, FrameBufferMax);
        if (width <= maxW && height <= maxH) return (width, height);
        float s = MathF.Min(maxW / (float)width, maxH / (float)height);
        return (Math.Max(1, (int)(width * s)), Math.Max(1, (int)(height * s)));
    }
}
