using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>F11 and Alt+Enter switch the window between full screen and its window, as desktop
/// programs do. Full screen is the borderless kind, over the whole screen the window is on: the
/// screen keeps its mode, so switching is quick and other windows keep their places.</summary>
internal static class FullScreenKeys
{
    /// <summary>True when one of the keys was pressed in the frame the devices last fed (read from
    /// their state, which keeps a key pressed and let go within one frame); Alt is the one held.</summary>
    public static bool Pressed(InputState keys) =>
        keys.GetKeyDown(KeyCode.F11)
        || (keys.GetKeyDown(KeyCode.Return) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)));

    public static void Toggle() => RL.ToggleBorderlessWindowed();
}
