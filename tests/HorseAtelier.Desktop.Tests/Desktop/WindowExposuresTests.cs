using System.Runtime.InteropServices;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>A game window that draws only when its picture changes must hear when another window
/// moved off it: the X server keeps no copy of a covered window.</summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowExposuresTests(XvfbDisplay display)
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Lib)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(Lib)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport(Lib)]
    private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [DllImport(Lib)]
    private static extern int XMapWindow(nint display, nuint window);

    [DllImport(Lib)]
    private static extern int XUnmapWindow(nint display, nuint window);

    [DllImport(Lib)]
    private static extern int XDestroyWindow(nint display, nuint window);

    [DllImport(Lib)]
    private static extern int XSync(nint display, int discard);

    [XvfbTheory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_window_uncovered_says_so_and_one_left_alone_does_not(bool cover, bool exposed)
    {
        var x = XOpenDisplay(display.Display);
        Assert.NotEqual(0, x);
        try
        {
            var root = XDefaultRootWindow(x);
            // In a corner of the shared screen that the game windows of other tests never reach, so
            // that only this test's windows expose it.
            var game = XCreateSimpleWindow(x, root, XvfbDisplay.Width - 50, XvfbDisplay.Height - 45, 40, 40, 0, 0, 0);
            XMapWindow(x, game);
            XSync(x, 0);
            using var exposures = WindowExposures.Open(game, display.Display);
            Assert.NotNull(exposures);
            // Whatever the first mapping said is not what this test asks about, nor what a window of
            // another test's game still going away did to this corner: wait for a quiet moment.
            XSync(x, 0);
            for (var quiet = 0; quiet < 10 && WaitForExposure(exposures); quiet++)
            {
            }
            if (cover)
            {
                var other = XCreateSimpleWindow(x, root, XvfbDisplay.Width - 40, XvfbDisplay.Height - 35, 20, 20, 0, 0, 0);
                XMapWindow(x, other);
                XSync(x, 0);
                XUnmapWindow(x, other);
                XDestroyWindow(x, other);
            }
            XSync(x, 0);
            Assert.Equal(exposed, WaitForExposure(exposures));
            XDestroyWindow(x, game);
            XSync(x, 0);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>The server's events reach the watcher's own connection a moment later: a few looks
    /// over a short while (a bounded wait, not a timing check).</summary>
    private static bool WaitForExposure(WindowExposures exposures)
    {
        for (var i = 0; i < 20; i++)
        {
            if (exposures.Exposed())
            {
                return true;
            }
            Thread.Yield();
            using var pause = new ManualResetEventSlim();
            pause.Wait(10);
        }
        return false;
    }
}
