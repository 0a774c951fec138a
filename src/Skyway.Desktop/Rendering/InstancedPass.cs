using System.Numerics;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Repeated copies of one mesh (coins, props): those in sight of each group in one instanced draw, or two where the
/// mesh has a coarse stand-in for the copies seen small.
/// </summary>
public sealed class InstancedPass(SurfaceShaders shaders, MeshCache meshes)
{
    // The copies of one group that are in sight, transposed for raylib: filled and sent group after group, the near
    // ones and those small enough for the stand-in apart.
    readonly CopyList _near = new(), _far = new();

    /// <summary>The groups of ordinary surfaces, solid or see-through; soft-edged discs are drawn on their own.</summary>
    public void Draw(FrameGather gather, RenderView view, bool transparent)
    {
        foreach (var g in gather.Groups)
        {
            if ((g.Material?.Transparent ?? false) != transparent || g.Material?.SoftOutline is not null) continue;
            var gpu = meshes.InstancedGpu(g.Mesh, view.Frame);
            if (!GatherInSight(g, gpu, view, farFirst: false)) continue;
            var shader = shaders.Set(instanced: true, g.Material, view.Frame);
            DrawBoth(g, gpu, shader, view);
        }
    }

    /// <summary>
    /// The groups whose surface is a disc with a soft outline (the coins): blended, with their depth written, far
    /// copies first. Call with blending on, after the sky.
    /// </summary>
    public void DrawSoftEdged(FrameGather gather, RenderView view)
    {
        foreach (var g in gather.Groups)
        {
            if (g.Material?.SoftOutline is not { } outline) continue;
            var gpu = meshes.InstancedGpu(g.Mesh, view.Frame);
            if (!GatherInSight(g, gpu, view, farFirst: true)) continue;
            DrawBoth(g, gpu, shaders.SetSoftEdged(g.Material, outline, view.Frame), view);
        }
    }

    // The stand-in's copies are all further off than the others, so drawing them first keeps far before near.
    void DrawBoth(InstanceGroup g, GpuMesh gpu, LitShader shader, RenderView view)
    {
        if (_far.Count > 0) DrawCopies(meshes.InstancedGpu(g.Mesh.FarStandIn!, view.Frame), shader, _far, view);
        if (_near.Count > 0) DrawCopies(gpu, shader, _near, view);
    }

    /// <summary>Sorts the copies of a group that are in sight into the near and far lists; whether there are any.</summary>
    bool GatherInSight(InstanceGroup g, GpuMesh gpu, RenderView view, bool farFirst)
    {
        _near.Count = _far.Count = 0;
        var standIn = g.Mesh.FarStandIn;
        // A copy goes to the stand-in where a unit of its mesh spans fewer pixels than the mesh allows: there
        // scale × pixels per unit < limit × distance, compared squared.
        float limit = standIn is null ? 0f : g.Mesh.StandInBelowPixels / view.PixelsPerUnit;
        float limitSq = limit * limit;
        for (int i = 0; i < g.Count; i++)
        {
            var w = g.Worlds[i];
            var centre = Vector3.Transform(gpu.Centre, w);
            float scale = FrameGather.MaxScale(w);
            if (!view.Frustum.Sees(centre, gpu.Radius * scale)) { view.Stats.Culled++; continue; }
            if (view.HiddenUnderDeck(gpu, w)) continue;
            float distanceSq = Vector3.DistanceSquared(centre, view.Position);
            var into = standIn is not null && scale * scale < limitSq * distanceSq ? _far : _near;
            into.Add(Matrix4x4.Transpose(w), farFirst ? -distanceSq : 0f);
        }
        if (farFirst) { _near.SortByOrder(); _far.SortByOrder(); }
        return _near.Count + _far.Count > 0;
    }

    static void DrawCopies(GpuMesh gpu, LitShader shader, CopyList copies, RenderView view)
    {
        foreach (var chunk in gpu.Chunks) Raylib.DrawMeshInstanced(chunk, shader.Material, copies.Worlds, copies.Count);
        view.Stats.DrawCalls += gpu.Chunks.Count;
        view.Stats.Instances += copies.Count;
        view.Stats.Triangles += gpu.TriangleCount * copies.Count;
    }
}
