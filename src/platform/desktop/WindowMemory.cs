using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Remembers the window's place between runs (<see cref="WindowPlacement"/> in the stored settings):
/// restores it when the window opens, unless the screen it was on is gone; follows it while the game
/// runs; stores it when the game ends. A size given on the command line wins over the remembered
/// size (and state); a script's run neither restores nor stores anything, so it always sees the
/// window it asked for. The place is kept in the window system's own units, those of its screens
/// (<see cref="WindowScale.Size"/>): pixels on Linux and Windows, points on macOS, whatever the
/// framebuffer's density.
/// </summary>
internal sealed class WindowMemory
{
    private readonly StoredSettings settings;
    private WindowPlacement? normal;

    private WindowMemory(StoredSettings settings) => this.settings = settings;

    /// <summary>Null where the place is not kept (a script plays).</summary>
    public static WindowMemory? For(GameOptions options, StoredSettings settings) =>
        options.ScriptFile == null ? new WindowMemory(settings) : null;

    /// <summary>Puts the window where it was last time; the log says when the place was refused.</summary>
    public void Restore(GameOptions options, Log log)
    {
        var stored = settings.GetString(WindowPlacement.SettingsKey, "");
        if (stored.Length == 0)
        {
            return;
        }
        if (WindowPlacement.Parse(stored) is not { } saved)
        {
            log.Write("The stored window place \"" + stored + "\" is not one; the window opens as it is.");
            return;
        }
        if (saved.OnScreens(Screens()) is not { } place)
        {
            log.Write("The window's last place (" + stored + ") is on no screen now; the window opens in the middle.");
            return;
        }
        if (!options.SizeGiven)
        {
            RL.SetWindowSize(place.Width, place.Height);
        }
        RL.SetWindowPosition(place.X, place.Y);
        var (w, h) = WindowScale.Size();
        normal = options.SizeGiven ? place with { Width = w, Height = h, Maximized = false } : place;
        if (place.Maximized && !options.SizeGiven)
        {
            RL.MaximizeWindow();
        }
    }

    /// <summary>Called every frame: notes the window's place while it is neither maximised, full
    /// screen nor minimised (that is the place to come back to).</summary>
    public void Follow()
    {
        if (RL.IsWindowMaximized() || RL.IsWindowMinimized() || RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        var at = RL.GetWindowPosition();
        var (w, h) = WindowScale.Size();
        normal = new WindowPlacement((int)at.X, (int)at.Y, w, h, false);
    }

    /// <summary>Stores the place at the end of the run.</summary>
    public void Store()
    {
        if (normal is { } place)
        {
            settings.SetString(WindowPlacement.SettingsKey, (place with { Maximized = RL.IsWindowMaximized() }).Format());
        }
    }

    private static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            Vector2 at = RL.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return screens;
    }
}
