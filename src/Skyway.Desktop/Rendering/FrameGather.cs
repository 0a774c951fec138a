using System.Numerics;
using System.Runtime.CompilerServices;
using Skyway.Engine;
using EColor = Skyway.Engine.Color;
using Material = Skyway.Engine.Material;
using Camera = Skyway.Engine.Camera;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The gather step of a frame: reads the scene's list of what it draws, culls it against the view, and sorts each
/// thing to the pass that draws it (merged still geometry, single and batched moving objects, instanced copies,
/// simulated bodies, shadow casters, particles). A scene held back is gathered a piece at a time from its trees.
/// </summary>
public sealed class FrameGather : IDisposable
{
    readonly MeshCache _meshes;
    readonly StaticBatcher _batcher;
    readonly RenderView _view;

    public readonly List<RenderItem> Opaque = new(256);
    public readonly List<RenderItem> Transparent = new(128);
    /// <summary>Solid moving objects drawn after all the others (<see cref="Material.Backdrop"/>).</summary>
    public readonly List<RenderItem> Backdrops = new(8);
    public readonly List<(StaticBatcher.MergedDraw Draw, float Depth)> Merged = new(256);
    public readonly List<InstanceGroup> Groups = new(64);
    public readonly List<DynamicBatch> Batches = new(32);
    public readonly List<ParticleSystem> Particles = new(32);
    public readonly List<ShadowCaster> Shadows = new(128);
    public readonly List<(Collider Collider, Material? Material)> Bodies = new(32);

    readonly Dictionary<(Engine.Mesh, Material?), InstanceGroup> _groups = new(64);
    readonly Dictionary<MergeKey, DynamicBatch> _dynamic = new(32);
    readonly List<(Engine.Mesh, Material?)> _staleGroups = new(64);
    readonly List<MergeKey> _staleDynamic = new(32);
    // Kept in reserve from the start, so that the first coins, moving parts and sprite effects of each kind met in
    // play take one instead of allocating in the frame that brings them.
    readonly Stack<InstanceGroup> _spareGroups = new();
    readonly Stack<DynamicBatch> _spareDynamic = new();
    readonly List<StaticBatcher.MergedDraw> _mergedDraws = new(256);
    readonly List<MeshRenderer> _waiting = new(256);
    readonly List<MeshRenderer> _aheadRenderers = new(64);
    // Groups and batches unused for a while go back to the reserve: each stretch's looks bring kinds of their own,
    // and a restart's fresh platform some twenty at once.
    const int SpareGroups = 48, SpareDynamic = 24, UnusedFrames = 600;

    public FrameGather(MeshCache meshes, StaticBatcher batcher, RenderView view)
    {
        _meshes = meshes;
        _batcher = batcher;
        _view = view;
        for (int i = 0; i < SpareGroups; i++) _spareGroups.Push(new InstanceGroup());
        for (int i = 0; i < SpareDynamic; i++) _spareDynamic.Push(new DynamicBatch());
    }

    /// <summary>Casters farther than this from the camera cast no shadow.</summary>
    public float ShadowDistance { get; set; } = 70f;

