using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// A texture uploaded with its whole mipmap chain made on the CPU. Under the software renderer raylib's
/// GenTextureMipmaps costs 5 to 70 ms even for a 64 × 64 image, because it waits on the frame being drawn; a new
/// stretch's deck or an obstacle's mark uploaded mid-run was the longest frame of its minute. Averaging each 2 × 2
/// block, as the GL's own mipmaps of an 8-bit colour image do, costs a fraction of a millisecond.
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

    /// <summary>Uploads RGBA8 <paramref name="pixels"/> of <paramref name="width"/> × <paramref name="height"/> with every mip level.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height)
    {
        int levels = Levels(width, height);
        nuint total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (nuint)(w * h * 4);
        byte* chain = (byte*)NativeMemory.Alloc(total);
        try
        {
            pixels[..(width * height * 4)].CopyTo(new Span<byte>(chain, width * height * 4));
            byte* from = chain;
            for (int l = 1, w = width, h = height; l < levels; l++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                byte* to = from + w * h * 4;
                Halve(from, w, h, to, nw, nh);
                from = to;
                w = nw;
                h = nh;
            }
            uint id = Rlgl.LoadTexture(chain, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Each texel of the level below is the rounded mean of the (up to) 2 × 2 texels it covers.</summary>
    public static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                byte* a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                byte* o = dst + (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
            }
        }
    }
}
