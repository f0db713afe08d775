using static HorseAtelier.Platform.Desktop.X11SelectionCalls;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The player's pictures on the X11 clipboard. X11 keeps no clipboard of its own: the program that
/// owns the CLIPBOARD selection hands its data to whoever asks. So a small worker of ours, with its
/// own connection to the display and an unseen window, owns it once a picture is copied and answers
/// TARGETS and image/png (in pieces, INCR, when the picture is larger than one request to the server
/// may carry). It serves until another program takes the clipboard or the game ends; at the end it
/// asks a running clipboard manager to keep the picture (SAVE_TARGETS), and without one lets it go.
/// Only the worker uses its connection; the game's thread wakes it through a connection of its own.
/// </summary>
internal sealed unsafe class X11PictureClipboard : IPictureClipboard, IDisposable
{
    private const string PngType = "image/png";

    // What the game's thread asks of the worker (the first long of the wake-up message).
    private const nint CopyCode = 1;
    private const nint StopCode = 2;

    /// <summary>How long the game waits for the worker to take the clipboard, and at the end for it
    /// to finish.</summary>
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(3);

    /// <summary>At the end the worker gives a clipboard manager this many tenths of a second to keep
    /// the picture (less than <see cref="AnswerTime"/>, so that it always ends and closes its connection).</summary>
    private const int ManagerTenths = 25;

    private static nint previousErrorHandler;
    private static readonly HashSet<nint> OurDisplays = [];

    private readonly nint display;
    private readonly nint waker;
    private readonly nuint window;
    private readonly nuint clipboard, targets, png, incr, saveTargets, manager, wake, saveProperty;
    private readonly int chunk;
    private readonly Thread worker;
    private readonly List<X11IncrTransfer> transfers = [];
    private readonly object gate = new();
    private byte[]? pending;
    private TaskCompletionSource<string?>? answer;
    private byte[]? served;
    private volatile bool owns;
    private bool stopping;
    private bool disposed;

    private X11PictureClipboard(nint display, nint waker)
    {
        this.display = display;
        this.waker = waker;
        window = XCreateSimpleWindow(display, XDefaultRootWindow(display), -10, -10, 1, 1, 0, 0, 0);
        clipboard = Atom(display, "CLIPBOARD");
        targets = Atom(display, "TARGETS");
        png = Atom(display, PngType);
        incr = Atom(display, "INCR");
        saveTargets = Atom(display, "SAVE_TARGETS");
        manager = Atom(display, "CLIPBOARD_MANAGER");
        wake = Atom(display, "_PICTURE_CLIPBOARD_WAKE");
        saveProperty = Atom(display, "_PICTURE_CLIPBOARD_SAVE");
        // One request carries at most this many bytes (less its header); larger pictures go in pieces.
        chunk = (int)Math.Clamp(XMaxRequestSize(display) * 4 - 1024, 4096, 1 << 20);
        XFlush(display);
        worker = new Thread(Serve) { IsBackground = true, Name = "Picture clipboard" };
        worker.Start();
    }

    /// <summary>The clipboard on the display <paramref name="displayName"/> (by default the one DISPLAY
    /// names), or null (with why) when there is none.</summary>
    public static X11PictureClipboard? Open(out string why, string? displayName = null)
    {
        why = "";
        try
        {
            var display = OpenDisplay(displayName);
            if (display == 0)
            {
                why = "Copying pictures is not available here: the X display does not answer.";
                return null;
            }
            var waker = OpenDisplay(displayName);
            if (waker == 0)
            {
                XCloseDisplay(display);
                why = "Copying pictures is not available here: the X display does not answer.";
                return null;
            }
            IgnoreOurErrors(display, waker);
            return new X11PictureClipboard(display, waker);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "Copying pictures is not available here: the X11 library (libX11.so.6) is not installed.";
            return null;
        }
    }

    public string? Unavailable => null;

    /// <summary>Whether the game owns the clipboard now (until another program takes it).</summary>
    public bool Owns => owns;

    /// <summary>The most bytes one answer carries before the picture goes in pieces.</summary>
    public int ChunkSize => chunk;

    public void CopyPng(byte[] picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ObjectDisposedException.ThrowIf(disposed, this);
        TaskCompletionSource<string?> reply;
        lock (gate)
        {
            pending = (byte[])picture.Clone();
            reply = answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        Wake(CopyCode);
        if (!reply.Task.Wait(AnswerTime))
        {
            throw new PictureCopyException("the clipboard did not answer.");
        }
        if (reply.Task.Result is { } why)
        {
            throw new PictureCopyException(why);
        }
    }

    /// <summary>Ends the worker: hands the picture to a clipboard manager if one runs, then lets the
    /// clipboard go. A manager that does not answer in time is not waited for.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Wake(StopCode);
        var ended = worker.Join(AnswerTime);
        if (ended)
        {
            XCloseDisplay(display);
        }
        XCloseDisplay(waker);
        lock (OurDisplays)
        {
            OurDisplays.Remove(waker);
            if (ended)
            {
                OurDisplays.Remove(display);
            }
        }
    }

    private void Wake(nint code)
    {
        var e = stackalloc nint[EventSlots];
        new Span<nint>(e, EventSlots).Clear();
        e[0] = ClientMessage;
        e[4] = (nint)window;
        e[5] = (nint)wake;
        e[6] = 32;
        e[7] = code;
        XSendEvent(waker, window, 0, 0, e);
        XFlush(waker);
    }

