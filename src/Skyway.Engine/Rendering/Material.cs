namespace Skyway.Engine;

/// <summary>
/// How a surface looks: a colour, an optional main texture with tiling, and named float and colour properties
/// (such as "_Rotation" of a sky). A renderer's <see cref="MeshRenderer.Material"/> gets its own copy on first
/// write, so one object can be tinted without tinting its siblings.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    Texture? _mainTexture;

    public Material(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>The main texture; changing it counts as a change of the material, so cached merges are rebuilt.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            if (ReferenceEquals(_mainTexture, value)) return;
            _mainTexture = value;
            Version++;
        }
    }
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;
    /// <summary>Lit by the sun and ambient light; false draws the colour as it is (glows, sky, effects).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Colour added on top of lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>How strongly the scene's rim light catches this surface where it turns away from the view (0 for none).</summary>
    public float Rim { get; set; }
    /// <summary>Drawn with alpha blending after the solid objects.</summary>
    public bool Transparent { get; set; }
    /// <summary>
    /// A solid surface behind whatever else it is seen with (a sea of cloud far below): drawn after the other solid
    /// surfaces, so the pixels they hide of it are turned away by the depth test instead of being shaded and then
    /// covered.
    /// </summary>
    public bool Backdrop { get; set; }
    /// <summary>
    /// The surface is a disc of this outline (a coin), drawn with its silhouette faded over a pixel so its edge is
    /// smooth at any size; null for ordinary surfaces, whose edges are the triangles'.
    /// </summary>
    public DiscOutline? SoftOutline { get; set; }
    /// <summary>Bumped on every change, so a renderer can cache what it derives.</summary>
    public int Version { get; private set; }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor("_Color", Color.White);
        set => SetColor("_Color", value);
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public Color GetColor(string name, Color fallback) => _colors.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name) { MainTexture = MainTexture, TextureScale = TextureScale, Lit = Lit, Emission = Emission, Transparent = Transparent, Backdrop = Backdrop, Rim = Rim, SoftOutline = SoftOutline };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
