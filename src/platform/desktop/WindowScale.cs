using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Sizes the window for the screen it opens on. The game draws one window pixel per screen pixel and
/// lays its interface out for the window's size, so on a high-density screen (a desktop scale of
/// 150 % or 200 %) the window is made that much larger in pixels: it looks the size it would on an
/// ordinary screen and every line and letter is drawn at the screen's own resolution, never stretched.
/// A window taller than the screen is fitted to it, keeping its shape. Where windows are sized in
/// points (macOS), the window asks for a framebuffer at the screen's density instead
/// (<see cref="Framebuffer"/>), and the game draws in its pixels just the same.
/// </summary>
internal static class WindowScale
{
    /// <summary>The share of the screen's height a window may take (the rest for panels and title bar).</summary>
    public const float MaxShareOfScreen = 0.92f;

    /// <summary>The window's size on a screen of this scale and size: the asked size times the scale,
    /// fitted within the screen, never smaller than 64 pixels a side.</summary>
    public static (int Width, int Height) For(int width, int height, float scale, int screenWidth, int screenHeight)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
        var w = width * scale;
        var h = height * scale;
        if (screenWidth > 0 && screenHeight > 0)
        {
            var fit = MathF.Min(1f, MathF.Min(screenWidth * MaxShareOfScreen / w, screenHeight * MaxShareOfScreen / h));
            w *= fit;
            h *= fit;
        }
        return (Math.Max(64, (int)MathF.Round(w)), Math.Max(64, (int)MathF.Round(h)));
    }

    /// <summary>Resizes the just-opened window for its screen (and keeps it centred there). A size
    /// given on the command line is taken as it is: in pixels, or in points for a window at the
    /// screen's density.</summary>
    public static void Apply(int width, int height, bool sizeGiven)
    {
        if (sizeGiven)
        {
            // A window at the screen's density was opened that many points large: on a desktop
            // sized in pixels, the window library made it larger by the screen's scale, as macOS does.
            return;
        }
        var monitor = RL.GetCurrentMonitor();
        var screenWidth = RL.GetMonitorWidth(monitor);
        var screenHeight = RL.GetMonitorHeight(monitor);
        // Sized in points, a window looks the same size on any screen: it only needs fitting.
        var scale = Framebuffer.Dense && SystemPlaces.Current.WindowsSizedInPoints ? 1f : RL.GetWindowScaleDPI().Y;
        var (w, h) = For(width, height, scale, screenWidth, screenHeight);
        if ((w, h) == Size())
        {
            return;
        }
        RL.SetWindowSize(w, h);
        var at = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)at.X + (screenWidth - w) / 2, (int)at.Y + (screenHeight - h) / 2);
    }

    /// <summary>The window's size in the window system's own units, those of its position, of the
    /// screens and of setting its size: pixels on Linux and Windows, points on macOS. Only a window
    /// at the screen's density on a desktop of pixels measures itself in other units (points)
    /// than it is set in: there its framebuffer is its size.</summary>
    public static (int Width, int Height) Size() =>
        Framebuffer.Dense && !SystemPlaces.Current.WindowsSizedInPoints
            ? (Framebuffer.Width, Framebuffer.Height)
            : (RL.GetScreenWidth(), RL.GetScreenHeight());
}
