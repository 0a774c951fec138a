using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Input for tests and bots: queue what should happen before the next frame, then tick.
/// Everything queued is delivered at the next poll and then forgotten; held keys stay held until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    enum Act { Press, Release, Tap, Pointer }

    // Plain records, not closures: a bot queues input every frame of a measured run, and must not allocate for it.
    readonly record struct Step(Act Act, Key Key, Vector2 Pointer);

    readonly List<Step> _next = new();

    public ScriptedInput(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public bool Focused { get; set; } = true;
    /// <summary>False while the window would be minimised or hidden.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>The pad's left stick as it stands, x right and y up; it stays where it was put.</summary>
    public Vector2 Stick { get; set; }

    public ScriptedInput Press(Key key) { _next.Add(new Step(Act.Press, key, default)); return this; }
    public ScriptedInput Release(Key key) { _next.Add(new Step(Act.Release, key, default)); return this; }
    public ScriptedInput Tap(Key key) { _next.Add(new Step(Act.Tap, key, default)); return this; }
    public ScriptedInput PointerAt(Vector2 bottomLeft) { _next.Add(new Step(Act.Pointer, default, bottomLeft)); return this; }
    public ScriptedInput PointerAt(float x, float y) => PointerAt(new Vector2(x, y));

    /// <summary>Moves the pointer to a spot and presses there (a touch begins).</summary>
    public ScriptedInput PressAt(float x, float y) => PointerAt(x, y).Press(Key.MouseLeft);
    public ScriptedInput ReleaseAt(float x, float y) => PointerAt(x, y).Release(Key.MouseLeft);

    public void Poll(InputSnapshot.Writer into)
    {
        into.SetScreen(Width, Height);
        into.SetFocus(Focused);
        into.SetVisible(Visible);
        into.SetStick(Stick);
        foreach (var step in _next)
        {
            switch (step.Act)
            {
                case Act.Press: into.Press(step.Key); break;
                case Act.Release: into.Release(step.Key); break;
                case Act.Tap: into.Tap(step.Key); break;
                case Act.Pointer: into.SetPointer(step.Pointer); break;
            }
        }
        _next.Clear();
    }
}
