namespace Skyway.Engine;

/// <summary>
/// Where a frame's input comes from: the desktop back end, a script in tests, or nothing.
/// Called once at the start of each frame; it reports what happened since the previous call.
/// </summary>
public interface IInputSource
{
    void Poll(InputSnapshot.Writer into);
}

/// <summary>A source for headless runs: no pointer, no keys, a fixed screen.</summary>
public sealed class NoInput(int width = 540, int height = 960) : IInputSource
{
    public void Poll(InputSnapshot.Writer into) => into.SetScreen(width, height);
}
