using System.Numerics;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The see-through surfaces' shaders are first needed the moment something stands between the camera and the
/// runner, well into a run. The software renderer compiles a shader's code for each kind of texture sampling at
/// its first draw, 10 to 15 ms, so that frame was the longest of its minute. Drawn once here instead, early, into a
/// frame that is cleared straight after, with the state and the kinds of texture they meet in play.
/// </summary>
public sealed class ShaderWarmUp : IDisposable
{
    readonly MeshCache _meshes;
    readonly TextureCache _textures;
    readonly LitShader[] _shaders;
    readonly Texture2D _mipmapped;

    public ShaderWarmUp(MeshCache meshes, TextureCache textures, params LitShader[] shaders)
    {
        _meshes = meshes;
        _textures = textures;
        _shaders = shaders;
        var pixels = new byte[16 * 16 * 4];
        Array.Fill(pixels, (byte)255);
        _mipmapped = MipChain.Upload(pixels, 16, 16);
    }

    /// <summary>Call before the frame's clear: what is drawn here does not stay.</summary>
    public void Draw(RenderSettings settings)
    {
        var eye = new Vector3(0f, 0f, -3f);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(eye, Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var cube = _meshes.Gpu(Engine.Mesh.Of(PrimitiveShape.Cube), 0);
        var keep = new KeepInSight(Vector3.UnitZ, new Vector3(1f, 0.5f, 0.5f));
        foreach (var shader in _shaders)
        {
            shader.SetFrame(settings, eye, 10f, 100f);
            shader.SetKeep(keep);
            // The samplings the track's surfaces use: a deck's tiled mipmaps, a mark's clamped mipmaps, a plain
            // picture, and the untextured surfaces' white.
            foreach (var (texture, filter, wrap) in Samplings())
            {
                Raylib.SetTextureFilter(texture, filter);
                Raylib.SetTextureWrap(texture, wrap);
                shader.SetSurface(Raylib_cs.Color.White, texture, lit: true, Vector3.Zero, Vector2.One);
                foreach (var chunk in cube.Chunks) Raylib.DrawMesh(chunk, shader.Material, Matrix4x4.Identity);
            }
        }
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Raylib.SetTextureFilter(_textures.White, TextureFilter.Point);
        Raylib.SetTextureWrap(_textures.White, TextureWrap.Repeat);
    }

    (Texture2D, TextureFilter, TextureWrap)[] Samplings() =>
    [
        (_mipmapped, TextureFilter.Trilinear, TextureWrap.Repeat),
        (_mipmapped, TextureFilter.Trilinear, TextureWrap.Clamp),
        (_mipmapped, TextureFilter.Bilinear, TextureWrap.Clamp),
        (_textures.White, TextureFilter.Point, TextureWrap.Repeat),
    ];

    public void Dispose() => Raylib.UnloadTexture(_mipmapped);
}
