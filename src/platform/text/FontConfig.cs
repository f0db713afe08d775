using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>A face as fontconfig names it: the file, the face's index inside it, its family.</summary>
public readonly record struct FaceName(string Path, int Index, string Family);

/// <summary>
/// Asks the system's fontconfig (the <c>fc-match</c> and <c>fc-list</c> commands) which faces to use.
/// Patterns go as one argument each, never through a shell. No answer (no fontconfig, a time-out)
/// reads as no face.
/// </summary>
public static class FontConfig
{
    private const string Format = "%{file}\t%{index}\t%{family[0]}\n";

    /// <summary>The answers to the patterns asked so far: the interface font and the languages' fonts
    /// ask several of the same while the window opens, and each question is a process.</summary>
    private static readonly ConcurrentDictionary<string, FaceName?> Matches = new(StringComparer.Ordinal);

    /// <summary>The fontconfig commands run since the process started.</summary>
    public static long Questions => Interlocked.Read(ref questions);

    private static long questions;

    /// <summary>The best face for a pattern (":lang=ko", "Noto Sans Arabic:lang=ar", ":charset=ac00"),
    /// asked once a run.</summary>
    public static FaceName? Match(string pattern) => Matches.GetOrAdd(pattern, static p =>
    {
        var lines = Run("fc-match", "-f", Format, p);
        return lines.Count > 0 ? lines[0] : null;
    });

    private static readonly ConcurrentDictionary<string, FaceName[]> Lists = new(StringComparer.Ordinal);

    /// <summary>Every face that matches a pattern, in fontconfig's order; asked once a run.</summary>
    public static IReadOnlyList<FaceName> List(string pattern) => Lists.GetOrAdd(pattern, static p => [.. Run("fc-list", "-f", Format, p)]);

    private static List<FaceName> Run(string command, params string[] args)
    {
        Interlocked.Increment(ref questions);
        var found = new List<FaceName>();
        var info = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(info);
            if (p == null)
            {
                return found;
            }
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return found;
            }
            if (p.ExitCode != 0)
            {
                return found;
            }
            foreach (var line in output.GetAwaiter().GetResult().Split('\n'))
            {
                var parts = line.Split('\t');
                if (parts.Length == 3 && parts[0].Length > 0 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                {
                    found.Add(new FaceName(parts[0], index, parts[2]));
                }
            }
        }
        catch (Win32Exception)
        {
            // No fontconfig on this machine.
        }
        return found;
    }
}
