/*
 * Publishes a DPI on the X root window through a connection of its own: the constructor writes it
 * and waits for the server, and Dispose removes it, so a program has to start between the two to
 * find it.
 */
using System.Runtime.InteropServices;

namespace HorseAtelier.Tests.Desktop;

/// <summary>Sets the desktop's scale as X desktops announce it (the RESOURCE_MANAGER property of the
/// root window), for as long as it is held (the connection stays open, so the server keeps it).</summary>
internal sealed class DesktopScale : IDisposable
{
    private const string Lib = "libX11.so.6";
    /// <summary>
    /// The predefined atom XA_STRING, which needs no lookup by name.
    /// </summary>
    private const nuint XaString = 31;

    private readonly nint connection;
    private readonly nuint property;

    public DesktopScale(string display, string dpi)
    {
        connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException("Cannot reach the display " + display + ".");
        }
        property = XInternAtom(connection, "RESOURCE_MANAGER", 0);
        // A dpi of "192" gives the line "Xft.dpi:\t192\n", which is 200 % of the usual 96.
        var text = System.Text.Encoding.ASCII.GetBytes("Xft.dpi:\t" + dpi + "\n");
        // Format 8 makes the length a count of bytes; mode 0 replaces whatever the property held.
        XChangeProperty(connection, XDefaultRootWindow(connection), property, XaString, 8, 0, text, text.Length);
        // Xlib buffers requests, so this waits until the server has handled the change.
        XSync(connection, 0);
    }

    public void Dispose()
    {
        // A root window's property can outlast the client that set it, hence the explicit delete.
        XDeleteProperty(connection, XDefaultRootWindow(connection), property);
        XSync(connection, 0);
        XCloseDisplay(connection);
    }

    [DllImport(Lib)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Lib)]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Lib)]
    private static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte[] data, int count);

    [DllImport(Lib)]
    private static extern int XDeleteProperty(nint display, nuint window, nuint property);

    [DllImport(Lib)]
    private static extern int XSync(nint display, int discard);
}
