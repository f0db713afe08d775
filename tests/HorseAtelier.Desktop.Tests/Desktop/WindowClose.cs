using System.Runtime.InteropServices;

namespace HorseAtelier.Tests.Desktop;

/// <summary>Asks a window to close as a window manager's close button does (the WM_DELETE_WINDOW
/// message), so the game ends the way a player ends it.</summary>
public static class WindowClose
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Lib)]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, long[] e);

    [DllImport(Lib)]
    private static extern int XFlush(nint display);

    public static void Send(string display, string window)
    {
        var d = XOpenDisplay(display);
        if (d == 0)
        {
            throw new InvalidOperationException("Cannot reach the display " + display + ".");
        }
        try
        {
            var id = nuint.Parse(window.Trim(), System.Globalization.CultureInfo.InvariantCulture);
            // An XEvent is a union of 24 longs; a client message is: type, serial, send_event, display,
            // window, message type, format, then its data (ints padded to longs on 64-bit).
            var e = new long[24];
            e[0] = 33;
            e[4] = (long)id;
            e[5] = (long)XInternAtom(d, "WM_PROTOCOLS", 0);
            e[6] = 32;
            e[7] = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            XSendEvent(d, id, 0, 0, e);
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
