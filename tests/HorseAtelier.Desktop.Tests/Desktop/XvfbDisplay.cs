using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>
/// A virtual X display for tests that open the game's window: Xvfb on a free display number,
/// started once for the tests that share it and stopped when they are done.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const string NotInstalledMessage =
        "Xvfb is not installed, so the window cannot be tested (apt-get install -y xvfb; scripts/test.sh installs it).";

    /// <summary>The virtual screen's size: room for the tall window and the wide one.</summary>
    public const int Width = 1280;
    public const int Height = 2000;

    private const int FirstNumber = 90;
    private const int Attempts = 8;
    private const int PollMilliseconds = 50;
    private const int ReadyPolls = 200;

    private readonly Process? process;
    private readonly StringBuilder output = new();

    public XvfbDisplay()
    {
        var xvfb = XvfbPath;
        if (xvfb == null)
        {
            // The window tests skip themselves; nothing to start.
            return;
        }
        var failures = new StringBuilder();
        var number = FirstNumber + Environment.ProcessId % 100;
        for (var attempt = 0; attempt < Attempts; attempt++, number++)
        {
            number = NextFreeNumber(number);
            var p = Start(xvfb, number);
            if (WaitUntilReady(p, number))
            {
                process = p;
                Number = number;
                Display = ":" + number.ToString(CultureInfo.InvariantCulture);
                return;
            }
            Stop(p);
            lock (output)
            {
                failures.Append(":").Append(number).Append(": ").Append(output).AppendLine();
                output.Clear();
            }
        }
        throw new InvalidOperationException("Xvfb did not start on any of " + Attempts + " display numbers.\n" + failures);
    }

    /// <summary>The display to give the game, such as ":93"; empty when Xvfb is not installed.</summary>
    public string Display { get; } = "";

    public int Number { get; }

    public static string? XvfbPath => FindOnPath("Xvfb");

    public static bool IsInstalled => XvfbPath != null;

    private Process Start(string xvfb, int number)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture) + "x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }
        var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => Keep(e.Data);
        p.ErrorDataReceived += (_, e) => Keep(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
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

    /// <summary>True once the display answers a client; false if Xvfb ended (the number was taken)
    /// or did not get ready in time. The socket's file alone is not enough: it appears when the server
    /// binds it, a moment before it listens, and on a loaded machine a test that connected in that
    /// moment was refused ("Cannot open the display").</summary>
    private static bool WaitUntilReady(Process p, int number)
    {
        var socket = SocketPath(number);
        var name = ":" + number.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < ReadyPolls; i++)
        {
            if (p.WaitForExit(PollMilliseconds))
            {
                return false;
            }
            if (File.Exists(socket) && Answers(name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a client can open the display <paramref name="name"/> now.</summary>
    private static bool Answers(string name)
    {
        var connection = X11SelectionCalls.OpenDisplay(name);
        if (connection == 0)
        {
            return false;
        }
        X11SelectionCalls.XCloseDisplay(connection);
        return true;
    }

    private static int NextFreeNumber(int from)
    {
        var n = from;
        while (File.Exists(SocketPath(n)) || File.Exists("/tmp/.X" + n.ToString(CultureInfo.InvariantCulture) + "-lock"))
        {
            n++;
        }
        return n;
    }

    private static string SocketPath(int number) => "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    [DllImport("libc.so.6", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Asks Xvfb to end (so that it removes its socket and lock), and kills it if it does not.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                const int sigterm = 15;
                try
                {
                    SendSignal(p.Id, sigterm);
                }
                catch (DllNotFoundException)
                {
                    p.Kill();
                }
                if (!p.WaitForExit(5000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        p.Dispose();
    }

    public void Dispose()
    {
        if (process != null)
        {
            Stop(process);
        }
    }
}

/// <summary>Why a window test cannot run here (Xvfb, or xdotool when it needs it, not installed), or
/// null when it can.</summary>
internal static class XvfbSkip
{
    public const string NoXdotoolMessage =
        "xdotool is not installed, so the window cannot be driven from outside (apt-get install -y xdotool).";

    public static string? Reason(bool needsXdotool) =>
        !XvfbDisplay.IsInstalled ? XvfbDisplay.NotInstalledMessage
        : needsXdotool && XvfbDisplay.FindOnPath("xdotool") == null ? NoXdotoolMessage
        : null;
}

/// <summary>A test that needs Xvfb (and xdotool, when it says so); skipped, saying why, where they
/// are not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    private bool needsXdotool;

    public XvfbFactAttribute() => Skip = XvfbSkip.Reason(false);

    public bool NeedsXdotool
    {
        get => needsXdotool;
        set
        {
            needsXdotool = value;
            Skip = XvfbSkip.Reason(value);
        }
    }
}

/// <summary>A table of cases that needs Xvfb (and xdotool, when it says so); skipped, saying why,
/// where they are not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    private bool needsXdotool;

    public XvfbTheoryAttribute() => Skip = XvfbSkip.Reason(false);

    public bool NeedsXdotool
    {
        get => needsXdotool;
        set
        {
            needsXdotool = value;
            Skip = XvfbSkip.Reason(value);
        }
    }
}

/// <summary>The tests that share one virtual display (and so run one after another).</summary>
[CollectionDefinition(Name)]
public sealed class XvfbCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Xvfb display";
}
