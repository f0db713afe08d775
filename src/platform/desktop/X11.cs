using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>The little the desktop host asks the X server itself: whether the display can be
/// reached, and which window is the game's.</summary>
internal static unsafe class X11
{
    private const string Lib = "libX11.so.6";
    private const nuint XaCardinal = 6;

    [DllImport(Lib)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Lib)]
    private static extern nuint XInternAtom(nint display, byte* name, int onlyIfExists);

    [DllImport(Lib)]
    private static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [DllImport(Lib)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [DllImport(Lib)]
    private static extern int XFree(void* data);

    [DllImport(Lib)]
    private static extern int XSync(nint display, int discard);

    [DllImport(Lib)]
    private static extern nint XSetErrorHandler(nint handler);

    /// <summary>Xlib's own handler ends the process on any error, such as a window that closed
    /// while it was being looked at; during the search errors only mean "not this one".</summary>
    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>Whether the display named by DISPLAY accepts a connection. Raylib does not survive
    /// one that does not (it goes on without a window and crashes), so the host asks first.</summary>
    public static bool CanOpenDisplay(out string why)
    {
        why = "";
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                why = "the X server does not answer";
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
    }

    /// <summary>A process's top-level window, found by the _NET_WM_PID property that GLFW sets
    /// (Raylib's window handle is GLFW's own pointer, not the X11 window); 0 if there is none.</summary>
    public static nuint FindWindowOfProcess(int pid)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return 0;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return 0;
            }
            var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreError);
            try
            {
                nuint atom;
                fixed (byte* name = "_NET_WM_PID\0"u8)
                {
                    atom = XInternAtom(display, name, 1);
                }
                return atom == 0 ? 0 : Search(display, XDefaultRootWindow(display), atom, pid, 0);
            }
            finally
            {
                XSync(display, 0);
                XSetErrorHandler(previous);
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Depth first below <paramref name="window"/>, a few levels deep (window managers
    /// put a frame or two around the game's window).</summary>
    private static nuint Search(nint display, nuint window, nuint atom, int pid, int depth)
    {
        if (depth > 0 && PidOf(display, window, atom) == pid)
        {
            return window;
        }
        if (depth >= 3)
        {
            return 0;
        }
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, window, &root, &parent, &children, &count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var hit = Search(display, children[i], atom, pid, depth + 1);
                if (hit != 0)
                {
                    return hit;
                }
            }
            return 0;
        }
        finally
        {
            if (children != null)
            {
                XFree(children);
            }
        }
    }

    private static long PidOf(nint display, nuint window, nuint atom)
    {
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, XaCardinal, &type, &format, &items, &after, &data) != 0)
        {
            return -1;
        }
        try
        {
            // 32-bit properties arrive as C longs.
            return data != null && type == XaCardinal && format == 32 && items >= 1 ? *(long*)data : -1;
        }
        finally
        {
            if (data != null)
            {
                XFree(data);
            }
        }
    }
}
