namespace Skyway.Engine;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    Material? _shared;
    Material? _own;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as given; writing through it changes every object that shares it.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This object's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get => _own ??= (_shared?.Clone() ?? new Material("Default"));
        set { _own = value; }
    }

    public bool CastShadow { get; set; } = true;
    /// <summary>Drawn as one of many copies in a single draw call (coins, props).</summary>
    public bool Instanced { get; set; }
}
