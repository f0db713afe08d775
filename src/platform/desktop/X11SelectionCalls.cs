/*
 * Binds the libX11 functions, plus libc's poll, that a selection owner needs to create a window,
 * claim a selection and answer requests through properties and events. Callers open a display
 * first and pass its handle to the other X calls until XCloseDisplay ends it. Atom and OpenDisplay
 * wrap the two calls that take C strings, turning a managed string into zero-terminated bytes
 * pinned for the call. No state is kept here, so handles, windows and returned buffers belong to
 * the caller.
 */
using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>The libX11 calls and event layouts that owning a selection takes (64-bit Xlib: every
/// field of an event is 8 bytes wide, and 32-bit properties travel as C longs).</summary>
internal static unsafe class X11SelectionCalls
{
    private const string Lib = "libX11.so.6";

    public const int PropertyNotify = 28;
    public const int SelectionClear = 29;
    public const int SelectionRequest = 30;
    public const int SelectionNotify = 31;
    public const int ClientMessage = 33;

    public const int PropertyNewValue = 0;
    public const int PropertyDelete = 1;
    /// <summary>
    /// PropertyNotify events reach a client only after XSelectInput has set this bit on the window
    /// concerned.
    /// </summary>
    public const nint PropertyChangeMask = 1 << 22;
    public const int PropModeReplace = 0;
    public const nuint XaAtom = 4;
    public const nuint CurrentTime = 0;

    /// <summary>An XEvent is a union of 24 longs.</summary>
    public const int EventSlots = 24;

    [DllImport(Lib)]
    public static extern nint XOpenDisplay(byte* name);

    [DllImport(Lib)]
    public static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Lib)]
    public static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [DllImport(Lib)]
    public static extern int XDestroyWindow(nint display, nuint window);

    [DllImport(Lib)]
    public static extern nuint XInternAtom(nint display, byte* name, int onlyIfExists);

    [DllImport(Lib)]
    public static extern int XSetSelectionOwner(nint display, nuint selection, nuint owner, nuint time);

    [DllImport(Lib)]
    public static extern nuint XGetSelectionOwner(nint display, nuint selection);

    [DllImport(Lib)]
    public static extern int XConvertSelection(nint display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);

    /// <summary>
    /// The format sets how data is read: with 32, each item must be an 8-byte long, so 3 items take
    /// 24 bytes, not 12.
    /// </summary>
    [DllImport(Lib)]
    public static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, void* data, int items);

    [DllImport(Lib)]
    public static extern int XDeleteProperty(nint display, nuint window, nuint property);

    /// <summary>
    /// Offset and length count 4-byte units, whatever the format. The buffer returned through data
    /// is Xlib's and must be released with XFree.
    /// </summary>
    [DllImport(Lib)]
    public static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [DllImport(Lib)]
    public static extern int XFree(void* data);

    [DllImport(Lib)]
    public static extern int XSelectInput(nint display, nuint window, nint mask);

    [DllImport(Lib)]
    public static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, nint* e);

    /// <summary>
    /// Blocks while the queue is empty, and needs room for EventSlots longs (24 × 8 = 192 bytes).
    /// </summary>
    [DllImport(Lib)]
    public static extern int XNextEvent(nint display, nint* e);

    [DllImport(Lib)]
    public static extern int XFlush(nint display);

    /// <summary>
    /// Check this before Poll: events Xlib has already read into its queue no longer make the
    /// socket readable.
    /// </summary>
    [DllImport(Lib)]
    public static extern int XPending(nint display);

    [DllImport(Lib)]
    public static extern int XConnectionNumber(nint display);

    /// <summary>
    /// Matches C's pollfd field for field (4 + 2 + 2 = 8 bytes), so the order must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    /// <summary>Waits until the socket has something to read or <paramref name="timeout"/> ms pass (0: passed).</summary>
    [DllImport("libc", EntryPoint = "poll")]
    public static extern int Poll(PollFd* fds, nuint count, int timeout);

    [DllImport(Lib)]
    public static extern int XSync(nint display, int discard);

    [DllImport(Lib)]
    public static extern nint XMaxRequestSize(nint display);

    /// <summary>
    /// The handler is process-wide. A delegate behind the pointer must be kept reachable while
    /// installed.
    /// </summary>
    [DllImport(Lib)]
    public static extern nint XSetErrorHandler(nint handler);

    /// <summary>The atom of <paramref name="name"/>, made when it does not exist yet.</summary>
    public static nuint Atom(nint display, string name)
    {
        // ASCII gives at most one byte per char, so the extra byte stays zero and ends the C
        // string: "ATOM" takes 5 bytes.
        var bytes = new byte[name.Length + 1];
        System.Text.Encoding.ASCII.GetBytes(name, bytes);
        fixed (byte* p = bytes)
        {
            return XInternAtom(display, p, 0);
        }
    }

    /// <summary>Opens a connection to the display <paramref name="name"/> (null: the one DISPLAY names);
    /// 0 when it cannot be reached.</summary>
    public static nint OpenDisplay(string? name)
    {
        // Null must be handled before name.Length is read; Xlib takes the null pointer as the
        // default display.
        if (name == null)
        {
            return XOpenDisplay(null);
        }
        var bytes = new byte[name.Length + 1];
        System.Text.Encoding.ASCII.GetBytes(name, bytes);
        fixed (byte* p = bytes)
        {
            return XOpenDisplay(p);
        }
    }
}
