using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The window's drawing surface, in its own pixels. The game draws and lays out in framebuffer
/// pixels everywhere. Most windows have one pixel per window unit; a window opened at the screen's
/// density (<see cref="SystemPlaces.HighDensityFramebuffer"/>: a macOS window is sized in points,
/// and a point is two pixels on a Retina screen) has more. The window library then measures the
/// pointer and its own 2D drawing in points and scales them up; this puts its drawing back in
/// pixels (<see cref="UsePixels"/>, <see cref="Scissor"/>) and gives the pointer in pixels
/// (<see cref="Pointer"/>).
/// </summary>
internal static class Framebuffer
{
    private static bool inTexture;

    /// <summary>Whether the window was opened at the screen's density; set once, when it opens.</summary>
    public static bool Dense { get; private set; }

    /// <summary>The framebuffer's width in pixels: what the game lays out for, draws into and reads back.</summary>
    public static int Width => RL.GetRenderWidth();

    /// <summary>The framebuffer's height in pixels.</summary>
    public static int Height => RL.GetRenderHeight();

    /// <summary>The size the game lays out for, and gives the pointer in: in an ordinary window the
    /// window's own size (which the window library knows as soon as the window is resized, a little
    /// before its framebuffer follows); at the screen's density the framebuffer's.</summary>
    public static (int Width, int Height) Layout => Dense ? (Width, Height) : (RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>How many framebuffer pixels one unit of the window system (in which the window is
    /// sized and the pointer is given) is across and down: 1 where those units are pixels.</summary>
    public static (float X, float Y) PixelsPerWindowUnit
    {
        get
        {
            if (!Dense || !SystemPlaces.Current.WindowsSizedInPoints)
            {
                return (1f, 1f);
            }
            // Points: the window library gives the window's size in them.
            var w = RL.GetScreenWidth();
            var h = RL.GetScreenHeight();
            return (w > 0 ? (float)Width / w : 1f, h > 0 ? (float)Height / h : 1f);
        }
    }

    /// <summary>The pointer in framebuffer pixels from the window's top left corner.</summary>
    public static Vector2 Pointer()
    {
        if (Dense)
        {
            // The window library scales the pointer down by the screen's density when the window
            // opens, whatever the window's units; the pointer is taken as the window system gives it.
            RL.SetMouseScale(1, 1);
        }
        var (x, y) = PixelsPerWindowUnit;
        var at = RL.GetMousePosition();
        return new Vector2(at.X * x, at.Y * y);
    }

    /// <summary>The window flags to open with: the density flag when the window is to have it.</summary>
    public static ConfigFlags OpenFlags(bool dense) => dense ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>Notes whether the window just opened is at the screen's density.</summary>
    public static void Opened(bool dense)
    {
        Dense = dense;
        inTexture = false;
    }

    /// <summary>Draws into a render texture (its own pixels) until <see cref="EndTexture"/>.</summary>
    public static void BeginTexture(RenderTexture2D target)
    {
        RL.BeginTextureMode(target);
        inTexture = true;
    }

    /// <summary>Back to the window, drawing in its pixels.</summary>
    public static void EndTexture()
    {
        RL.EndTextureMode();
        inTexture = false;
        UsePixels();
    }

    /// <summary>Sets 2D drawing into the window to its framebuffer pixels, with the top left corner
    /// at 0, 0. Call after the window library began a frame or came back from a texture (each sets
    /// its own point-sized drawing again). Does nothing in an ordinary window, where points are pixels.</summary>
    public static void UsePixels()
    {
        if (!Dense)
        {
            return;
        }
        var w = Width;
        var h = Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Clips drawing to a rectangle in pixels of what is drawn into (the window, or a render
    /// texture), counted from the top left.</summary>
    public static void Scissor(int x, int y, int width, int height)
    {
        if (!Dense || inTexture)
        {
            // The window library's clip is in pixels here.
            RL.BeginScissorMode(x, y, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts rows from the bottom.
        Rlgl.Scissor(x, Height - (y + height), width, height);
    }
}
