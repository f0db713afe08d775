using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Keeps the screen from dimming or locking while the window is open, through the desktop's
/// xdg-screensaver, and lets it sleep again when the game ends. Where the desktop has no such
/// tool (or the window cannot be named to it), says so once in the log.
/// </summary>
internal sealed class ScreenKeepAwake
{
    private const string Tool = "xdg-screensaver";

    private readonly Log log;
    private string? suspendedWindow;
    private bool failed;

    public ScreenKeepAwake(Log log) => this.log = log;

    public bool Suspended => suspendedWindow != null;

    /// <summary>Follows the game's wish, called every frame; a desktop that refused once is not
    /// asked again.</summary>
    public void Update(bool keepAwake)
    {
        if (keepAwake && !Suspended && !failed)
        {
            Suspend();
        }
        else if (!keepAwake && Suspended)
        {
            Resume();
        }
    }

    private void Suspend()
    {
        failed = true;
        var tool = FindOnPath(Tool);
        if (tool == null)
        {
            log.Write("This desktop does not allow keeping the screen awake (" + Tool + " is not installed); it may dim while the game runs.");
            return;
        }
        var window = X11.FindWindowOfProcess(Environment.ProcessId);
        if (window == 0)
        {
            log.Write("This desktop does not allow keeping the screen awake (the game's X11 window cannot be found); it may dim while the game runs.");
            return;
        }
        var id = "0x" + window.ToString("x", CultureInfo.InvariantCulture);
        if (RunTool(tool, "suspend", id))
        {
            suspendedWindow = id;
            failed = false;
        }
        else
        {
            log.Write("This desktop does not allow keeping the screen awake (" + Tool + " suspend failed); it may dim while the game runs.");
        }
    }

    /// <summary>Lets the screen sleep again.</summary>
    public void Resume()
    {
        if (suspendedWindow == null)
        {
            return;
        }
        var tool = FindOnPath(Tool);
        if (tool != null)
        {
            RunTool(tool, "resume", suspendedWindow);
        }
        suspendedWindow = null;
    }

    /// <summary>Runs the tool with its two arguments (never through a shell); true when it succeeded
    /// within a few seconds.</summary>
    private static bool RunTool(string tool, string verb, string windowId)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false };
        info.ArgumentList.Add(verb);
        info.ArgumentList.Add(windowId);
        try
        {
            using var p = Process.Start(info);
            if (p == null)
            {
                return false;
            }
            if (!p.WaitForExit(5000))
            {
                // It left a helper running to watch the window; that one ends with the window.
                return true;
            }
            return p.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Finds a process's top-level window by the _NET_WM_PID property that GLFW sets.
    /// Raylib's window handle is GLFW's own pointer, not the X11 window, so it cannot be used.</summary>
    private static unsafe class X11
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
}
