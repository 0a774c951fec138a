using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyway.Engine;
using EColor = Skyway.Engine.Color;
using RColor = Raylib_cs.Color;
using Material = Skyway.Engine.Material;
using Camera = Skyway.Engine.Camera;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Draws the active scene from its camera. The world is left-handed (+X right, +Y up, +Z ahead); we keep it that
/// way all the way to clip space with a left-handed projection, so no axis is mirrored, and only the face culling
/// is turned round (front faces run clockwise on screen).
/// Order: still merged geometry, moving objects, instanced copies, the sky behind them, shadow blobs, see-through
/// surfaces, particles.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    struct Item
    {
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public Material? Material;
        public float Depth;
    }

    sealed class InstanceGroup
    {
        public Engine.Mesh Mesh = null!;
        public Material? Material;
        public Matrix4x4[] Worlds = new Matrix4x4[StartInstances];
        public int Count;
        public int LastUsed;
    }

    struct Shadow
    {
        public SceneObject Owner;
        public Vector3 Centre;
        public float Radius;
        public float Bottom;
        public float Distance;
    }

    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly StaticBatcher _batcher;
    readonly LitShader _lit;
    readonly LitShader _plain;
    readonly LitShader _instanced;
    readonly LitShader _instancedPlain;
    readonly LitShader _seeThroughLit;
    readonly LitShader _seeThroughPlain;
    // Something stands between the camera and what it keeps in sight: this frame's surfaces go see-through there.
    bool _seeThrough;
    readonly LitShader _sky;
    readonly int _skyHasTexture, _skyHorizon, _skyStars;
    // The dome in two: the upper part down into the haze, and the rest, which a sky with a panorama leaves to the clear.
    readonly GpuMesh _skyUpper, _skyLower;
    readonly Texture2D _blob;
    // One quad mesh per use in a frame: writing into a buffer that an earlier draw of the same frame reads makes the
    // software renderer finish everything drawn so far first, which stalls the frame at every particle system.
    readonly List<QuadBatch> _quadPool = new(32);
    int _quadsUsed;

    readonly List<Item> _opaque = new(256);
    readonly List<Item> _transparent = new(128);
    readonly List<(StaticBatcher.MergedDraw Draw, float Depth)> _merged = new(256);
    readonly Dictionary<(Engine.Mesh, Material?), InstanceGroup> _groups = new(64);
    readonly List<InstanceGroup> _activeGroups = new(64);
    readonly Dictionary<MergeKey, DynamicBatch> _dynamic = new(32);
    readonly List<DynamicBatch> _activeDynamic = new(32);
    readonly List<ParticleSystem> _particles = new(32);
    readonly List<Shadow> _shadows = new(128);
    readonly List<(Collider Collider, Material? Material)> _bodies = new(32);
    readonly List<(Engine.Mesh, Material?)> _staleGroups = new(64);
    // Kept in reserve from the start, so that the first coins, moving parts and sprite effects of each kind met in
    // play take one instead of allocating in the frame that brings them.
    readonly Stack<InstanceGroup> _spareGroups = new();
    readonly Stack<DynamicBatch> _spareDynamic = new();
    readonly List<MergeKey> _staleDynamic = new(32);
    // The copies of one group that are in sight, transposed for raylib: filled and sent group after group.
    Matrix4x4[] _upload = new Matrix4x4[1024];
    // Groups and batches unused for a while go back to the reserve: each stretch's looks bring kinds of their own.
    const int SpareGroups = 48, SpareDynamic = 16, StartQuadBatches = 8, UnusedFrames = 600;
    /// <summary>Copies of one mesh a group holds before it grows.</summary>
    const int StartInstances = 256;

    readonly ShaderWarmUp _warm;
    int _framesOnScreen;
    /// <summary>The window's first frame stays as quick as it can be; the next one is the splash's, with time to spare.</summary>
    const int WarmFrame = 2;

    Camera? _camera;
    ViewFrustum _frustum;
    Vector3 _camPos, _camRight, _camUp;
    Matrix4x4 _view, _proj;
    int _frame;

    public RenderStats Stats { get; } = new();
    /// <summary>How many shadow blobs at most; the nearest casters win.</summary>
    public int MaxShadows { get; set; } = 48;
    public float ShadowDistance { get; set; } = 70f;

    public SceneRenderer()
    {
        _batcher = new StaticBatcher(_meshes);
        _lit = new LitShader(ShaderSource.LitVertex, ShaderSource.LitFragment, instanced: false);
        _plain = new LitShader(ShaderSource.PlainLitVertex, ShaderSource.PlainFragment, instanced: false);
        _instanced = new LitShader(ShaderSource.InstancedVertex, ShaderSource.LitFragment, instanced: true);
        _instancedPlain = new LitShader(ShaderSource.PlainInstancedVertex, ShaderSource.PlainFragment, instanced: true);
        _seeThroughLit = new LitShader(ShaderSource.LitVertex, ShaderSource.SeeThroughLitFragment, instanced: false);
        _seeThroughPlain = new LitShader(ShaderSource.PlainLitVertex, ShaderSource.SeeThroughPlainFragment, instanced: false);
        _sky = new LitShader(ShaderSource.SkyVertex, ShaderSource.SkyFragment, instanced: false);
        _skyHasTexture = Raylib.GetShaderLocation(_sky.Shader, "hasTexture");
        _skyHorizon = Raylib.GetShaderLocation(_sky.Shader, "horizon");
        _skyStars = Raylib.GetShaderLocation(_sky.Shader, "stars");
        _skyUpper = GpuMesh.Upload(SkyDome.Build(0, SkyDome.HazeRing));
        _skyLower = GpuMesh.Upload(SkyDome.Build(SkyDome.HazeRing, SkyDome.Rings));
        _blob = MakeBlobTexture();
        _warm = new ShaderWarmUp(_meshes, _textures, _seeThroughLit, _seeThroughPlain);
        for (int i = 0; i < SpareGroups; i++) _spareGroups.Push(new InstanceGroup());
        for (int i = 0; i < SpareDynamic; i++) _spareDynamic.Push(new DynamicBatch());
        for (int i = 0; i < StartQuadBatches; i++) _quadPool.Add(new QuadBatch());
    }

    public int MergeBuilds => _batcher.MergeBuilds;

    static Texture2D MakeBlobTexture()
    {
        const int n = 64;
        var img = Raylib.GenImageColor(n, n, new RColor(0, 0, 0, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Soft all the way out: a smooth fall-off reads as a shadow, a hard disc reads as a hole.
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new RColor(0, 0, 0, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Left-handed perspective for OpenGL clip space, as a System.Numerics (row-vector) matrix.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Draws the scene over the whole window, at the resolution the scene's settings ask for: below full, into a
    /// smaller target that is then stretched over the window (the software renderer's cost goes with the pixels).
    /// </summary>
    /// <remarks>
    /// The renderer reads only the scene it draws and rays into its colliders (for the see-through cut-away and the
    /// shadows), not the host that runs it.
    /// </remarks>
    public void Draw(Scene scene, IRayQuery rays, int width, int height)
    {
        float scale = Math.Clamp(scene.Render.ResolutionScale, MinResolutionScale, 1f);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (w >= width || h >= height)
        {
            FreeTarget();
            DrawView(scene, rays, width, height);
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            FreeTarget();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
        DrawView(scene, rays, w, h);
        Raylib.EndTextureMode();
        // Render targets come out upside down in raylib; a negative source height turns them the right way up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
    }

    public const float MinResolutionScale = 0.25f;

    // A scene built ahead and held back, drawn off screen a piece at a time: its components are not enabled yet,
    // so what they will show once enabled is drawn, with the render settings its builder chose.
    Scene? _aheadScene;
    SceneLoad? _aheadLoad;
    readonly List<(SceneObject Root, SceneObject Piece, bool Alone)> _aheadPieces = new();
    int _aheadPiece = -1;
    RenderTexture2D _aheadTarget;

    /// <summary>Renderers at most in one piece of a scene drawn ahead; a bigger tree is split into its children.</summary>
    const int AheadPieceRenderers = 6;

    /// <summary>
    /// Draws pieces of a scene built ahead (a held background load) into a small target nobody sees, so that its
    /// meshes and textures are uploaded and the software renderer has compiled the shader variants they need before
    /// the scene is let in. Pieces go one after another until <paramref name="budget"/> seconds are spent (the first
    /// is the sky and the frame's own draws alone), so no frame of the scene in front pays for all of it. False once
    /// every piece is drawn.
    /// </summary>
    public bool DrawAhead(SceneLoad load, IRayQuery rays, int width, int height, double budget)
    {
        if (load.Scene is not { } held) return false;
        if (_aheadLoad != load)
        {
            _aheadLoad = load;
            _aheadPiece = -1;
            _aheadPieces.Clear();
            foreach (var root in held.Roots) Split(root, root);
        }
        if (_aheadPiece >= _aheadPieces.Count) return false;
        int w = Math.Max(1, width / 4), h = Math.Max(1, height / 4);
        if (_aheadTarget.Id == 0 || _aheadTarget.Texture.Width != w || _aheadTarget.Texture.Height != h)
        {
            if (_aheadTarget.Id != 0) Raylib.UnloadRenderTexture(_aheadTarget);
            _aheadTarget = Raylib.LoadRenderTexture(w, h);
        }
        _aheadScene = held;
        long begun = Stopwatch.GetTimestamp();
        try
        {
            Raylib.BeginTextureMode(_aheadTarget);
            do
            {
                DrawView(held, rays, w, h);
                // The software renderer does its work when the batch goes out, so that is part of the piece.
                Rlgl.DrawRenderBatchActive();
                _aheadPiece++;
            }
            while (_aheadPiece < _aheadPieces.Count && Stopwatch.GetElapsedTime(begun).TotalSeconds < budget);
            Raylib.EndTextureMode();
        }
        finally
        {
            _aheadScene = null;
        }
        return true;
    }

    /// <summary>Done with drawing ahead: the target and the pieces go.</summary>
    public void EndDrawingAhead()
    {
        _aheadLoad = null;
        _aheadPieces.Clear();
        if (_aheadTarget.Id == 0) return;
        Raylib.UnloadRenderTexture(_aheadTarget);
        _aheadTarget = default;
    }

    void Split(SceneObject root, SceneObject o)
    {
        if (!o.ActiveSelf) return;
        if (CountRenderers(o, AheadPieceRenderers + 1) <= AheadPieceRenderers)
        {
            _aheadPieces.Add((root, o, false));
            return;
        }
        _aheadPieces.Add((root, o, true));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Split(root, children[i].Object);
    }

    static int CountRenderers(SceneObject o, int enough)
    {
        if (!o.ActiveSelf) return 0;
        int n = 0;
        foreach (var c in o.Components) if (c is MeshRenderer) n++;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count && n < enough; i++) n += CountRenderers(children[i].Object, enough - n);
        return n;
    }

    RenderTexture2D _target;

    void FreeTarget()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    void DrawView(Scene scene, IRayQuery rays, int width, int height)
    {
        _frame++;
        _quadsUsed = 0;
        Stats.Clear();
        var settings = scene.Render;
        Collect(scene, width, height);
        // Under a sky with a panorama the clear only shows where the dome is all haze, so it is the haze's colour:
        // the lower dome then need not be drawn (half the sky's triangles and most of its pixels).
        var clear = settings.Sky is { MainTexture: not null } ? settings.FogColor : _camera?.Background ?? settings.FogColor;
        if (_aheadScene is null && ++_framesOnScreen == WarmFrame) _warm.Draw(settings);
        Raylib.ClearBackground(ToRaylib(clear));
        if (_camera is null) { EndCollect(); return; }
        FogRange(settings, out float fogStart, out float fogEnd);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        // The engine's front faces run clockwise on screen, the opposite of OpenGL's habit, so its "front" is what goes.
        Rlgl.SetCullFace(0);

        _lit.SetFrame(settings, _camPos, fogStart, fogEnd);
        _plain.SetFrame(settings, _camPos, fogStart, fogEnd);
        _instanced.SetFrame(settings, _camPos, fogStart, fogEnd);
        _instancedPlain.SetFrame(settings, _camPos, fogStart, fogEnd);
        var keep = KeepInSight.From(_camera, _camPos, rays);
        _seeThrough = keep.Active;
        if (_seeThrough)
        {
            _seeThroughLit.SetFrame(settings, _camPos, fogStart, fogEnd);
            _seeThroughPlain.SetFrame(settings, _camPos, fogStart, fogEnd);
            _seeThroughLit.SetKeep(keep);
            _seeThroughPlain.SetKeep(keep);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces hide what is behind them: blending them in would only make the software renderer read
        // back every pixel it writes (about a twentieth of the frame).
        Rlgl.DisableColorBlend();
        DrawMerged(transparent: false);
        foreach (var it in _opaque) DrawItem(it);
        DrawDynamicBatches(transparent: false);
        DrawInstances(transparent: false);
        DrawBodies();
        DrawSky(settings);
        Rlgl.EnableColorBlend();
        DrawShadows(rays);

        Rlgl.DisableDepthMask();
        DrawMerged(transparent: true);
        DrawDynamicBatches(transparent: true);
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var it in _transparent) DrawItem(it);
        DrawInstances(transparent: true);
        DrawParticles();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        EndCollect();
    }

    // A camera that looks from outside the fog pushes it past its far plane, so none of the view is veiled or culled.
    void FogRange(RenderSettings settings, out float start, out float end)
    {
        if (_camera is { UseFog: false } cam)
        {
            start = MathF.Max(cam.Far, settings.FogStart) * 2f;
            end = start + 1f;
            return;
        }
        start = settings.FogStart;
        end = MathF.Max(settings.FogEnd, settings.FogStart + 0.01f);
    }

    void EndCollect()
    {
        if (_frame % 120 == 0)
        {
            _batcher.Sweep(_frame - 2);
            _textures.Sweep(_frame, 1200);
            _meshes.Sweep(_frame, 1200);
            _staleGroups.Clear();
            foreach (var (k, g) in _groups) if (_frame - g.LastUsed > UnusedFrames) _staleGroups.Add(k);
            foreach (var k in _staleGroups)
            {
                var gone = _groups[k];
                gone.Mesh = null!;
                gone.Material = null;
                _spareGroups.Push(gone);
                _groups.Remove(k);
            }
            _staleDynamic.Clear();
            foreach (var (k, b) in _dynamic) if (_frame - b.LastUsed > UnusedFrames) _staleDynamic.Add(k);
            foreach (var k in _staleDynamic)
            {
                _spareDynamic.Push(_dynamic[k]);
                _dynamic.Remove(k);
            }
        }
    }

    // ------------------------------------------------------------------ gathering

    void Collect(Scene scene, int width, int height)
    {
        _camera = null;
        _opaque.Clear();
        _transparent.Clear();
        _merged.Clear();
        _particles.Clear();
        _shadows.Clear();
        _bodies.Clear();
        foreach (var g in _activeGroups) g.Count = 0;
        _activeGroups.Clear();
        _activeDynamic.Clear();
        // A held scene has no list yet: its components have not come to life, and what they will show is in its trees.
        var list = _aheadScene is null ? scene.Renderables : null;
        // The camera decides culling, so find it before the rest.
        _camera = list is null ? FindCamera(scene) : PickCamera(scene, list.Cameras);
        if (_camera is null || width <= 0 || height <= 0) { _camera = null; return; }

        var settings = scene.Render;
        float aspect = width / (float)height;
        float near = MathF.Max(0.01f, _camera.Near);
        float far = MathF.Max(near + 1f, _camera.Far);
        _view = _camera.ViewMatrix;
        _proj = Perspective(_camera.FieldOfView, aspect, near, far);
        _camPos = _camera.Transform.Position;
        _camRight = _camera.Transform.Right;
        _camUp = _camera.Transform.Up;
        FogRange(settings, out _, out float fogEnd);
        // Past the end of the fog everything is fog colour; not drawing it saves the most under software rendering.
        float cullFar = fogEnd < far ? fogEnd : far;
        _frustum = ViewFrustum.Create(_view, _camera.FieldOfView, aspect, near, cullFar);

        if (list is null)
        {
            if (_aheadPiece >= 0) DrawPieceAhead();
            return;
        }
        var meshes = list.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh is null) continue;
            Stats.Renderers++;
            AddRenderer(r);
        }
        _waiting.Clear();
        _batcher.EndFrame(_frame, _mergedDraws, _waiting);
        foreach (var r in _waiting) AddMoving(r, r.SharedMaterial, r.Mesh!);
        foreach (var d in _mergedDraws) _merged.Add((d, Vector3.DistanceSquared(d.Mesh.Centre, _camPos)));
        _mergedDraws.Clear();
        var particles = list.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].LiveCount > 0) _particles.Add(particles[i]);
        var bodies = list.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsKinematic) CollectBodyShapes(bodies[i].Object);
    }

    readonly List<StaticBatcher.MergedDraw> _mergedDraws = new(256);
    readonly List<MeshRenderer> _waiting = new(256);
    readonly List<MeshRenderer> _aheadRenderers = new(64);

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

    /// <summary>
    /// Draws one piece of a scene built ahead: its renderers each on its own, as none of them has stood still for a
    /// merge yet, so that its meshes, textures and shader variants are ready when it is let in.
    /// </summary>
    void DrawPieceAhead()
    {
        var (_, piece, alone) = _aheadPieces[_aheadPiece];
        _aheadRenderers.Clear();
        WalkAhead(piece, alone);
        foreach (var r in _aheadRenderers) AddMoving(r, r.SharedMaterial, r.Mesh!);
    }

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
        Stats.Renderers++;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Mesh: not null, Enabled: true } r) _aheadRenderers.Add(r);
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

    void AddRenderer(MeshRenderer r)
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
            if (g.Count == 0) _activeGroups.Add(g);
            if (g.Count == g.Worlds.Length) Array.Resize(ref g.Worlds, g.Count * 2);
            g.Worlds[g.Count++] = r.Transform.LocalToWorldMatrix;
            g.LastUsed = _frame;
            if (r.CastShadow) AddShadow(r);
            return;
        }
        if (_batcher.Offer(MergeRoot(r.Object), r, material, _frame)) return;
        AddMoving(r, material, mesh);
    }

    /// <summary>A renderer drawn this frame on its own or in a per-frame batch, culled first.</summary>
    void AddMoving(MeshRenderer r, Material? material, Engine.Mesh mesh)
    {
        var gpu = _meshes.Gpu(mesh, _frame);
        var world = r.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(gpu.Centre, world);
        float radius = gpu.Radius * MaxScale(world);
        if (!_frustum.Sees(centre, radius)) { Stats.Culled++; if (r.CastShadow) AddShadow(r); return; }
        var item = new Item { Mesh = gpu, World = world, Material = material, Depth = Vector3.DistanceSquared(centre, _camPos) };
        // See-through surfaces batch too (a ghost runner is two dozen parts of one look); a batch is drawn before the
        // sorted single ones, as the merged see-through surfaces are.
        if (!Batch(mesh, world, material)) (material is { Transparent: true } ? _transparent : _opaque).Add(item);
        if (r.CastShadow) AddShadow(r);
    }

    /// <summary>Adds a moving object to this frame's batch for its kind of surface; false if it must go alone.</summary>
    bool Batch(Engine.Mesh mesh, in Matrix4x4 world, Material? m)
    {
        var data = _meshes.Data(mesh, _frame);
        if (data.VertexCount > DynamicBatch.MaxVertices / 4) return false;
        var key = new MergeKey(m?.MainTexture, m?.Lit ?? true, m?.Transparent ?? false, m?.Emission ?? EColor.Black, m?.Rim ?? 0f);
        if (!_dynamic.TryGetValue(key, out var batch))
        {
            batch = _spareDynamic.Count > 0 ? _spareDynamic.Pop() : new DynamicBatch();
            batch.Key = key;
            _dynamic[key] = batch;
        }
        if (batch.LastUsed != _frame)
        {
            batch.Clear();
            batch.LastUsed = _frame;
            _activeDynamic.Add(batch);
        }
        return batch.Append(data, world, m?.Color ?? EColor.White, m?.TextureScale ?? Vector2.One);
    }

    void DrawDynamicBatches(bool transparent)
    {
        foreach (var b in _activeDynamic)
        {
            if (b.VertexCount == 0 || b.Key.Transparent != transparent) continue;
            // Colours and tiling are in the vertices; the surface only gives the texture, lighting and glow.
            var tex = _textures.Get(b.Key.Texture, _frame);
            var shader = Pick(tex, instanced: false);
            shader.SetSurface(RColor.White, tex, b.Key.Lit, LitShader.Rgb(b.Key.Emission), Vector2.One, b.Key.Rim);
            Stats.Triangles += b.Draw(shader.Material);
            Stats.DrawCalls++;
        }
    }

    static float MaxScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    void AddShadow(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        if (Vector3.DistanceSquared(centre, _camPos) > ShadowDistance * ShadowDistance) return;
        var s = r.Transform.LossyScale;
        var e = mesh.BoundsExtent * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        _shadows.Add(new Shadow
        {
            Owner = r.Object, Centre = centre, Radius = MathF.Max(e.X, e.Z) * 1.15f, Bottom = centre.Y - e.Y,
            Distance = Vector3.DistanceSquared(centre, _camPos),
        });
    }

    /// <summary>A simulated body with colliders but no mesh of its own (a ragdoll limb) is drawn as its shape.</summary>
    void CollectBodyShapes(SceneObject o)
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
            _bodies.Add((c, look));
        }
    }

    // ------------------------------------------------------------------ drawing

    void DrawSky(RenderSettings settings)
    {
        var sky = settings.Sky;
        if (sky is null) return;
        var tex = _textures.Get(sky.MainTexture, _frame);
        Raylib.SetShaderValue(_sky.Shader, _skyHasTexture, sky.MainTexture is null ? 0f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky.Shader, _skyHorizon, LitShader.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky.Shader, _skyStars, sky.GetFloat(RenderSettings.StarsProperty), ShaderUniformDataType.Float);
        _sky.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _sky.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(sky.Color);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Any size inside the far plane will do: the shader puts the sky at the back whatever its size.
        // Turning the sky by +a shows the panorama as seen from a direction turned by -a: the dome turns by -a.
        var turn = Matrix4x4.CreateRotationY(-sky.GetFloat("_Rotation") * MathF.PI / 180f);
        var model = Matrix4x4.CreateScale(20f) * turn * Matrix4x4.CreateTranslation(_camPos);
        foreach (var chunk in _skyUpper.Chunks) Raylib.DrawMesh(chunk, _sky.Material, Matrix4x4.Transpose(model));
        if (sky.MainTexture is null)
            foreach (var chunk in _skyLower.Chunks) Raylib.DrawMesh(chunk, _sky.Material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
    }

    /// <summary>The shader for a surface: the one without a texture read where the surface has no texture.</summary>
    LitShader Pick(Texture2D texture, bool instanced) => texture.Id == _textures.White.Id
        ? (instanced ? _instancedPlain : _seeThrough ? _seeThroughPlain : _plain)
        : (instanced ? _instanced : _seeThrough ? _seeThroughLit : _lit);

    LitShader SetSurface(bool instanced, Material? m)
    {
        var tint = m?.Color ?? EColor.White;
        var tex = _textures.Get(m?.MainTexture, _frame);
        var shader = Pick(tex, instanced);
        shader.SetSurface(ToRaylib(tint), tex, m?.Lit ?? true, LitShader.Rgb(m?.Emission ?? EColor.Black), m?.TextureScale ?? Vector2.One, m?.Rim ?? 0f);
        return shader;
    }

    void DrawItem(in Item it)
    {
        var shader = SetSurface(instanced: false, it.Material);
        bool mirrored = it.World.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(1);
        var world = it.World;
        foreach (var chunk in it.Mesh.Chunks) Raylib.DrawMesh(chunk, shader.Material, Matrix4x4.Transpose(world));
        if (mirrored) Rlgl.SetCullFace(0);
        Stats.DrawCalls += it.Mesh.Chunks.Count;
        Stats.Triangles += it.Mesh.TriangleCount;
    }

    void DrawMerged(bool transparent)
    {
        foreach (var (d, _) in _merged)
        {
            if (d.Key.Transparent != transparent) continue;
            if (!_frustum.Sees(d.Mesh.Centre, d.Mesh.Radius)) { Stats.Culled++; continue; }
            var tex = _textures.Get(d.Key.Texture, _frame);
            // Colours are in the vertices already; the material only supplies the texture and the lighting switch.
            var shader = Pick(tex, instanced: false);
            shader.SetSurface(RColor.White, tex, d.Key.Lit, LitShader.Rgb(d.Key.Emission), Vector2.One);
            foreach (var chunk in d.Mesh.Chunks) Raylib.DrawMesh(chunk, shader.Material, Matrix4x4.Identity);
            Stats.DrawCalls += d.Mesh.Chunks.Count;
            Stats.Triangles += d.Mesh.TriangleCount;
        }
    }

    void DrawInstances(bool transparent)
    {
        foreach (var g in _activeGroups)
        {
            if ((g.Material?.Transparent ?? false) != transparent) continue;
            var gpu = _meshes.InstancedGpu(g.Mesh, _frame);
            int n = 0;
            for (int i = 0; i < g.Count; i++)
            {
                var w = g.Worlds[i];
                if (!_frustum.Sees(Vector3.Transform(gpu.Centre, w), gpu.Radius * MaxScale(w))) { Stats.Culled++; continue; }
                if (n == _upload.Length) Array.Resize(ref _upload, n * 2);
                _upload[n++] = Matrix4x4.Transpose(w);
            }
            if (n == 0) continue;
            var shader = SetSurface(instanced: true, g.Material);
            foreach (var chunk in gpu.Chunks) Raylib.DrawMeshInstanced(chunk, shader.Material, _upload, n);
            Stats.DrawCalls += gpu.Chunks.Count;
            Stats.Instances += n;
            Stats.Triangles += gpu.TriangleCount * n;
        }
    }

    void DrawBodies()
    {
        foreach (var (c, look) in _bodies)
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
            var gpu = _meshes.Gpu(mesh, _frame);
            DrawItem(new Item { Mesh = gpu, World = world, Material = look });
        }
    }

    void DrawShadows(IRayQuery rays)
    {
        if (_shadows.Count == 0) return;
        if (_shadows.Count > MaxShadows) _shadows.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var quads = NextQuads();
        for (int i = 0; i < _shadows.Count && quads.Count < MaxShadows; i++)
        {
            var s = _shadows[i];
            if (!FindGround(rays, s, out var ground, out var normal)) continue;
            float height = s.Bottom - ground.Y;
            if (height < -0.05f || height > 12f) continue;
            // Higher up: a wider, fainter blob, as a soft sun shadow would be.
            float fade = Math.Clamp(1f - height / 12f, 0f, 1f);
            float radius = s.Radius * (1f + height * 0.08f);
            if (!_frustum.Sees(ground, radius)) continue;
            var p = ground + normal * 0.03f;
            var t = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ)) * radius;
            var b = Vector3.Cross(normal, t);
            quads.Add(p - t - b, p + t - b, p + t + b, p - t + b, new RColor(0, 0, 0, (int)(150 * fade)));
        }
        if (quads.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _lit.SetSurface(RColor.White, _blob, lit: false, Vector3.Zero, Vector2.One);
        quads.Draw(_lit.Material);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
    }

    bool FindGround(IRayQuery rays, in Shadow s, out Vector3 point, out Vector3 normal)
    {
        // The ray starts inside the caster's own colliders, which a ray from inside does not hit, so the first
        // solid hit below is the ground under it.
        var origin = new Vector3(s.Centre.X, s.Bottom + 0.5f, s.Centre.Z);
        if (rays.Raycast(origin, -Vector3.UnitY, out var hit, 14f, PhysicsWorld.AllLayers, hitTriggers: false)
            && !IsSelfOrFamily(hit.Object, s.Owner))
        {
            point = hit.Point;
            normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }

    static bool IsSelfOrFamily(SceneObject hit, SceneObject owner)
    {
        for (var t = owner.Transform; t is not null; t = t.Parent) if (t.Object == hit) return true;
        for (var t = hit.Transform; t is not null; t = t.Parent) if (t.Object == owner) return true;
        return false;
    }

    void DrawParticles()
    {
        if (_particles.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in _particles)
        {
            var quads = NextQuads();
            foreach (ref readonly var p in ps.Live)
            {
                if (!_frustum.Sees(p.Position, p.Size)) continue;
                float a = p.Spin * MathF.PI / 180f, half = p.Size * 0.5f;
                var right = (_camRight * MathF.Cos(a) + _camUp * MathF.Sin(a)) * half;
                var up = (_camUp * MathF.Cos(a) - _camRight * MathF.Sin(a)) * half;
                quads.Add(p.Position - right - up, p.Position + right - up, p.Position + right + up, p.Position - right + up, ToRaylib(p.Color));
            }
            // Particles are unlit sprites; the material (if any) gives their texture and a tint.
            var tex = _textures.Get(ps.Material?.MainTexture, _frame);
            _lit.SetSurface(ToRaylib(ps.Material?.Color ?? EColor.White), tex, lit: false, Vector3.Zero, Vector2.One);
            if (quads.Draw(_lit.Material)) Stats.DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    QuadBatch NextQuads()
    {
        if (_quadsUsed == _quadPool.Count) _quadPool.Add(new QuadBatch());
        var quads = _quadPool[_quadsUsed++];
        quads.Clear();
        return quads;
    }

    public static RColor ToRaylib(EColor c) => new(MeshData.ToByte(c.R), MeshData.ToByte(c.G), MeshData.ToByte(c.B), MeshData.ToByte(c.A));

    public void Dispose()
    {
        FreeTarget();
        EndDrawingAhead();
        _batcher.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _skyUpper.Dispose();
        _skyLower.Dispose();
        Raylib.UnloadTexture(_blob);
        _warm.Dispose();
        foreach (var q in _quadPool) q.Dispose();
        foreach (var b in _dynamic.Values) b.Dispose();
        foreach (var b in _spareDynamic) b.Dispose();
        _lit.Dispose();
        _plain.Dispose();
        _instanced.Dispose();
        _instancedPlain.Dispose();
        _seeThroughLit.Dispose();
        _seeThroughPlain.Dispose();
        _sky.Dispose();
    }
}
