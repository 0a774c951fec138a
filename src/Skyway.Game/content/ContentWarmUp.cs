namespace Skyway.Game;

/// <summary>
/// Makes the game scene's heavy generated content (the synthesised music and effects, the painted sky panoramas)
/// on a worker thread while the window opens and the splash shows, so neither the first frame nor the menu after
/// the splash waits for it. Both are made once per process behind thread-safe lazy values: a scene that needs them
/// before the worker is done simply waits for the rest, and nothing is made twice.
/// </summary>
public static class ContentWarmUp
{
    /// <summary>Starts the work and returns at once; the task ends when everything is made.</summary>
    public static Task Begin() => Task.Run(static () =>
    {
        SkyArt.Prepare();
        _ = SoundBank.Shared;
    });
}
