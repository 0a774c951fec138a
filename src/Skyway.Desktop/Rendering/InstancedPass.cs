using System.Numerics;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>Repeated copies of one mesh (coins, props): those in sight of each group in one instanced draw.</summary>
public sealed class InstancedPass(SurfaceShaders shaders, MeshCache meshes)
{
    // The copies of one group that are in sight, transposed for raylib: filled and sent group after group.
    Matrix4x4[] _upload = new Matrix4x4[1024];
    // Soft-edged copies go far ones first, so each blends its edge over whatever lies behind it: minus their distance.
    float[] _order = new float[1024];

    /// <summary>The groups of ordinary surfaces, solid or see-through; soft-edged discs are drawn on their own.</summary>
    public void Draw(FrameGather gather, RenderView view, bool transparent)
    {
        foreach (var g in gather.Groups)
        {
            if ((g.Material?.Transparent ?? false) != transparent || g.Material?.SoftOutline is not null) continue;
            var gpu = meshes.InstancedGpu(g.Mesh, view.Frame);
            int n = GatherInSight(g, gpu, view, farFirst: false);
            if (n == 0) continue;
            DrawCopies(gpu, shaders.Set(instanced: true, g.Material, view.Frame), n, view);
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
            int n = GatherInSight(g, gpu, view, farFirst: true);
            if (n == 0) continue;
            DrawCopies(gpu, shaders.SetSoftEdged(g.Material, outline, view.Frame), n, view);
        }
    }

    /// <summary>Puts the copies of a group that are in sight into the upload, transposed for raylib; how many.</summary>
    int GatherInSight(InstanceGroup g, GpuMesh gpu, RenderView view, bool farFirst)
    {
        int n = 0;
        for (int i = 0; i < g.Count; i++)
        {
            var w = g.Worlds[i];
            var centre = Vector3.Transform(gpu.Centre, w);
            if (!view.Frustum.Sees(centre, gpu.Radius * FrameGather.MaxScale(w))) { view.Stats.Culled++; continue; }
            if (n == _upload.Length) Array.Resize(ref _upload, n * 2);
            if (farFirst && n == _order.Length) Array.Resize(ref _order, n * 2);
            if (farFirst) _order[n] = -Vector3.DistanceSquared(centre, view.Position);
            _upload[n++] = Matrix4x4.Transpose(w);
        }
        if (farFirst && n > 1) Array.Sort(_order, _upload, 0, n);
        return n;
    }

    void DrawCopies(GpuMesh gpu, LitShader shader, int n, RenderView view)
    {
        foreach (var chunk in gpu.Chunks) Raylib.DrawMeshInstanced(chunk, shader.Material, _upload, n);
        view.Stats.DrawCalls += gpu.Chunks.Count;
        view.Stats.Instances += n;
        view.Stats.Triangles += gpu.TriangleCount * n;
    }
}
