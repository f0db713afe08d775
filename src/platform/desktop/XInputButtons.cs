using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Every mouse button press and release on the X display, from XInput2 raw events on a connection
/// of our own. Raylib keeps one state per button a frame, so a click whose press and release arrive
/// between two frames (a tap on a touchpad, a remote desktop, a tool) never shows there; the raw
/// events arrive one by one, however close together. They are global to the display and carry no
/// position: the reader decides whether the pointer was over the game's window.
/// </summary>
internal sealed unsafe class XInputButtons : IDisposable
{
    private const string X11Lib = "libX11.so.6";
    private const string XiLib = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int MaskBytes = 4;

    // Offsets in Xlib's structures on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private nint display;
    private readonly int opcode;

    private XInputButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    [DllImport(X11Lib)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(X11Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11Lib)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11Lib)]
    private static extern int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(X11Lib)]
    private static extern int XPending(nint display);

    [DllImport(X11Lib)]
    private static extern int XNextEvent(nint display, byte* eventReturn);

    [DllImport(X11Lib)]
    private static extern int XGetEventData(nint display, byte* cookie);

    [DllImport(X11Lib)]
    private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport(X11Lib)]
    private static extern int XFlush(nint display);

    [DllImport(XiLib)]
    private static extern int XIQueryVersion(nint display, int* major, int* minor);

    [DllImport(XiLib)]
    private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>Listens on the display named by DISPLAY; null, with the reason, when there is no X
    /// display or it has no XInput 2 (then the window's own button state is all there is).</summary>
    public static XInputButtons? Open(out string why)
    {
        why = "";
        if (!SystemPlaces.Current.NeedsX11Display)
        {
            why = "the desktop is not X11";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "there is no X display";
            return null;
        }
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                why = "the X display does not answer";
                return null;
            }
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    why = "the X server has no XInput extension";
                    XCloseDisplay(display);
                    return null;
                }
            }
            // From 2.1 on, raw events reach the root window even while a window holds the pointer
            // (as it does from a press to its release); a 2.0 client would miss the release.
            int major = 2, minor = 1;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = "the X server's XInput is older than version 2.1";
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[MaskBytes];
            new Span<byte>(bits, MaskBytes).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = MaskBytes, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new XInputButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the XInput library (libXi.so.6) is not installed";
            if (display != 0)
            {
                XCloseDisplay(display);
            }
            return null;
        }
    }

    /// <summary>Hands every press and release that arrived since the last call to
    /// <paramref name="edges"/>, in order; <paramref name="pointerOverWindow"/> says whether presses
    /// count. Never waits. The wheel's pretend buttons are left out.</summary>
    public void Drain(ButtonEdges edges)
    {
        if (display == 0)
        {
            return;
        }
        var ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
            {
                continue;
            }
            try
            {
                var type = *(int*)(ev + CookieEvType);
                var data = *(byte**)(ev + CookieData);
                if (data != null && type is XIRawButtonPress or XIRawButtonRelease && ToButton(*(int*)(data + RawDetail)) is { } button)
                {
                    edges.Add(button, type == XIRawButtonPress);
                }
            }
            finally
            {
                XFreeEventData(display, ev);
            }
        }
    }

    /// <summary>X numbers the buttons 1 left, 2 middle, 3 right (4 to 7 are the wheel).</summary>
    internal static int? ToButton(int xButton) => xButton switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        _ => null,
    };

    public void Dispose()
    {
        if (display != 0)
        {
            XCloseDisplay(display);
            display = 0;
        }
    }
}
