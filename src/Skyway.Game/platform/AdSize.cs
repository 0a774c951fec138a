namespace Skyway.Game;

/// <summary>A banner's size in device-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Stands for "the full width of the screen" where a width is asked for.</summary>
    public const int FullWidth = -1;
}
