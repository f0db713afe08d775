using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>Gives the window the game's icon, in the sizes the game painted (the desktop picks the one
/// that suits its task bar, switcher or title bar).</summary>
internal static unsafe class WindowIcon
{
    public static void Set(IReadOnlyList<Picture> sizes)
    {
        if (sizes.Count == 0)
        {
            return;
        }
        // Raylib's pictures are RGBA from the top row down; ours keep their rows bottom to top. The
        // window library copies the pixels, so they need to live only for the call.
        var buffers = sizes.Select(TopDownRgba).ToArray();
        var handles = buffers.Select(b => GCHandle.Alloc(b, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Raylib_cs.Image[sizes.Count];
            for (var i = 0; i < sizes.Count; i++)
            {
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i].Width,
                    Height = sizes[i].Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            RL.SetWindowIcons(images, sizes.Count);
        }
        finally
        {
            foreach (var h in handles)
            {
                h.Free();
            }
        }
    }

    private static byte[] TopDownRgba(Picture p)
    {
        var bytes = new byte[p.Width * p.Height * 4];
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, p.Height - 1 - y);
                var i = (y * p.Width + x) * 4;
                bytes[i] = c.R;
                bytes[i + 1] = c.G;
                bytes[i + 2] = c.B;
                bytes[i + 3] = c.A;
            }
        }
        return bytes;
    }
}
