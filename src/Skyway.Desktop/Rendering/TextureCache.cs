using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>Uploads the engine's in-memory images once, and again only when their version changes.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Version, Filtered and Repeat record what the GPU copy was last given, which is how Get
    /// notices a change.
    /// </summary>
    sealed class Entry { public Texture2D Gpu; public int Version; public bool Filtered, Repeat; public int LastUsed; }

    readonly Dictionary<Engine.Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Texture> _stale = new();

    public Texture2D White { get; private set; }

    public TextureCache()
    {
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public Texture2D Get(Engine.Texture? texture, int frame)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0) return White;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Load(texture), Version = texture.Version };
            Apply(e, texture);
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            if (e.Gpu.Mipmaps > 1)
            {
                // A new chain rather than an update: the GPU's own mipmaps would wait on the frame being drawn.
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Load(texture);
                e.Filtered = !texture.Filtered;
            }
            else fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = texture.Version;
        }
        if (e.Filtered != texture.Filtered || e.Repeat != texture.Repeat) Apply(e, texture);
        e.LastUsed = frame;
        return e.Gpu;
    }

    static Texture2D Load(Engine.Texture t)
    {
        // Mipmaps keep distant textured track from shimmering; small UI-sized images do without.
        if (t.Filtered && IsPow2(t.Width) && IsPow2(t.Height) && t.Width >= 16) return MipChain.Upload(t.Pixels, t.Width, t.Height);
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(img);
        }
    }

    /// <summary>
    /// Zero passes too, but Get has already turned empty images away.
    /// </summary>
    static bool IsPow2(int v) => (v & (v - 1)) == 0;

    static void Apply(Entry e, Engine.Texture t)
    {
        e.Filtered = t.Filtered;
        e.Repeat = t.Repeat;
        Raylib.SetTextureFilter(e.Gpu, !t.Filtered ? TextureFilter.Point : e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees textures nobody has drawn for a while (a scene that made its own images was unloaded).</summary>
    public void Sweep(int frame, int unusedFrames)
    {
        _stale.Clear();
        // Keys are gathered first, so the dictionary is not changed while it is being walked.
        foreach (var (k, e) in _entries) if (frame - e.LastUsed > unusedFrames) _stale.Add(k);
        foreach (var k in _stale)
        {
            Raylib.UnloadTexture(_entries[k].Gpu);
            _entries.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
