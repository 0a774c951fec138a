using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Input for tests and bots: queue what should happen before the next frame, then tick.
/// Everything queued is delivered at the next poll and then forgotten; held keys stay held until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<Action<InputSnapshot.Writer>> _next = new();

    public ScriptedInput(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public bool Focused { get; set; } = true;

    public ScriptedInput Press(Key key) { _next.Add(w => w.Press(key)); return this; }
    public ScriptedInput Release(Key key) { _next.Add(w => w.Release(key)); return this; }
    public ScriptedInput Tap(Key key) { _next.Add(w => w.Tap(key)); return this; }
    public ScriptedInput PointerAt(Vector2 bottomLeft) { _next.Add(w => w.SetPointer(bottomLeft)); return this; }
    public ScriptedInput PointerAt(float x, float y) => PointerAt(new Vector2(x, y));

    /// <summary>Moves the pointer to a spot and presses there (a touch begins).</summary>
    public ScriptedInput PressAt(float x, float y) => PointerAt(x, y).Press(Key.MouseLeft);
    public ScriptedInput ReleaseAt(float x, float y) => PointerAt(x, y).Release(Key.MouseLeft);

    public void Poll(InputSnapshot.Writer into)
    {
        into.SetScreen(Width, Height);
        into.SetFocus(Focused);
        foreach (var step in _next) step(into);
        _next.Clear();
    }
}
