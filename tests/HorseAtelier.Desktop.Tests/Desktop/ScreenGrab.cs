using System.Runtime.InteropServices;

namespace HorseAtelier.Tests.Desktop;

/// <summary>What an X display shows, read from its root window as the player sees it (not what the
/// game would read back from its own frame).</summary>
internal static class ScreenGrab
{
    private const int ZPixmap = 2;

    /// <summary>The colours (0xRRGGBB) of a grid of points every <paramref name="step"/> pixels over
    /// the rectangle (x, y, w, h) of the display.</summary>
    public static uint[] Grid(string display, int x, int y, int w, int h, int step)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot open the display " + display + ".");
        }
        try
        {
            var image = XGetImage(d, XDefaultRootWindow(d), x, y, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero)
            {
                throw new InvalidOperationException("Cannot read the display " + display + ".");
            }
            try
            {
                var points = new List<uint>();
                for (var py = 0; py < h; py += step)
                {
                    for (var px = 0; px < w; px += step)
                    {
                        points.Add((uint)(XGetPixel(image, px, py) & 0xFFFFFF));
                    }
                }
                return [.. points];
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    /// <summary>The share of points that differ between two grids.</summary>
    public static double Changed(uint[] a, uint[] b) => a.Zip(b).Count(p => p.First != p.Second) / (double)a.Length;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);
}
