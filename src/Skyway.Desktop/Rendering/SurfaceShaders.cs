using System.Numerics;
using Raylib_cs;
using Skyway.Engine;
using EColor = Skyway.Engine.Color;
using Material = Skyway.Engine.Material;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The shaders the scene's surfaces are drawn with (textured or not, one at a time or instanced, cut away or not)
/// and the choice among them for each draw.
/// </summary>
public sealed class SurfaceShaders : IDisposable
{
    readonly TextureCache _textures;
    readonly LitShader _plain;
    readonly LitShader _instanced;
    readonly LitShader _instancedPlain;
    readonly LitShader _softEdged;

    public SurfaceShaders(TextureCache textures)
    {
        _textures = textures;
        Lit = new LitShader(ShaderSource.LitVertex, ShaderSource.LitFragment, instanced: false);
        _plain = new LitShader(ShaderSource.PlainLitVertex, ShaderSource.PlainFragment, instanced: false);
        _instanced = new LitShader(ShaderSource.InstancedVertex, ShaderSource.LitFragment, instanced: true);
        _instancedPlain = new LitShader(ShaderSource.PlainInstancedVertex, ShaderSource.PlainFragment, instanced: true);
        _softEdged = new LitShader(ShaderSource.SoftEdgeInstancedVertex, ShaderSource.SoftEdgeFragment, instanced: true);
        Cut = new SeeThroughCut();
    }

    /// <summary>The textured surface shader; unlit, it draws the sprites and blobs too.</summary>
    public LitShader Lit { get; }
    public SeeThroughCut Cut { get; }

    /// <summary>Sets the frame's light, fog and camera, and the cut-away if this frame needs it.</summary>
    public void Begin(RenderSettings settings, RenderView view, IRayQuery rays)
    {
        Lit.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        _plain.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        _instanced.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        _instancedPlain.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        _softEdged.SetFrame(settings, view.Position, view.FogStart, view.FogEnd);
        Cut.Begin(settings, view, rays);
    }

    /// <summary>The shader for a surface: the one without a texture read where the surface has no texture.</summary>
    public LitShader Pick(Texture2D texture, bool instanced) => texture.Id == _textures.White.Id
        ? (instanced ? _instancedPlain : Cut.Active ? Cut.Plain : _plain)
        : (instanced ? _instanced : Cut.Active ? Cut.Lit : Lit);

    /// <summary>Readies the shader for a material's colour, texture, light and glow, and returns it.</summary>
    public LitShader Set(bool instanced, Material? m, int frame)
    {
        var tint = m?.Color ?? EColor.White;
        var tex = _textures.Get(m?.MainTexture, frame);
        var shader = Pick(tex, instanced);
        shader.SetSurface(SceneRenderer.ToRaylib(tint), tex, m?.Lit ?? true, LitShader.Rgb(m?.Emission ?? EColor.Black), m?.TextureScale ?? Vector2.One, m?.Rim ?? 0f);
        return shader;
    }

    /// <summary>Readies the instanced shader whose copies' disc outline fades over its last pixel, and returns it.</summary>
    public LitShader SetSoftEdged(Material m, DiscOutline outline, int frame)
    {
        var tex = _textures.Get(m.MainTexture, frame);
        _softEdged.SetSurface(SceneRenderer.ToRaylib(m.Color), tex, m.Lit, LitShader.Rgb(m.Emission), m.TextureScale, m.Rim);
        _softEdged.SetOutline(outline);
        return _softEdged;
    }

    /// <summary>Readies the shader for a batch whose colours and tiling are in its vertices: the key gives the rest.</summary>
    public LitShader Set(in MergeKey key, int frame)
    {
        var tex = _textures.Get(key.Texture, frame);
        var shader = Pick(tex, instanced: false);
        shader.SetSurface(Raylib_cs.Color.White, tex, key.Lit, LitShader.Rgb(key.Emission), Vector2.One, key.Rim);
        return shader;
    }

    public void Dispose()
    {
        Lit.Dispose();
        _plain.Dispose();
        _instanced.Dispose();
        _instancedPlain.Dispose();
        _softEdged.Dispose();
        Cut.Dispose();
    }
}
