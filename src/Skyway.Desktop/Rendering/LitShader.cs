/*
 * Compiles a vertex and fragment shader, looks up its uniform locations once, and pairs it with a
 * raylib material that draws through it. SetFrame comes first in a frame: it sends the sun,
 * ambient, fog and camera values, stores the emission scale and forgets the remembered surface
 * values. SetSurface then runs before each draw and sends a surface uniform only when it differs
 * from the last one sent. Uniforms keep their values in the shader program between draws, which is
 * what makes that skipping work.
 */
using System.Numerics;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>One of our shaders with the uniforms the scene sets, and a raylib material to draw meshes with.</summary>
public sealed unsafe class LitShader : IDisposable
{
    readonly int _uvScale, _sunDir, _sunColor, _ambient, _groundAmbient, _rimColor, _rim, _emission, _lit, _camPos, _fogColor, _fogRange, _keepAxis, _keepCone, _keepSteady, _discOutline;
    /// <summary>
    /// Last values sent by SetSurface. The flag sent for lit is only ever 0 or 1, so -1 forces the
    /// next upload.
    /// </summary>
    Vector3 _lastEmission = new(-1);
    float _lastLit = -1;
    float _lastRim = -1;
    Vector2 _lastUvScale = new(-1);
    /// <summary>
    /// Taken from the settings in SetFrame and multiplied into each surface's emission; 1 until the
    /// first SetFrame.
    /// </summary>
    float _emissionScale = 1f;

    public LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A scene shader failed to compile.");
        // Raylib's instanced draw feeds the per-instance matrices to the attribute whose location
        // sits in this slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // A uniform the shader does not have gets location -1, which OpenGL ignores when a value
        // is set.
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _rimColor = Raylib.GetShaderLocation(Shader, "rimColor");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _camPos = Raylib.GetShaderLocation(Shader, "camPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _keepAxis = Raylib.GetShaderLocation(Shader, "keepAxis");
        _keepCone = Raylib.GetShaderLocation(Shader, "keepCone");
        _keepSteady = Raylib.GetShaderLocation(Shader, "keepSteady");
        _discOutline = Raylib.GetShaderLocation(Shader, "discOutline");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Raylib_cs.Material Material;

    public void SetFrame(RenderSettings s, Vector3 camPos, float fogStart, float fogEnd)
    {
        // Normalising a zero vector would give NaN, so a missing direction becomes straight down.
        var sun = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _sunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, Rgb(s.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Rgb(s.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, Rgb(s.GroundAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rimColor, Rgb(s.RimLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _camPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, Rgb(s.FogColor), ShaderUniformDataType.Vec3);
        // Keeps the division below finite when the fog's start and end coincide.
        float across = MathF.Max(fogEnd - fogStart, 0.001f);
        // Scale and offset that turn a distance d into d * x + y, 0 at fogStart and 1 at fogEnd.
        // With 40 and 120 they are 0.0125 and -0.5, so a distance of 80 gives 0.5.
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(1f / across, -fogStart / across), ShaderUniformDataType.Vec2);
        _emissionScale = s.EmissionScale;
        // Makes the first SetSurface of the frame send its values again.
        _lastLit = -1;
        _lastRim = -1;
        _lastEmission = new Vector3(-1);
        _lastUvScale = new Vector2(-1);
    }

    /// <summary>For the see-through shaders: the line to what must stay in sight and the cone round it.</summary>
    public void SetKeep(in KeepInSight keep)
    {
        Raylib.SetShaderValue(Shader, _keepAxis, keep.Axis, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _keepCone, keep.Cone, ShaderUniformDataType.Vec3);
        if (_keepSteady >= 0) Raylib.SetShaderValue(Shader, _keepSteady, keep.Steady ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Points the material at a surface's colour, texture, lighting and glow before a draw.</summary>
    public void SetSurface(Raylib_cs.Color tint, Texture2D texture, bool lit, Vector3 emission, Vector2 uvScale, float rim = 0f)
    {
        if (rim != _lastRim) { Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float); _lastRim = rim; }
        // The colour and texture live in the material, not in uniforms remembered here, so they
        // are written on each call.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        float l = lit ? 1f : 0f;
        if (l != _lastLit) { Raylib.SetShaderValue(Shader, _lit, l, ShaderUniformDataType.Float); _lastLit = l; }
        if (uvScale != _lastUvScale) { Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2); _lastUvScale = uvScale; }
        // Scaled before the comparison, so the remembered value is the one sent: 0.5 at a scale of
        // 2 is kept as 1.
        emission *= _emissionScale;
        if (emission != _lastEmission) { Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3); _lastEmission = emission; }
    }

    /// <summary>For the soft-edged disc shader: the outline of the disc its copies are made of.</summary>
    public void SetOutline(DiscOutline o) =>
        Raylib.SetShaderValue(Shader, _discOutline, new Vector4(o.FaceRadius, o.FaceHalfHeight, o.RimRadius, o.RimHalfHeight), ShaderUniformDataType.Vec4);

    /// <summary>
    /// Alpha is dropped.
    /// </summary>
    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Material holds this same shader, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
