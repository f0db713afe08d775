using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Keeps the screen from dimming or locking while the window is open, through the desktop's
/// xdg-screensaver (an X11 window's, so Linux alone: <see cref="SystemPlaces.ScreenSaverTool"/>), and
/// lets it sleep again when the game ends. Where the desktop has no such tool (or the window cannot
/// be named to it), says so once in the log.
/// </summary>
internal sealed class ScreenKeepAwake
{
    private readonly Log log;
    private readonly string? toolName = SystemPlaces.Current.ScreenSaverTool;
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
        if (toolName == null)
        {
            log.Write("This desktop does not allow keeping the screen awake (the game knows no way to ask it); it may dim while the game runs.");
            return;
        }
        var tool = FindOnPath(toolName);
        if (tool == null)
        {
            log.Write("This desktop does not allow keeping the screen awake (" + toolName + " is not installed); it may dim while the game runs.");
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
            log.Write("This desktop does not allow keeping the screen awake (" + toolName + " suspend failed); it may dim while the game runs.");
        }
    }

    /// <summary>Lets the screen sleep again.</summary>
    public void Resume()
    {
        if (suspendedWindow == null)
        {
            return;
        }
        var tool = toolName != null ? FindOnPath(toolName) : null;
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
        // Its output comes to us and is dropped: the helper it leaves behind must not hold the
        // game's own standard output open after the game ends.
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(verb);
        info.ArgumentList.Add(windowId);
        try
        {
            using var p = new Process { StartInfo = info };
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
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
}
