using System.Diagnostics;
using System.Text;

namespace HorseAtelier.Tests.Desktop;

/// <summary>What a run of the built game gave back.</summary>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr, bool TimedOut)
{
    public override string ToString() =>
        "exit code " + ExitCode + (TimedOut ? " (killed: it ran too long)" : "") + "\n--- stdout ---\n" + Stdout + "\n--- stderr ---\n" + Stderr;
}

/// <summary>Runs the built game as its own process, the way a player starts it.</summary>
public static class GameProcess
{
    /// <summary>The game beside the test assembly (the test project references it).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "HorseAtelier.dll");

    /// <summary>Runs <c>dotnet HorseAtelier.dll</c> with the arguments on the display (none when
    /// null), with <paramref name="environment"/>'s variables set as well; kills it after
    /// <paramref name="timeout"/>.</summary>
    public static GameRun Run(string[] args, string? display, TimeSpan timeout, string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        if (display == null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        p.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var timedOut = !p.WaitForExit(timeout);
        if (timedOut)
        {
            p.Kill(entireProcessTree: true);
        }
        // Waits for the output to be read to its end.
        p.WaitForExit();
        lock (stdout)
        {
            lock (stderr)
            {
                return new GameRun(timedOut ? -1 : p.ExitCode, stdout.ToString(), stderr.ToString(), timedOut);
            }
        }
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line != null)
        {
            lock (sb)
            {
                sb.AppendLine(line);
            }
        }
    }
}
