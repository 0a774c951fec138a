using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The see-through cut-away: in a frame where a solid stands between the camera and what it keeps in sight, the
/// surfaces are drawn with a pair of shaders that cut a cone round the line to it. The pair is used only in those
/// frames: a shader that may discard costs the software renderer its early depth test on every pixel it covers.
/// </summary>
public sealed class SeeThroughCut : IDisposable
{
    public SeeThroughCut()
    {
        Lit = new LitShader(ShaderSource.LitVertex, ShaderSource.SeeThroughLitFragment, instanced: false);
        Plain = new LitShader(ShaderSource.PlainLitVertex, ShaderSource.SeeThroughPlainFragment, instanced: false);
    }

    /// <summary>For textured surfaces, and for those without a texture.</summary>
    public LitShader Lit { get; }
    public LitShader Plain { get; }

    /// <summary>Whether this frame's surfaces are cut.</summary>
    public bool Active { get; private set; }

    /// <summary>Looks along the view's line to what it keeps in sight and, if something stands in between, readies the pair.</summary>
    public void Begin(RenderSettings settings, RenderView view, IRayQuery rays)
    {
        var keep = KeepInSight.From(view.Camera, view.Position, rays);
        Active = keep.Active;
        if (!Active) return;
        Lit.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        Plain.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        Lit.SetKeep(keep);
        Plain.SetKeep(keep);
    }

    public void Dispose()
    {
        Lit.Dispose();
        Plain.Dispose();
    }
}
