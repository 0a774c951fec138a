using System.Numerics;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// What moves: the per-frame batches of each kind of surface, the objects drawn on their own (the see-through ones
/// back to front), and simulated bodies drawn as their colliders' shapes.
/// </summary>
public sealed class DynamicPass(SurfaceShaders shaders, MeshCache meshes)
{
    /// <summary>The batches of solid surfaces, but backdrops, or of the see-through ones.</summary>
    public void DrawBatches(FrameGather gather, RenderView view, bool transparent) => DrawBatches(gather, view, transparent, backdrop: false);

    /// <summary>The backdrops, batched and single: after every other solid surface.</summary>
    public void DrawBackdrops(FrameGather gather, RenderView view)
    {
        DrawBatches(gather, view, transparent: false, backdrop: true);
        foreach (var it in gather.Backdrops) DrawItem(it, view);
    }

    void DrawBatches(FrameGather gather, RenderView view, bool transparent, bool backdrop)
    {
        foreach (var b in gather.Batches)
        {
            if (b.VertexCount == 0 || b.Key.Transparent != transparent || b.Key.Backdrop != backdrop) continue;
            // Colours and tiling are in the vertices; the surface only gives the texture, lighting and glow.
            var shader = shaders.Set(b.Key, view.Frame);
            view.Stats.Triangles += b.Draw(shader.Material);
            view.Stats.DrawCalls++;
        }
    }

    public void DrawOpaque(FrameGather gather, RenderView view)
    {
        foreach (var it in gather.Opaque) DrawItem(it, view);
    }

    public void DrawTransparent(FrameGather gather, RenderView view)
    {
        gather.Transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var it in gather.Transparent) DrawItem(it, view);
    }

    void DrawItem(in RenderItem it, RenderView view)
    {
        var shader = shaders.Set(instanced: false, it.Material, view.Frame);
        bool mirrored = it.World.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(1);
        var world = Matrix4x4.Transpose(it.World);
        foreach (var chunk in it.Mesh.Chunks) Raylib.DrawMesh(chunk, shader.Material, world);
        if (mirrored) Rlgl.SetCullFace(0);
        view.Stats.DrawCalls += it.Mesh.Chunks.Count;
        view.Stats.Triangles += it.Mesh.TriangleCount;
    }

    public void DrawBodies(FrameGather gather, RenderView view)
    {
        foreach (var (c, look) in gather.Bodies)
        {
            Engine.Mesh mesh;
            Matrix4x4 local;
            switch (c)
            {
                case BoxCollider b:
                    mesh = Engine.Mesh.Of(PrimitiveShape.Cube);
                    local = Matrix4x4.CreateScale(b.Size);
                    break;
                case SphereCollider s:
                    mesh = Engine.Mesh.Of(PrimitiveShape.Sphere);
                    local = Matrix4x4.CreateScale(s.Radius * 2f);
                    break;
                case CapsuleCollider k:
                    mesh = Engine.Mesh.Of(PrimitiveShape.Capsule);
                    float r = k.Radius * 2f, h = MathF.Max(k.Height, k.Radius * 2f) / 2f;
                    local = Matrix4x4.CreateScale(r, h, r);
                    if (k.Direction == 0) local *= Matrix4x4.CreateRotationZ(MathF.PI / 2);
                    else if (k.Direction == 2) local *= Matrix4x4.CreateRotationX(MathF.PI / 2);
                    break;
                default:
                    continue;
            }
            var world = local * Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorldMatrix;
            DrawItem(new RenderItem { Mesh = meshes.Gpu(mesh, view.Frame), World = world, Material = look }, view);
        }
    }
}