    private void Serve()
    {
        var e = stackalloc nint[EventSlots];
        var waited = 0;
        while (true)
        {
            if (stopping && XPending(display) == 0)
            {
                // A clipboard manager that does not answer is not waited for past the end.
                var socket = new PollFd { Fd = XConnectionNumber(display), Events = 1 };
                if (Poll(&socket, 1, 100) <= 0 && ++waited >= ManagerTenths)
                {
                    return;
                }
                continue;
            }
            XNextEvent(display, e);
            switch ((int)e[0])
            {
                case ClientMessage when (nuint)e[5] == wake:
                    if (e[7] == CopyCode)
                    {
                        Take();
                    }
                    else if (e[7] == StopCode && !Stop())
                    {
                        return;
                    }
                    break;
                case SelectionRequest:
                    // owner, requestor, selection, target, property, time
                    Answer((nuint)e[5], (nuint)e[6], (nuint)e[7], (nuint)e[8], (nuint)e[9]);
                    break;
                case SelectionClear when (nuint)e[5] == clipboard:
                    // Another program took the clipboard: what we served is theirs to replace.
                    owns = false;
                    served = null;
                    break;
                case PropertyNotify when (int)e[7] == PropertyDelete:
                    Continue((nuint)e[4], (nuint)e[5]);
                    break;
                case SelectionNotify when (nuint)e[5] == manager && stopping:
                    // The clipboard manager has kept the picture (or refused it): either way, done.
                    return;
            }
            XFlush(display);
        }
    }

    private void Take()
    {
        byte[]? picture;
        TaskCompletionSource<string?>? reply;
        lock (gate)
        {
            picture = pending;
            reply = answer;
            pending = null;
        }
        if (picture == null)
        {
            return;
        }
        XSetSelectionOwner(display, clipboard, window, CurrentTime);
        if (XGetSelectionOwner(display, clipboard) == window)
        {
            served = picture;
            owns = true;
            reply?.TrySetResult(null);
        }
        else
        {
            reply?.TrySetResult("another program holds the clipboard and did not let it go.");
        }
    }

    /// <summary>At the end: false when the worker may stop at once, true when it waits for a
    /// clipboard manager to take the picture.</summary>
    private bool Stop()
    {
        if (!owns || served == null || XGetSelectionOwner(display, manager) == 0)
        {
            return false;
        }
        stopping = true;
        var kept = png;
        XChangeProperty(display, window, saveProperty, XaAtom, 32, PropModeReplace, &kept, 1);
        XConvertSelection(display, manager, saveTargets, saveProperty, window, CurrentTime);
        return true;
    }

    private void Answer(nuint requestor, nuint selection, nuint target, nuint property, nuint time)
    {
        // Clients from before ICCCM 2 name no property: the target's own name is the property.
        if (property == 0)
        {
            property = target;
        }
        var given = selection == clipboard && served != null && Give(requestor, target, property);
        var e = stackalloc nint[EventSlots];
        new Span<nint>(e, EventSlots).Clear();
        e[0] = SelectionNotify;
        e[2] = 1;
        e[3] = display;
        e[4] = (nint)requestor;
        e[5] = (nint)selection;
        e[6] = (nint)target;
        e[7] = given ? (nint)property : 0;
        e[8] = (nint)time;
        XSendEvent(display, requestor, 0, 0, e);
    }

    private bool Give(nuint requestor, nuint target, nuint property)
    {
        if (target == targets)
        {
            var list = stackalloc nuint[] { targets, png, saveTargets };
            XChangeProperty(display, requestor, property, XaAtom, 32, PropModeReplace, list, 3);
            return true;
        }
        if (target == saveTargets)
        {
            // Nothing to hand over: the manager asks for the picture itself.
            XChangeProperty(display, requestor, property, XaAtom, 32, PropModeReplace, null, 0);
            return true;
        }
        if (target != png)
        {
            return false;
        }
        var data = served!;
        if (data.Length <= chunk)
        {
            fixed (byte* p = data)
            {
                XChangeProperty(display, requestor, property, png, 8, PropModeReplace, p, data.Length);
            }
            return true;
        }
        // Too large for one request: announce its size, then write a piece each time the receiver
        // deletes the property.
        XSelectInput(display, requestor, PropertyChangeMask);
        nint size = data.Length;
        XChangeProperty(display, requestor, property, incr, 32, PropModeReplace, &size, 1);
        transfers.RemoveAll(t => t.Requestor == requestor && t.Property == property);
        transfers.Add(new X11IncrTransfer(requestor, property, png, data));
        return true;
    }

    private void Continue(nuint requestor, nuint property)
    {
        var transfer = transfers.Find(t => t.Requestor == requestor && t.Property == property);
        if (transfer == null)
        {
            return;
        }
        var piece = transfer.Next(chunk);
        fixed (byte* p = piece.Span)
        {
            XChangeProperty(display, requestor, property, transfer.Type, 8, PropModeReplace, p, piece.Length);
        }
        if (transfer.Done)
        {
            transfers.Remove(transfer);
            if (!transfers.Exists(t => t.Requestor == requestor))
            {
                XSelectInput(display, requestor, 0);
            }
        }
    }

    /// <summary>A receiver that goes away mid-transfer makes the server answer with an error; Xlib's
    /// own handler would end the process for it. Errors on our connections are passed over (the
    /// transfer is simply lost), and every other connection's go to the handler that was there.</summary>
    private static void IgnoreOurErrors(nint display, nint waker)
    {
        lock (OurDisplays)
        {
            OurDisplays.Add(display);
            OurDisplays.Add(waker);
            if (previousErrorHandler == 0)
            {
                previousErrorHandler = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
            }
        }
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        bool ours;
        lock (OurDisplays)
        {
            ours = OurDisplays.Contains(display);
        }
        if (ours || previousErrorHandler == 0)
        {
            return 0;
        }
        return ((delegate* unmanaged<nint, nint, int>)previousErrorHandler)(display, error);
    }
}
