using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Sizes the window for the screen it opens on. The game draws one window pixel per screen pixel and
/// lays its interface out for the window's size, so on a high-density screen (a desktop scale of
/// 150 % or 200 %) the window is made that much larger in pixels: it looks the size it would on an
/// ordinary screen and every line and letter is drawn at the screen's own resolution, never stretched.
/// A window taller than the screen is fitted to it, keeping its shape. The window library's own
/// high-density mode is not used: it draws the world and the interface at different scales.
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

    /// <summary>Resizes the just-opened window for its screen (and keeps it centred there).</summary>
    public static void Apply(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var screenWidth = RL.GetMonitorWidth(monitor);
        var screenHeight = RL.GetMonitorHeight(monitor);
        var (w, h) = For(width, height, RL.GetWindowScaleDPI().Y, screenWidth, screenHeight);
        if (w == RL.GetScreenWidth() && h == RL.GetScreenHeight())
        {
            return;
        }
        RL.SetWindowSize(w, h);
        var at = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)at.X + (screenWidth - w) / 2, (int)at.Y + (screenHeight - h) / 2);
    }
}
