using System.Numerics;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The sky dome round the camera, pinned to the far plane by its shader and drawn after the solid surfaces, so it
/// fills only what they left empty.
/// </summary>
public sealed unsafe class SkyPass : IDisposable
{
    readonly TextureCache _textures;
    readonly LitShader _sky;
    readonly int _hasTexture, _horizon, _stars;
    // The dome in two: the upper part down into the haze, and the rest, which a sky with a panorama leaves to the clear.
    readonly GpuMesh _upper, _lower;

    public SkyPass(TextureCache textures)
    {
        _textures = textures;
        _sky = new LitShader(ShaderSource.SkyVertex, ShaderSource.SkyFragment, instanced: false);
        _hasTexture = Raylib.GetShaderLocation(_sky.Shader, "hasTexture");
        _horizon = Raylib.GetShaderLocation(_sky.Shader, "horizon");
        _stars = Raylib.GetShaderLocation(_sky.Shader, "stars");
        _upper = GpuMesh.Upload(SkyDome.Build(0, SkyDome.HazeRing));
        _lower = GpuMesh.Upload(SkyDome.Build(SkyDome.HazeRing, SkyDome.Rings));
    }

    /// <summary>
    /// What the window is cleared to. Under a sky with a panorama the clear only shows where the dome is all haze, so
    /// it is the haze's colour: the lower dome then need not be drawn (half the sky's triangles and most of its pixels).
    /// </summary>
    public static Engine.Color Clear(RenderSettings settings, Engine.Camera? camera) =>
        settings.Sky is { MainTexture: not null } ? settings.FogColor : camera?.Background ?? settings.FogColor;

    public void Draw(RenderSettings settings, RenderView view)
    {
        var sky = settings.Sky;
        if (sky is null) return;
        var tex = _textures.Get(sky.MainTexture, view.Frame);
        Raylib.SetShaderValue(_sky.Shader, _hasTexture, sky.MainTexture is null ? 0f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky.Shader, _horizon, LitShader.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky.Shader, _stars, sky.GetFloat(RenderSettings.StarsProperty), ShaderUniformDataType.Float);
        _sky.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _sky.Material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(sky.Color);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Any size inside the far plane will do: the shader puts the sky at the back whatever its size.
        // Turning the sky by +a shows the panorama as seen from a direction turned by -a: the dome turns by -a.
        var turn = Matrix4x4.CreateRotationY(-sky.GetFloat("_Rotation") * MathF.PI / 180f);
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(20f) * turn * Matrix4x4.CreateTranslation(view.Position));
        foreach (var chunk in _upper.Chunks) Raylib.DrawMesh(chunk, _sky.Material, model);
        if (sky.MainTexture is null)
            foreach (var chunk in _lower.Chunks) Raylib.DrawMesh(chunk, _sky.Material, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        view.Stats.DrawCalls++;
    }

    public void Dispose()
    {
        _upper.Dispose();
        _lower.Dispose();
        _sky.Dispose();
    }
}
