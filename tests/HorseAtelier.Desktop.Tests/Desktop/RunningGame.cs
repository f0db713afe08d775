using System.Diagnostics;
using System.Text;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The built game running in its window with no script, so that it reads the real mouse
/// and keyboard; stopped (killed, with its children) when disposed.</summary>
public sealed class RunningGame : IDisposable
{
    private const int PollMilliseconds = 100;

    // The share of the display's points that may change between two looks 200 ms apart while the
    // game is still: the pony breathing and blinking on the dressing screen changes about 3.5 %;
    // a panel sliding or fading changes far more.
    private const double StillShare = 0.05;

    // Six looks in a row without such a change: still for 1.2 s.
    private const int StillLooks = 6;
    private const int LookMilliseconds = 200;

    // A click that opens or closes a panel or changes the room changes far more of the display
    // than the pony's idle life does between two looks.
    private const double ClickShare = 0.08;

    private readonly Process process;
    private readonly StringBuilder output = new();

    /// <param name="dataDir">The game's data folder.</param>
    /// <param name="display">The X display it opens its window on.</param>
    /// <param name="workingDirectory">Where it runs.</param>
    /// <param name="args">More of the game's arguments.</param>
    /// <param name="environment">More environment variables for it.</param>
    public RunningGame(string dataDir, string display, string workingDirectory, IReadOnlyList<string>? args = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        DataDir = dataDir;
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in new[] { GameProcess.GameDll, "--data-dir", dataDir }.Concat(args ?? []))
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        info.Environment["DISPLAY"] = display;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    public bool HasExited => process.HasExited;

    /// <summary>What the game printed so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Polls until <paramref name="condition"/> holds; false if the game ended or
    /// <paramref name="timeout"/> passed first.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > timeout || Pause(PollMilliseconds))
            {
                return condition();
            }
        }
        return true;
    }

    /// <summary>Lets the game run for a while (panels finish opening); true if it ended meanwhile.</summary>
    public bool Pause(int milliseconds) => process.WaitForExit(milliseconds);

    /// <summary>Lets the game run at least <paramref name="milliseconds"/>, then until the display
    /// has stopped changing (slides and fades done; the pony's idle life and a few particles may
    /// still move), at most 30 s: a loaded machine draws a slide in more time than a fixed pause
    /// allows, and may show no new frame for a few hundred milliseconds, so the display must keep
    /// still for over a second. True if the game ended meanwhile.</summary>
    public bool Settle(string display, int milliseconds)
    {
        if (Pause(milliseconds))
        {
            return true;
        }
        var watch = Stopwatch.StartNew();
        var before = Look(display);
        var still = 0;
        while (still < StillLooks && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (Pause(LookMilliseconds))
            {
                return true;
            }
            var now = Look(display);
            still = ScreenGrab.Changed(before, now) < StillShare ? still + 1 : 0;
            before = now;
        }
        return false;
    }

    /// <summary>Clicks (x, y) of the window and waits until the display shows a change of at least
    /// <paramref name="share"/> of its points from what it showed before the click (a panel comes
    /// or goes, the room changes), then until it settles. False when nothing changed within 30 s:
    /// the click did nothing. Throws if the game ended.</summary>
    public bool ClickAndSettle(string display, string window, int x, int y, bool held, double share = ClickShare)
    {
        var before = Look(display);
        Xdotool.ClickAt(display, window, x, y, held);
        var changed = WaitFor(() => ScreenGrab.Changed(before, Look(display)) >= share, TimeSpan.FromSeconds(30));
        if (HasExited || Settle(display, 0))
        {
            throw new InvalidOperationException("The game ended.\n" + Output);
        }
        return changed;
    }

    private static uint[] Look(string display) => ScreenGrab.Grid(display, 0, 0, XvfbDisplay.Width, XvfbDisplay.Height, 8);

    /// <summary>True once the log says the named scene has loaded.</summary>
    public bool HasLoaded(string scene)
    {
        var log = Path.Combine(DataDir, "log.txt");
        if (!File.Exists(log))
        {
            return false;
        }
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Contains("Scene loaded: " + scene, StringComparison.Ordinal);
    }

    private void Keep(string? line)
    {
        if (line != null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        process.Dispose();
    }
}
