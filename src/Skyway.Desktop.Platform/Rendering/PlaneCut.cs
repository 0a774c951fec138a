namespace Skyway.Desktop.Rendering;

/// <summary>
/// A level plane below the deck (the sea of cloud) cut into the cells of a grid whose lines run along the edges of
/// the shadows the deck's slabs cast on it from the eye, so that the cells wholly in a shadow can be left out. Drawn
/// last behind everything, the plane's hidden pixels cost a depth test each under the software renderer, and in a
/// wide window it lies under nearly every pixel. Neighbouring cells share their corners exactly, so the cells drawn
/// meet without cracks.
/// </summary>
public sealed class PlaneCut
{
    /// <summary>
    /// How far each shadow is drawn in before cells are taken out of it, as a share of its distance from the eye:
    /// the plane still reaches a little under the slab's edge, so rounding never opens a gap along it.
    /// </summary>
    public const float Margin = 0.01f;

    /// <summary>More lines than this either way (a great many slabs in sight) and the plane is left whole.</summary>
    public const int MaxLines = 130;

    float[] _xs = new float[32], _zs = new float[32];
    bool[] _shadowed = new bool[32 * 32];
    float[] _shadows = new float[4 * 16];
    int _shadowCount;

    /// <summary>The grid's lines across x and along z, in order; <see cref="XCount"/> and <see cref="ZCount"/> of them are in use.</summary>
    public ReadOnlySpan<float> Xs => _xs.AsSpan(0, XCount);
    public ReadOnlySpan<float> Zs => _zs.AsSpan(0, ZCount);
    public int XCount { get; private set; }
    public int ZCount { get; private set; }
    /// <summary>Cells not in any shadow.</summary>
    public int OpenCount { get; private set; }

    /// <summary>Whether cell (<paramref name="i"/>, <paramref name="j"/>), between lines i and i + 1 across and j and j + 1 along, is to be drawn.</summary>
    public bool IsOpen(int i, int j) => !_shadowed[i * (ZCount - 1) + j];

    /// <summary>
    /// Cuts the plane from (<paramref name="x0"/>, <paramref name="z0"/>) to (<paramref name="x1"/>, <paramref name="z1"/>)
    /// at height <paramref name="y"/> by the shadows of the <paramref name="tops"/> that lie nearer the eye than
    /// <paramref name="reach"/> (the frame draws nothing further off). False when it is best left whole: nothing of
    /// it lies in a shadow, or the grid would be too fine.
    /// </summary>
    public bool Cut(SlabOccluders tops, float x0, float x1, float z0, float z1, float y, float reach)
    {
        XCount = ZCount = OpenCount = 0;
        _shadowCount = 0;
        var eye = tops.Eye;
        for (int t = 0; t < tops.Count; t++)
        {
            if (!tops.ShadowOn(t, y, reach, out var sx0, out var sx1, out var sz0, out var sz1)) continue;
            float nearX = Math.Clamp(eye.X, sx0, sx1) - eye.X, nearZ = Math.Clamp(eye.Z, sz0, sz1) - eye.Z;
            float inset = Margin * MathF.Sqrt(nearX * nearX + nearZ * nearZ + (eye.Y - y) * (eye.Y - y));
            sx0 = MathF.Max(sx0 + inset, x0); sx1 = MathF.Min(sx1 - inset, x1);
            sz0 = MathF.Max(sz0 + inset, z0); sz1 = MathF.Min(sz1 - inset, z1);
            if (!(sx0 < sx1 && sz0 < sz1)) continue;
            if (4 * (_shadowCount + 1) > _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
            int s = 4 * _shadowCount++;
            _shadows[s] = sx0; _shadows[s + 1] = sx1; _shadows[s + 2] = sz0; _shadows[s + 3] = sz1;
        }
        if (_shadowCount == 0 || 2 * _shadowCount + 2 > MaxLines) return false;

        XCount = Lines(ref _xs, x0, x1, 0);
        ZCount = Lines(ref _zs, z0, z1, 2);
        int cells = (XCount - 1) * (ZCount - 1);
        if (cells > _shadowed.Length) _shadowed = new bool[Math.Max(cells, _shadowed.Length * 2)];
        Array.Clear(_shadowed, 0, cells);
        int shadowed = 0;
        for (int s = 0; s < 4 * _shadowCount; s += 4)
        {
            // A shadow's edges are lines of the grid, so the cells it covers are a block of whole cells.
            int i0 = IndexOf(_xs, XCount, _shadows[s]), i1 = IndexOf(_xs, XCount, _shadows[s + 1]);
            int j0 = IndexOf(_zs, ZCount, _shadows[s + 2]), j1 = IndexOf(_zs, ZCount, _shadows[s + 3]);
            for (int i = i0; i < i1; i++)
                for (int j = j0; j < j1; j++)
                {
                    ref bool cell = ref _shadowed[i * (ZCount - 1) + j];
                    if (!cell) shadowed++;
                    cell = true;
                }
        }
        OpenCount = cells - shadowed;
        return true;
    }

    // The plane's two edges and the shadows' edges (at offset 0 for x, 2 for z), sorted, each once.
    int Lines(ref float[] into, float from, float to, int offset)
    {
        int n = 2 + 2 * _shadowCount;
        if (n > into.Length) into = new float[Math.Max(n, into.Length * 2)];
        into[0] = from;
        into[1] = to;
        for (int s = 0; s < _shadowCount; s++)
        {
            into[2 + 2 * s] = _shadows[4 * s + offset];
            into[3 + 2 * s] = _shadows[4 * s + offset + 1];
        }
        Array.Sort(into, 0, n);
        int kept = 1;
        for (int k = 1; k < n; k++)
            if (into[k] != into[kept - 1]) into[kept++] = into[k];
        return kept;
    }

    static int IndexOf(float[] lines, int count, float value) => Array.BinarySearch(lines, 0, count, value);
}
