namespace Skyway.Desktop.Rendering;

/// <summary>What the last frame cost, for the F3 overlay and the bench.</summary>
public sealed class RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Renderers;
    public int Culled;
    /// <summary>Left out as hidden under the deck.</summary>
    public int Occluded;
    public int Instances;

    public void Clear() { DrawCalls = 0; Triangles = 0; Renderers = 0; Culled = 0; Occluded = 0; Instances = 0; }
}
