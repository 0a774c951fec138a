using System.Numerics;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>The still geometry, merged per segment and kind of surface: a draw per merge in sight, already in world space.</summary>
public sealed class MergedStaticPass(SurfaceShaders shaders)
{
    public void Draw(FrameGather gather, RenderView view, bool transparent)
    {
        foreach (var (d, _) in gather.Merged)
        {
            if (d.Key.Transparent != transparent) continue;
            if (!view.Frustum.Sees(d.Mesh.Centre, d.Mesh.Radius)) { view.Stats.Culled++; continue; }
            if (view.HiddenUnderDeck(d.Mesh, Matrix4x4.Identity)) continue;
            // Colours are in the vertices already; the material only supplies the texture and the lighting switch.
            var shader = shaders.Set(d.Key, view.Frame);
            foreach (var chunk in d.Mesh.Chunks) Raylib.DrawMesh(chunk, shader.Material, Matrix4x4.Identity);
            view.Stats.DrawCalls += d.Mesh.Chunks.Count;
            view.Stats.Triangles += d.Mesh.TriangleCount;
        }
    }
}
