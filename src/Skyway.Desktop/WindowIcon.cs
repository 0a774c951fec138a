using System.Runtime.InteropServices;
using Raylib_cs;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// Gives the window the game's icon (the X server's _NET_WM_ICON), in a few sizes so the task bar and the window
/// switcher each pick a sharp one instead of scaling one picture.
/// </summary>
public static class WindowIcon
{
    static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static unsafe void Apply()
    {
        var pictures = new Engine.Texture[Sizes.Length];
        var pins = new GCHandle[Sizes.Length];
        var images = stackalloc Image[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                pictures[i] = GameIcon.Draw(Sizes[i]);
                pins[i] = GCHandle.Alloc(pictures[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels during the call, so they need to live only until it returns.
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
    }
}
