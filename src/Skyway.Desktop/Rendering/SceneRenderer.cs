using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyway.Engine;
using EColor = Skyway.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Draws the active scene from its camera: a gather step (<see cref="FrameGather"/>) and then its passes in order,
/// still merged geometry, moving objects, instanced copies, simulated bodies, the sky behind them, shadow blobs,
/// soft-edged discs (coins), see-through surfaces, particles; the see-through cut-away (<see cref="SeeThroughCut"/>) is a choice of shaders
/// made for the whole frame. The world is left-handed (+X right, +Y up, +Z ahead); we keep it that way all the way
/// to clip space with a left-handed projection, so no axis is mirrored, and only the face culling is turned round
/// (front faces run clockwise on screen).
/// </summary>
/// <remarks>
/// The renderer reads only the scene it draws (its render settings and its list of what to draw) and rays into its
/// colliders (for the see-through cut-away and the shadows), not the host that runs it.
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly StaticBatcher _batcher;
    readonly RenderView _view = new();
    readonly FrameGather _gather;
    readonly SurfaceShaders _shaders;
    readonly MergedStaticPass _merged;
    readonly DynamicPass _dynamic;
    readonly InstancedPass _instanced;
    readonly SkyPass _sky;
    readonly ShadowPass _shadows = new();
    readonly ParticlePass _particles;
    readonly QuadPool _quads = new(StartQuadBatches);
    const int StartQuadBatches = 8;

    readonly ShaderWarmUp _warm;
    int _framesOnScreen;
    /// <summary>
    /// The window's first frame: it is the start's anyway, with time to spare inside the half second the title has
    /// to be up in. In the next one, the splash's second, the compiling cost 12 to 25 ms on top of the frame's own
    /// work.
    /// </summary>
    const int WarmFrame = 1;

    public RenderStats Stats => _view.Stats;

    public SceneRenderer()
    {
        _batcher = new StaticBatcher(_meshes);
        _gather = new FrameGather(_meshes, _batcher, _view);
        _shaders = new SurfaceShaders(_textures);
        _merged = new MergedStaticPass(_shaders);
        _dynamic = new DynamicPass(_shaders, _meshes);
        _instanced = new InstancedPass(_shaders, _meshes);
        _sky = new SkyPass(_textures);
        _particles = new ParticlePass(_textures);
        _warm = new ShaderWarmUp(_meshes, _textures, _shaders.Cut.Lit, _shaders.Cut.Plain);
    }

    /// <summary>
    /// Draws the scene over the whole window, at the resolution the scene's settings ask for: below full, into a
    /// smaller target that is then stretched over the window (the software renderer's cost goes with the pixels).
    /// </summary>
    public void Draw(Scene scene, IRayQuery rays, int width, int height)
    {
        float scale = Math.Clamp(scene.Render.ResolutionScale, MinResolutionScale, 1f);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (w >= width || h >= height)
        {
            FreeTarget();
            DrawView(scene, rays, width, height, ahead: false);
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
        DrawView(scene, rays, w, h, ahead: false);
        Raylib.EndTextureMode();
        // Render targets come out upside down in raylib; a negative source height turns them the right way up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
    }

    public const float MinResolutionScale = 0.25f;

    RenderTexture2D _target;

    void FreeTarget()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    // A scene built ahead and held back, drawn off screen a piece at a time: its components are not enabled yet,
    // so what they will show once enabled is drawn, with the render settings its builder chose.
    SceneLoad? _aheadLoad;
    readonly HeldScenePieces _aheadPieces = new();
    int _aheadPiece = -1;
    RenderTexture2D _aheadTarget;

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
            _aheadPieces.Cut(held);
        }
        if (_aheadPiece >= _aheadPieces.Count) return false;
        int w = Math.Max(1, width / 4), h = Math.Max(1, height / 4);
        if (_aheadTarget.Id == 0 || _aheadTarget.Texture.Width != w || _aheadTarget.Texture.Height != h)
        {
            if (_aheadTarget.Id != 0) Raylib.UnloadRenderTexture(_aheadTarget);
            _aheadTarget = Raylib.LoadRenderTexture(w, h);
        }
        long begun = Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(_aheadTarget);
        do
        {
            DrawView(held, rays, w, h, ahead: true);
            // The software renderer does its work when the batch goes out, so that is part of the piece.
            Rlgl.DrawRenderBatchActive();
            _aheadPiece++;
        }
        while (_aheadPiece < _aheadPieces.Count && Stopwatch.GetElapsedTime(begun).TotalSeconds < budget);
        Raylib.EndTextureMode();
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

    bool Gather(Scene scene, int width, int height, bool ahead)
    {
        if (!ahead && scene.Renderables is { } list) return _gather.Gather(scene, list, width, height);
        if (_aheadPiece < 0) return _gather.GatherAhead(scene, null, false, width, height);
        var (piece, alone) = _aheadPieces[_aheadPiece];
        return _gather.GatherAhead(scene, piece, alone, width, height);
    }

    void DrawView(Scene scene, IRayQuery rays, int width, int height, bool ahead)
    {
        _view.Frame++;
        _quads.Reset();
        Stats.Clear();
        var settings = scene.Render;
        bool seen = Gather(scene, width, height, ahead);
        if (!ahead && ++_framesOnScreen == WarmFrame) _warm.Draw(settings);
        Raylib.ClearBackground(ToRaylib(SkyPass.Clear(settings, _view.Camera)));
        if (seen) DrawPasses(settings, rays);
        if (_view.Frame % 120 == 0) Sweep();
    }

    void DrawPasses(RenderSettings settings, IRayQuery rays)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view.View));
        // The engine's front faces run clockwise on screen, the opposite of OpenGL's habit, so its "front" is what goes.
        Rlgl.SetCullFace(0);
        _shaders.Begin(settings, _view, rays);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Opaque surfaces hide what is behind them: blending them in would only make the software renderer read
        // back every pixel it writes (about a twentieth of the frame).
        Rlgl.DisableColorBlend();
        _merged.Draw(_gather, _view, transparent: false);
        _dynamic.DrawOpaque(_gather, _view);
        _dynamic.DrawBatches(_gather, _view, transparent: false);
        _instanced.Draw(_gather, _view, transparent: false);
        _dynamic.DrawBodies(_gather, _view);
        // Behind all the rest, so what the rest hides of it is turned away by the depth test.
        _dynamic.DrawBackdrops(_gather, _view);
        _sky.Draw(settings, _view);
        Rlgl.EnableColorBlend();
        _shadows.Draw(_gather, _view, rays, _shaders.Lit, _quads);
        // After the sky and the shadows, so a coin's edge blends over what is really behind it; its depth still
        // goes in, as the solid surface it is.
        _instanced.DrawSoftEdged(_gather, _view);

        Rlgl.DisableDepthMask();
        _merged.Draw(_gather, _view, transparent: true);
        _dynamic.DrawBatches(_gather, _view, transparent: true);
        _dynamic.DrawTransparent(_gather, _view);
        _instanced.Draw(_gather, _view, transparent: true);
        _particles.Draw(_gather, _view, _shaders.Lit, _quads);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    void Sweep()
    {
        int frame = _view.Frame;
        _batcher.Sweep(frame - 2);
        _textures.Sweep(frame, 1200);
        _meshes.Sweep(frame, 1200);
        _gather.Sweep();
    }

    public static RColor ToRaylib(EColor c) => new(MeshData.ToByte(c.R), MeshData.ToByte(c.G), MeshData.ToByte(c.B), MeshData.ToByte(c.A));

    public void Dispose()
    {
        FreeTarget();
        EndDrawingAhead();
        _batcher.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _sky.Dispose();
        _shadows.Dispose();
        _warm.Dispose();
        _quads.Dispose();
        _gather.Dispose();
        _shaders.Dispose();
    }
}
