namespace Skyway.Engine;

/// <summary>The components the frame walks, by the work they have.</summary>
internal sealed class FrameLists
{
    // Sized for a game scene's worth from the start: a list that grows does so in the frame that brings the
    // components (a track segment arriving with a few hundred of them), and growing makes garbage.
    public readonly ComponentList Updates = new(512);
    public readonly ComponentList LateUpdates = new(256);
    public readonly ComponentList PhysicsSteps = new(16);
    /// <summary>What the renderer draws: the enabled renderers, particle systems, cameras and bodies.</summary>
    public readonly RenderList Render = new();

    public void Add(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) Updates.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdates.Add(c);
        if ((c.Hooks & HookMask.PhysicsStep) != 0) PhysicsSteps.Add(c);
        Render.Add(c);
    }

    public void Remove(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) Updates.Remove(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdates.Remove(c);
        if ((c.Hooks & HookMask.PhysicsStep) != 0) PhysicsSteps.Remove(c);
        Render.Remove(c);
    }
}
