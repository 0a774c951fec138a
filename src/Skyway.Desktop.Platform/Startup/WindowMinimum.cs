namespace Skyway.Desktop;

/// <summary>
/// The smallest window the game allows. The interface is laid out for 540 × 960 units and scales with the window;
/// below two thirds of that its smallest captions drop under 12 pixels and stop being readable.
/// </summary>
public static class WindowMinimum
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>A requested window size raised to the minimum where it falls short.</summary>
    public static (int Width, int Height) Apply(int width, int height) => (Math.Max(width, Width), Math.Max(height, Height));
}
