using System.Numerics;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>Repeated copies of one mesh (coins, props): those in sight of each group in one instanced draw.</summary>
public sealed class InstancedPass(SurfaceShaders shaders, MeshCache meshes)
{
    // The copies of one group that are in sight, transposed for raylib: filled and sent group after group.
    Matrix4x4[] _upload = new Matrix4x4[1024];

    public void Draw(FrameGather gather, RenderView view, bool transparent)
    {
        foreach (var g in gather.Groups)
        {
            if ((g.Material?.Transparent ?? false) != transparent) continue;
            var gpu = meshes.InstancedGpu(g.Mesh, view.Frame);
            int n = 0;
            for (int i = 0; i < g.Count; i++)
            {
                var w = g.Worlds[i];
                if (!view.Frustum.Sees(Vector3.Transform(gpu.Centre, w), gpu.Radius * FrameGather.MaxScale(w))) { view.Stats.Culled++; continue; }
                if (n == _upload.Length) Array.Resize(ref _upload, n * 2);
                _upload[n++] = Matrix4x4.Transpose(w);
            }
            if (n == 0) continue;
            var shader = shaders.Set(instanced: true, g.Material, view.Frame);
            foreach (var chunk in gpu.Chunks) Raylib.DrawMeshInstanced(chunk, shader.Material, _upload, n);
            view.Stats.DrawCalls += gpu.Chunks.Count;
            view.Stats.Instances += n;
            view.Stats.Triangles += gpu.TriangleCount * n;
        }
    }
}
