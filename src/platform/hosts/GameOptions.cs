using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>How the game was asked to run, from the command line.</summary>
public sealed class GameOptions
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Whether the size came from the command line (it then wins over the window's remembered size).</summary>
    public bool SizeGiven { get; set; }

    public string? DataDir { get; set; }

    public string? ScriptFile { get; set; }

    public bool Headless { get; set; }

    /// <summary>Whether the headless host lays text out with the installed fonts (as the window does)
    /// instead of a fixed advance per character.</summary>
    public bool SystemFonts { get; set; }

    /// <summary>The scene to open first instead of the build's scene 0 (by name).</summary>
    public string? Scene { get; set; }

    /// <summary>When set, the window runs without a frame cap and, when it closes, prints the median
    /// and 95th percentile of the last this-many frame times (a benchmark of the real window).</summary>
    public int? FrameTimes { get; set; }

    /// <summary>When set, the window's frames each advance 1/60 s whatever time they took (as the
    /// headless host's do) and particle systems emit nothing: a script draws the same frames in
    /// every run (the reference pictures the tests compare).</summary>
    public bool Deterministic { get; set; }

    /// <summary>The resources folder to read instead of the one beside the built game (set by the
    /// game before the host starts, for a tool that edits the resources of a source tree).</summary>
    public string? ResourcesRoot { get; set; }

    /// <summary>Options that the game itself understands (after the engine took its own).</summary>
    public Dictionary<string, string?> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the engine's options; options in <paramref name="gameOptions"/> (names with their
    /// "takes a value" flag) are kept in <see cref="Extra"/>. Throws <see cref="ArgumentException"/>
    /// with a message for the player on a bad command line.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args, IReadOnlyDictionary<string, bool>? gameOptions = null)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException("The option " + a + " needs a value.");
                }
                var next = args[i + 1];
                // A forgotten value would otherwise take the next option as a file or folder name
                // ("--export-designs --data-dir DIR" wrote an archive called "--data-dir").
                if (next.StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException("The option " + a + " needs a value before " + next + " (a name that begins with \"--\" can be written \"./" + next + "\").");
                }
                if (string.IsNullOrWhiteSpace(next))
                {
                    throw new ArgumentException("The option " + a + " needs a value; it was given an empty one.");
                }
                i++;
                return next;
            }
            switch (a)
            {
                case "--size":
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w is < 64 or > 16384 || h is < 64 or > 16384)
                    {
                        throw new ArgumentException("--size wants WIDTHxHEIGHT in pixels, each 64 to 16384, such as 720x1280; not \"" + v + "\".");
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                case "--script":
                    o.ScriptFile = Value();
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--deterministic":
                    o.Deterministic = true;
                    break;
                case "--system-fonts":
                    o.SystemFonts = true;
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--frame-times":
                    var n = Value();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        throw new ArgumentException("--frame-times wants a number of frames, such as 600; not \"" + n + "\".");
                    }
                    o.FrameTimes = frames;
                    break;
                default:
                    if (gameOptions != null && gameOptions.TryGetValue(a, out var takesValue))
                    {
                        o.Extra[a] = takesValue ? Value() : null;
                        break;
                    }
                    throw new ArgumentException("Unknown option \"" + a + "\".");
            }
        }
        return o;
    }
}
