using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Writes a rectangle into any mip level of a texture; raylib's own updates write only the first level. The GL
/// entry points are the ones raylib loaded for itself (its GL loader's table in the raylib library), so this is the
/// same GL raylib calls, with the texture bound as raylib binds it.
/// </summary>
public static unsafe class TextureLevels
{
    const int GlTexture2D = 0x0DE1, GlUnsignedByte = 0x1401, GlRg = 0x8227, GlRgba = 0x1908;
    const int GlUnpackRowLength = 0x0CF2, GlUnpackAlignment = 0x0CF5;

    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D;
    static readonly delegate* unmanaged<int, int, void> PixelStore;

    static TextureLevels()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)) return;
        TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry(raylib, "glad_glTexSubImage2D");
        PixelStore = (delegate* unmanaged<int, int, void>)Entry(raylib, "glad_glPixelStorei");
    }

    /// <summary>The function a table slot of raylib's GL loader holds; null when there is no such slot or it is empty.</summary>
    static void* Entry(IntPtr library, string slot) =>
        NativeLibrary.TryGetExport(library, slot, out var address) ? *(void**)address : null;

    /// <summary>
    /// True where levels can be written: the entry points were found and the context is OpenGL 3.3 or later (whose
    /// texel formats <see cref="Write"/> names). Ask on the thread that draws, once the window is open.
    /// </summary>
    public static bool Available =>
        TexSubImage2D != null && PixelStore != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>
    /// Writes <paramref name="width"/> × <paramref name="height"/> texels at (<paramref name="x"/>, <paramref name="y"/>)
    /// of level <paramref name="level"/>, read from <paramref name="first"/>, in rows <paramref name="rowTexels"/>
    /// texels apart. Only 8-bit RGBA and grey-and-alpha textures, as raylib stores them.
    /// </summary>
    public static void Write(Texture2D texture, int level, int x, int y, int width, int height, int rowTexels, byte* first)
    {
        if (width <= 0 || height <= 0) return;
        int format = texture.Format == PixelFormat.UncompressedGrayAlpha ? GlRg : GlRgba;
        Rlgl.EnableTexture(texture.Id);
        PixelStore(GlUnpackAlignment, 1);
        PixelStore(GlUnpackRowLength, rowTexels);
        TexSubImage2D(GlTexture2D, level, x, y, width, height, format, GlUnsignedByte, first);
        PixelStore(GlUnpackRowLength, 0);
        Rlgl.DisableTexture();
    }
}
