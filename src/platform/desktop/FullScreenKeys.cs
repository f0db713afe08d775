using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>F11 and Alt+Enter switch the window between full screen and its window, as desktop
/// programs do. Full screen is the borderless kind, over the whole screen the window is on: the
/// screen keeps its mode, so switching is quick and other windows keep their places.</summary>
internal static class FullScreenKeys
{
    /// <summary>Whether a key pressed with Alt held (or not) is the window's: F11, or Return with
    /// Alt. The window takes it, and the game does not see it pressed.</summary>
    public static bool Takes(KeyCode key, bool altHeld) => key == KeyCode.F11 || (key == KeyCode.Return && altHeld);

    // The window's size before it went full screen, in the window system's units.
    private static (int Width, int Height)? windowed;

    public static void Toggle()
    {
        var leaving = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var size = WindowScale.Size();
        RL.ToggleBorderlessWindowed();
        if (!leaving)
        {
            windowed = size;
        }
        else if (windowed is { } before && Framebuffer.Dense && !SystemPlaces.Current.WindowsSizedInPoints)
        {
            // The window library gives the window back its size in points; on a desktop of pixels
            // (a window at the screen's density tried on Linux) that is too small by the screen's scale.
            RL.SetWindowSize(before.Width, before.Height);
        }
    }
}
