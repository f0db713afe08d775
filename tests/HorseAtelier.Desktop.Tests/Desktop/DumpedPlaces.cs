using System.Globalization;
using System.Text.Json.Nodes;

namespace HorseAtelier.Tests.Desktop;

/// <summary>
/// Where the controls are, from a headless run of the same steps at the same window size: a window
/// test clicks what the dumps name instead of pixels written into it, so a change of layout cannot
/// make it press the wrong thing. A script line "dump NAME" writes the state there; its rectangles
/// are read back by name.
/// </summary>
public sealed class DumpedPlaces
{
    private readonly Dictionary<string, JsonNode> dumps = new(StringComparer.Ordinal);

    private DumpedPlaces()
    {
    }

    /// <summary>Plays <paramref name="lines"/> (script lines; "dump NAME" takes a name, not a file)
    /// without a window at <paramref name="width"/> x <paramref name="height"/>, in a fresh data
    /// folder inside <paramref name="folder"/>.</summary>
    public static DumpedPlaces Run(string folder, int width, int height, params string[] lines)
    {
        var work = Path.Combine(folder, "places");
        Directory.CreateDirectory(work);
        var names = new List<string>();
        var script = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith("dump ", StringComparison.Ordinal))
            {
                var name = line[5..].Trim();
                names.Add(name);
                script.Add("dump " + Path.Combine(work, name + ".json"));
            }
            else
            {
                script.Add(line);
            }
        }
        script.Add("quit");
        var file = Path.Combine(work, "places.txt");
        File.WriteAllLines(file, script);
        var size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        var run = GameProcess.Run(["--headless", "--size", size, "--data-dir", Path.Combine(work, "data"), "--script", file], null, TimeSpan.FromMinutes(2), work);
        Assert.True(run.ExitCode == 0, "The headless run that finds the controls failed: " + run);
        var places = new DumpedPlaces();
        foreach (var name in names)
        {
            places.dumps[name] = JsonNode.Parse(File.ReadAllText(Path.Combine(work, name + ".json")))!;
        }
        return places;
    }

    /// <summary>The window rectangle (x, y, width, height from the top left) of the first active
    /// object at <paramref name="path"/> in the dump <paramref name="dump"/>.</summary>
    public (float X, float Y, float Width, float Height) Rect(string dump, string path)
    {
        foreach (var o in dumps[dump]["objects"]!.AsArray())
        {
            if ((string?)o!["path"] == path && (bool?)o["activeInHierarchy"] == true && o["rect"] is JsonArray r)
            {
                return ((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!);
            }
        }
        throw new InvalidOperationException("The dump " + dump + " has no active " + path + ".");
    }

    /// <summary>The path of the control with the keyboard's focus in the dump, or null for none.</summary>
    public string? Focused(string dump) => (string?)dumps[dump]["focused"];

    /// <summary>The middle of what shows of <paramref name="path"/>: of its rectangle, or of the part
    /// of it inside <paramref name="clip"/> (the list it scrolls in), in whole window pixels.</summary>
    public (int X, int Y) Centre(string dump, string path, string? clip = null)
    {
        var (x, y, w, h) = Rect(dump, path);
        var (x0, y0, x1, y1) = (x, y, x + w, y + h);
        if (clip != null)
        {
            var (cx, cy, cw, ch) = Rect(dump, clip);
            (x0, y0, x1, y1) = (MathF.Max(x0, cx), MathF.Max(y0, cy), MathF.Min(x1, cx + cw), MathF.Min(y1, cy + ch));
            Assert.True(x1 - x0 >= 8 && y1 - y0 >= 8, path + " hardly shows inside " + clip + " in the dump " + dump + ".");
        }
        return ((int)MathF.Round((x0 + x1) / 2), (int)MathF.Round((y0 + y1) / 2));
    }
}
