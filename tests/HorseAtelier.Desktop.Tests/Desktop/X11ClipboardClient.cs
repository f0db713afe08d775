using System.Runtime.InteropServices;

namespace HorseAtelier.Tests.Desktop;

/// <summary>
/// Another program on the X display, as a paste would be: it asks the CLIPBOARD selection's owner for
/// a target and reads the answer (whole, or in pieces when it comes INCR), or takes the clipboard
/// itself. Every wait is on the display's socket, and gives up after ten seconds.
/// </summary>
internal sealed unsafe class X11ClipboardClient : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int PropertyNotify = 28;
    private const int SelectionRequest = 30;
    private const int SelectionNotify = 31;
    private const nint PropertyChangeMask = 1 << 22;
    private const int PollMilliseconds = 100;
    private const int Polls = 100;

    private readonly nint display;
    private readonly nuint window;
    private readonly nuint clipboard;
    private readonly nuint property;

    public X11ClipboardClient(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the display " + displayName + ".");
        }
        window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        XSelectInput(display, window, PropertyChangeMask);
        clipboard = XInternAtom(display, "CLIPBOARD", 0);
        property = XInternAtom(display, "TEST_PASTE", 0);
        XFlush(display);
    }

    /// <summary>This client's own window.</summary>
    public nuint Window => window;

    /// <summary>The window that owns CLIPBOARD now (0: none).</summary>
    public nuint Owner => XGetSelectionOwner(display, clipboard);

    public void Dispose()
    {
        XDestroyWindow(display, window);
        XCloseDisplay(display);
    }

    /// <summary>The names of the targets the owner offers.</summary>
    public string[] Targets()
    {
        var (type, format, data) = Ask("TARGETS") ?? throw new InvalidOperationException("The owner refused TARGETS.");
        Assert.Equal("ATOM", AtomName(type));
        Assert.Equal(32, format);
        var names = new List<string>();
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            names.Add(AtomName((nuint)BitConverter.ToUInt64(data, i)));
        }
        return [.. names];
    }

    /// <summary>The owner's data for <paramref name="target"/> and the type it came as, and whether it
    /// came in pieces; null when the owner refused it.</summary>
    public (string Type, byte[] Data, bool Incremental)? Paste(string target)
    {
        if (Ask(target) is not var (type, _, data))
        {
            return null;
        }
        if (AtomName(type) != "INCR")
        {
            return (AtomName(type), data, false);
        }
        // In pieces: each new value of the property is the next piece (already deleted by reading it,
        // which asks for the one after); an empty piece ends it.
        var whole = new MemoryStream();
        string? pieceType = null;
        while (true)
        {
            WaitFor(e => (int)e[0] == PropertyNotify && (nuint)e[5] == property && (int)e[7] == 0);
            var (t, _, piece) = Read();
            pieceType ??= AtomName(t);
            if (piece.Length == 0)
            {
                return (pieceType, whole.ToArray(), true);
            }
            whole.Write(piece);
        }
    }

    /// <summary>Takes the clipboard for this client, as another program's copy does.</summary>
    public void TakeClipboard()
    {
        XSetSelectionOwner(display, clipboard, window, 0);
        XFlush(display);
        Assert.Equal(window, Owner);
    }

    /// <summary>Takes the CLIPBOARD_MANAGER selection, as a clipboard manager does when it starts.</summary>
    public void BecomeClipboardManager()
    {
        var manager = XInternAtom(display, "CLIPBOARD_MANAGER", 0);
        XSetSelectionOwner(display, manager, window, 0);
        XFlush(display);
        Assert.Equal(window, XGetSelectionOwner(display, manager));
    }

    /// <summary>As a clipboard manager: waits for the clipboard's owner to ask it to keep what it
    /// holds (SAVE_TARGETS), pastes the owner's image/png, says it is kept and takes the clipboard.
    /// The picture kept.</summary>
    public byte[] KeepWhatTheOwnerHands()
    {
        var request = stackalloc nint[24];
        var saveTargets = XInternAtom(display, "SAVE_TARGETS", 0);
        // owner, requestor, selection, target, property, time
        WaitFor(e => (int)e[0] == SelectionRequest && (nuint)e[7] == saveTargets, request);
        var kept = Paste("image/png") ?? throw new InvalidOperationException("The owner refused image/png.");
        var reply = stackalloc nint[24];
        new Span<nint>(reply, 24).Clear();
        reply[0] = SelectionNotify;
        reply[2] = 1;
        reply[3] = display;
        reply[4] = request[5];
        reply[5] = request[6];
        reply[6] = request[7];
        reply[7] = request[8];
        reply[8] = request[9];
        XSendEvent(display, (nuint)request[5], 0, 0, reply);
        TakeClipboard();
        return kept.Data;
    }

    private (nuint Type, int Format, byte[] Data)? Ask(string target)
    {
        XConvertSelection(display, clipboard, XInternAtom(display, target, 0), property, window, 0);
        XFlush(display);
        var answered = stackalloc nint[24];
        WaitFor(e => (int)e[0] == SelectionNotify, answered);
        // requestor, selection, target, property: no property means the owner refused.
        if (answered[7] == 0)
        {
            return null;
        }
        return Read();
    }

    /// <summary>Reads and deletes the property.</summary>
    private (nuint Type, int Format, byte[] Data) Read()
    {
        nuint type, items, after;
        int format;
        byte* data;
        Assert.Equal(0, XGetWindowProperty(display, window, property, 0, int.MaxValue / 4, 1, 0, &type, &format, &items, &after, &data));
        try
        {
            var size = format switch { 8 => (int)items, 16 => (int)items * 2, 32 => (int)items * 8, _ => 0 };
            var bytes = new byte[size];
            if (size > 0)
            {
                Marshal.Copy((nint)data, bytes, 0, size);
            }
            XFlush(display);
            return (type, format, bytes);
        }
        finally
        {
            if (data != null)
            {
                XFree(data);
            }
        }
    }

    private void WaitFor(Func<nint[], bool> wanted, nint* into = null)
    {
        var e = stackalloc nint[24];
        var fd = XConnectionNumber(display);
        for (var poll = 0; poll < Polls;)
        {
            if (XPending(display) == 0)
            {
                var p = new PollFd { Fd = fd, Events = 1 };
                PollSocket(&p, 1, PollMilliseconds);
                poll++;
                continue;
            }
            XNextEvent(display, e);
            var copy = new Span<nint>(e, 24).ToArray();
            if (wanted(copy))
            {
                if (into != null)
                {
                    new Span<nint>(e, 24).CopyTo(new Span<nint>(into, 24));
                }
                return;
            }
        }
        throw new TimeoutException("The clipboard's owner did not answer within " + (Polls * PollMilliseconds / 1000) + " s.");
    }

    private string AtomName(nuint atom)
    {
        var name = XGetAtomName(display, atom);
        try
        {
            return Marshal.PtrToStringAnsi(name) ?? "";
        }
        finally
        {
            XFree((void*)name);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int PollSocket(PollFd* fds, nuint count, int timeout);

    [DllImport(Lib)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Lib)]
    private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [DllImport(Lib)]
    private static extern int XDestroyWindow(nint display, nuint window);

    [DllImport(Lib)]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Lib)]
    private static extern nint XGetAtomName(nint display, nuint atom);

    [DllImport(Lib)]
    private static extern int XSetSelectionOwner(nint display, nuint selection, nuint owner, nuint time);

    [DllImport(Lib)]
    private static extern nuint XGetSelectionOwner(nint display, nuint selection);

    [DllImport(Lib)]
    private static extern int XConvertSelection(nint display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);

    [DllImport(Lib)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [DllImport(Lib)]
    private static extern int XFree(void* data);

    [DllImport(Lib)]
    private static extern int XSelectInput(nint display, nuint window, nint mask);

    [DllImport(Lib)]
    private static extern int XNextEvent(nint display, nint* e);

    [DllImport(Lib)]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, nint* e);

    [DllImport(Lib)]
    private static extern int XPending(nint display);

    [DllImport(Lib)]
    private static extern int XConnectionNumber(nint display);

    [DllImport(Lib)]
    private static extern int XFlush(nint display);
}
