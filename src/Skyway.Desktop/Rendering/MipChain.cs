using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// A texture uploaded with its whole mipmap chain made on the CPU. Under the software renderer raylib's
/// GenTextureMipmaps costs 5 to 70 ms even for a 64 × 64 image, because it waits on the frame being drawn; a new
/// stretch's deck or an obstacle's mark uploaded mid-run was the longest frame of its minute, and the font's
/// 1024 × 1024 atlas cost the start 85 ms. Averaging each 2 × 2 block, as the GL's own mipmaps of an 8-bit image
/// do, costs a fraction of a millisecond for most, a few for the font.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Levels down to 1 × 1, as GenTextureMipmaps makes them.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes in all the levels of a <paramref name="width"/> × <paramref name="height"/> image of <paramref name="texelBytes"/> a texel.</summary>
    public static nuint Bytes(int width, int height, int texelBytes)
    {
        nuint total = 0;
        for (int l = 0, levels = Levels(width, height), w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (nuint)(w * h * texelBytes);
        return total;
    }

    /// <summary>Uploads RGBA8 <paramref name="pixels"/> of <paramref name="width"/> × <paramref name="height"/> with every mip level.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height) =>
        Upload(pixels, width, height, PixelFormat.UncompressedR8G8B8A8);

    /// <summary>
    /// Uploads <paramref name="pixels"/> of <paramref name="width"/> × <paramref name="height"/>, 8-bit RGBA or
    /// grey and alpha, with every mip level.
    /// </summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format)
    {
        int texel = TexelBytes(format);
        int levels = Levels(width, height);
        byte* chain = (byte*)NativeMemory.Alloc(Bytes(width, height, texel));
        try
        {
            pixels[..(width * height * texel)].CopyTo(new Span<byte>(chain, width * height * texel));
            Fill(chain, width, height, texel);
            uint id = Rlgl.LoadTexture(chain, width, height, format, levels);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Bytes a texel of <paramref name="format"/> takes: 4 for RGBA8, 2 for grey and alpha.</summary>
    public static int TexelBytes(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedR8G8B8A8 => 4,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Only 8-bit RGBA and grey-and-alpha images get a chain made here."),
    };

    /// <summary>Makes every level after the first of <paramref name="chain"/>, whose first level is filled in.</summary>
    public static void Fill(byte* chain, int width, int height, int texelBytes)
    {
        byte* from = chain;
        for (int l = 1, levels = Levels(width, height), w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* to = from + w * h * texelBytes;
            Halve(from, w, h, to, nw, texelBytes, 0, 0, nw, nh);
            from = to;
            w = nw;
            h = nh;
        }
    }

    /// <summary>
    /// Texels [<paramref name="x0"/>, <paramref name="x1"/>) × [<paramref name="y0"/>, <paramref name="y1"/>) of
    /// the level below <paramref name="src"/> (<paramref name="w"/> × <paramref name="h"/>), whose width is
    /// <paramref name="nw"/>: each the rounded mean of the (up to) 2 × 2 texels it covers.
    /// </summary>
    // Optimised from the first call, so an outline's first levels do not wait for its loop to be recompiled.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Halve(byte* src, int w, int h, byte* dst, int nw, int texelBytes, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            int ya = Math.Min(h - 1, y * 2), yb = Math.Min(h - 1, y * 2 + 1);
            for (int x = x0; x < x1; x++)
            {
                int xa = Math.Min(w - 1, x * 2), xb = Math.Min(w - 1, x * 2 + 1);
                byte* a = src + (ya * w + xa) * texelBytes, b = src + (ya * w + xb) * texelBytes;
                byte* c = src + (yb * w + xa) * texelBytes, d = src + (yb * w + xb) * texelBytes;
                byte* o = dst + (y * nw + x) * texelBytes;
                for (int k = 0; k < texelBytes; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
            }
        }
    }
}
