using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Tells when the X server says part of the game's window must be drawn again (an Expose: another
/// window moved off it, it was mapped again), on a connection of our own that listens to the window's
/// exposures beside Raylib's. A game that draws only when its picture changes needs to know: without
/// a compositor, the X server keeps no copy of a covered window.
/// </summary>
internal sealed unsafe class WindowExposures : IDisposable
{
    private const string X11Lib = "libX11.so.6";
    private const int Expose = 12;
    private const long ExposureMask = 1L << 15;
    private const int XEventSize = 192;

    private nint display;

    private WindowExposures(nint display) => this.display = display;

    [DllImport(X11Lib)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string? name);

    [DllImport(X11Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11Lib)]
    private static extern int XSelectInput(nint display, nuint window, long mask);

    [DllImport(X11Lib)]
    private static extern int XPending(nint display);

    [DllImport(X11Lib)]
    private static extern int XNextEvent(nint display, byte* eventReturn);

    [DllImport(X11Lib)]
    private static extern int XFlush(nint display);

    /// <summary>Listens to the exposures of the X window <paramref name="window"/> on the display
    /// <paramref name="displayName"/> (DISPLAY's when null); null where there is no X display (then
    /// nobody says when the window lost its picture).</summary>
    public static WindowExposures? Open(nuint window, string? displayName = null)
    {
        if (window == 0 || !SystemPlaces.Current.NeedsX11Display || string.IsNullOrEmpty(displayName ?? Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == 0)
            {
                return null;
            }
            XSelectInput(display, window, ExposureMask);
            XFlush(display);
            return new WindowExposures(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when any part of the window was exposed since the last call. Never waits.</summary>
    public bool Exposed()
    {
        if (display == 0)
        {
            return false;
        }
        var exposed = false;
        var ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            exposed |= *(int*)ev == Expose;
        }
        return exposed;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            XCloseDisplay(display);
            display = 0;
        }
    }
}