    void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Backdrops.Clear();
        Merged.Clear();
        Particles.Clear();
        Shadows.Clear();
        Bodies.Clear();
        foreach (var g in Groups) g.Count = 0;
        Groups.Clear();
        Batches.Clear();
    }

    /// <summary>Gathers the active scene's frame from its list; false when it has no camera to draw from.</summary>
    // Optimised from its first call: its loops over a whole menu's renderers would otherwise be recompiled in the
    // middle of a frame, 8 to 11 ms each time, the tenth frame after the menu came.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Gather(Scene scene, RenderList list, int width, int height)
    {
        Clear();
        // The camera decides culling, so find it before the rest.
        if (!_view.Aim(PickCamera(scene, list.Cameras), scene.Render, width, height)) return false;
        var meshes = list.Meshes;
        // The deck's slabs first: what the passes and the moving objects leave out as hidden under them.
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i] is { Mesh: var m, Instanced: false } r && m == CubeMesh && !(r.SharedMaterial?.Transparent ?? false))
                _view.Occluders.OfferCube(r.Transform.LocalToWorldMatrix);
        _view.Occluders.JoinNeighbours();
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh is null) continue;
            _view.Stats.Renderers++;
            Add(r);
        }
        _waiting.Clear();
        _batcher.EndFrame(_view.Frame, _mergedDraws, _waiting);
        foreach (var r in _waiting) AddMoving(r, r.SharedMaterial, r.Mesh!);
        foreach (var d in _mergedDraws) Merged.Add((d, Vector3.DistanceSquared(d.Mesh.Centre, _view.Position)));
        _mergedDraws.Clear();
        var particles = list.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].LiveCount > 0) Particles.Add(particles[i]);
        var bodies = list.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsKinematic) AddBodyShapes(bodies[i].Object);
        return true;
    }

    /// <summary>
    /// Gathers one piece of a scene built ahead, or nothing but its camera's view for <paramref name="piece"/> null.
    /// Its renderers go each on its own, as none of them has stood still for a merge yet: the point is that its
    /// meshes, textures and shader variants are ready when it is let in.
    /// </summary>
    public bool GatherAhead(Scene held, SceneObject? piece, bool alone, int width, int height)
    {
        Clear();
        if (!_view.Aim(FindCamera(held), held.Render, width, height)) return false;
        if (piece is null) return true;
        _aheadRenderers.Clear();
        WalkAhead(piece, alone);
        foreach (var r in _aheadRenderers) AddMoving(r, r.SharedMaterial, r.Mesh!);
        return true;
    }

    /// <summary>
    /// The view the scene is drawn from: its one enabled camera, or, when there are more, the first met in its trees,
    /// as a walk would meet them.
    /// </summary>
    static Camera? PickCamera(Scene scene, IReadOnlyList<Camera> cameras) => cameras.Count switch
    {
        0 => null,
        1 => cameras[0],
        _ => FindCamera(scene),
    };

    static Camera? FindCamera(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (FindCamera(roots[i], scene.IsActive) is { } cam) return cam;
        return null;
    }

    static Camera? FindCamera(SceneObject o, bool active)
    {
        if (!o.ActiveSelf || o.IsDestroyedOrPending) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Camera cam && (active ? cam.IsActiveAndEnabled : cam.Enabled)) return cam;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindCamera(children[i].Object, active) is { } found) return found;
        return null;
    }

    /// <summary>The renderers a held scene's piece will show once its components are enabled.</summary>
    void WalkAhead(SceneObject o, bool alone)
    {
        if (!o.ActiveSelf || o.IsDestroyedOrPending) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Mesh: not null, Enabled: true } r)
            {
                _view.Stats.Renderers++;
                _aheadRenderers.Add(r);
            }
        if (alone) return;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) WalkAhead(children[i].Object, false);
    }

    /// <summary>
    /// The merge a renderer belongs to: the nearest template copy it is part of (a segment of the track merges on its
    /// own, so one arriving or going rebuilds its own merge, not the whole track's, and one out of sight is culled
    /// whole), or else its root.
    /// </summary>
    static SceneObject MergeRoot(SceneObject o)
    {
        var t = o.Transform;
        while (t.Object.Template is null && t.Parent is { } parent) t = parent;
        return t.Object;
    }

    static readonly Engine.Mesh CubeMesh = Engine.Mesh.Of(PrimitiveShape.Cube);

    void Add(MeshRenderer r)
    {
        var material = r.SharedMaterial;
        var mesh = r.Mesh!;
        if (r.Instanced)
        {
            var key = (mesh, material);
            if (!_groups.TryGetValue(key, out var g))
            {
                g = _spareGroups.Count > 0 ? _spareGroups.Pop() : new InstanceGroup();
                g.Mesh = mesh;
                g.Material = material;
                g.Count = 0;
                _groups[key] = g;
            }
            if (g.Count == 0) Groups.Add(g);
            if (g.Count == g.Worlds.Length) Array.Resize(ref g.Worlds, g.Count * 2);
            g.Worlds[g.Count++] = r.Transform.LocalToWorldMatrix;
            g.LastUsed = _view.Frame;
            if (r.CastShadow) AddShadow(r);
            return;
        }
        if (_batcher.Offer(MergeRoot(r.Object), r, material, _view.Frame)) return;
        AddMoving(r, material, mesh);
    }

    /// <summary>A renderer drawn this frame on its own or in a per-frame batch, culled first.</summary>
    void AddMoving(MeshRenderer r, Material? material, Engine.Mesh mesh)
    {
        var gpu = _meshes.Gpu(mesh, _view.Frame);
        var world = r.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(gpu.Centre, world);
        float radius = gpu.Radius * MaxScale(world);
        if (!_view.Frustum.Sees(centre, radius)) { _view.Stats.Culled++; if (r.CastShadow) AddShadow(r); return; }
        if (_view.HiddenUnderDeck(gpu, world)) { if (r.CastShadow) AddShadow(r); return; }
        var item = new RenderItem { Mesh = gpu, World = world, Material = material, Depth = Vector3.DistanceSquared(centre, _view.Position) };
        if (material is { Backdrop: true } && mesh == PlaneMesh && CutBackdrop(world, material)) { if (r.CastShadow) AddShadow(r); return; }
        // See-through surfaces batch too (a ghost runner is two dozen parts of one look); a batch is drawn before the
        // sorted single ones, as the merged see-through surfaces are.
        if (!Batch(mesh, world, material)) (material switch { { Transparent: true } => Transparent, { Backdrop: true } => Backdrops, _ => Opaque }).Add(item);
        if (r.CastShadow) AddShadow(r);
    }

    static readonly Engine.Mesh PlaneMesh = Engine.Mesh.Of(PrimitiveShape.Plane);
    readonly PlaneCut _cut = new();

    /// <summary>
    /// A level backdrop plane below the deck (the sea of cloud) goes into its batch without the parts the deck's
    /// slabs hide; false when it is to be drawn whole.
    /// </summary>
    bool CutBackdrop(in Matrix4x4 world, Material m)
    {
        if (!SlabOccluders.Level(world) || !(world.M22 > 0f)) return false;
        float hx = MathF.Abs(world.M11) * 0.5f, hz = MathF.Abs(world.M33) * 0.5f;
        if (!_cut.Cut(_view.Occluders, world.M41 - hx, world.M41 + hx, world.M43 - hz, world.M43 + hz, world.M42, _view.CullDistance)) return false;
        return BatchFor(m) is { } batch && batch.AppendCut(_cut, world.M42, m.Color);
    }

    /// <summary>Adds a moving object to this frame's batch for its kind of surface; false if it must go alone.</summary>
    bool Batch(Engine.Mesh mesh, in Matrix4x4 world, Material? m)
    {
        var data = _meshes.Data(mesh, _view.Frame);
        if (data.VertexCount > DynamicBatch.RoomVertices) return false;
        return BatchFor(m) is { } batch && batch.Append(data, world, m?.Color ?? EColor.White, m?.TextureScale ?? Vector2.One);
    }

    /// <summary>
    /// This frame's batch for a kind of surface, begun if it is the first of its kind this frame; null when more
    /// kinds come at once than the reserve holds (a fresh platform of a stretch's looks): the rest go alone rather
    /// than a batch being made in the frame.
    /// </summary>
    DynamicBatch? BatchFor(Material? m)
    {
        var key = new MergeKey(m?.MainTexture, m?.Lit ?? true, m?.Transparent ?? false, m?.Emission ?? EColor.Black, m?.Rim ?? 0f, m?.Backdrop ?? false);
        if (!_dynamic.TryGetValue(key, out var batch))
        {
            if (!_spareDynamic.TryPop(out batch)) return null;
            batch.Key = key;
            _dynamic[key] = batch;
        }
        if (batch.LastUsed != _view.Frame)
        {
            batch.Clear();
            batch.LastUsed = _view.Frame;
            Batches.Add(batch);
        }
        return batch;
    }

    public static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    void AddShadow(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        float distance = Vector3.DistanceSquared(centre, _view.Position);
        if (distance > ShadowDistance * ShadowDistance) return;
        var s = r.Transform.LossyScale;
        var e = mesh.BoundsExtent * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        Shadows.Add(new ShadowCaster
        {
            Owner = r.Object, Centre = centre, Radius = MathF.Max(e.X, e.Z) * 1.15f, Bottom = centre.Y - e.Y, Distance = distance,
        });
    }

    /// <summary>A simulated body with colliders but no mesh of its own (a ragdoll limb) is drawn as its shape.</summary>
    void AddBodyShapes(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Mesh: not null, IsActiveAndEnabled: true }) return;
        Material? look = null;
        bool looked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { IsActiveAndEnabled: true, IsTrigger: false } c) continue;
            if (!looked) { look = o.GetComponentInParent<MeshRenderer>()?.SharedMaterial; looked = true; }
            Bodies.Add((c, look));
        }
    }

    /// <summary>Every so often: groups and batches not used for a while go back to the reserve.</summary>
    public void Sweep()
    {
        int frame = _view.Frame;
        _staleGroups.Clear();
        foreach (var (k, g) in _groups) if (frame - g.LastUsed > UnusedFrames) _staleGroups.Add(k);
        foreach (var k in _staleGroups)
        {
            var gone = _groups[k];
            gone.Mesh = null!;
            gone.Material = null;
            _spareGroups.Push(gone);
            _groups.Remove(k);
        }
        _staleDynamic.Clear();
        foreach (var (k, b) in _dynamic) if (frame - b.LastUsed > UnusedFrames) _staleDynamic.Add(k);
        foreach (var k in _staleDynamic)
        {
            _spareDynamic.Push(_dynamic[k]);
            _dynamic.Remove(k);
        }
    }

    /// <summary>Frees the batches' GPU buffers.</summary>
    public void Dispose()
    {
        foreach (var b in _dynamic.Values) b.Dispose();
        foreach (var b in _spareDynamic) b.Dispose();
    }
}
