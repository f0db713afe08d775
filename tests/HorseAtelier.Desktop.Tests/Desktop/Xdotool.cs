using System.Diagnostics;

namespace HorseAtelier.Tests.Desktop;

/// <summary>xdotool on a display: the game's window, and the pointer moved and clicked as a player
/// (or a touchpad, or a remote desktop) would.</summary>
public static class Xdotool
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static ProcessStartInfo Command(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display;
        return info;
    }

    /// <summary>Runs xdotool to its end; its output, or an exception naming the failure.</summary>
    public static string Run(string display, params string[] args)
    {
        using var p = Process.Start(Command(display, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill();
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " did not finish.");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed (" + p.ExitCode + "): " + stderr.Result);
        }
        return stdout.Result;
    }

    /// <summary>The game's window, waiting until it appears.</summary>
    public static string GameWindow(string display) =>
        Run(display, "search", "--sync", "--name", "^Horse Atelier$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Moves the pointer to (x, y) of the window (from its top left) and clicks the left
    /// button: at once (press and release together, as a tap on a touchpad gives them) or held
    /// for a tenth of a second.</summary>
    public static void ClickAt(string display, string window, int x, int y, bool held)
    {
        var at = new[] { "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        string[] click = held ? ["mousedown", "1", "sleep", "0.1", "mouseup", "1"] : ["click", "1"];
        Run(display, [.. at, .. click]);
    }
}
