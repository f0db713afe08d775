/*
 * Turns a label's marked-up text into a flat list of runs, each with its shown text, its start and
 * its complete style. Parse scans left to right and asks TryOpen whether a bracketed piece is a
 * known opening tag; TryOpen hands colour values to TryColor. Nested styles live on a stack local
 * to the call, so calls share only the colour table, which is read and not changed. Malformed
 * markup raises no error and stays in the text.
 */
using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>The style of a stretch of rich text. <see cref="Size"/> is in canvas units, 0 for the label's size.</summary>
internal readonly record struct RichStyle(Color? Color, bool Bold, bool Italic, float Size);

/// <summary>A stretch of shown text in one style; <see cref="Start"/> indexes the shown text.</summary>
internal readonly record struct RichRun(string Text, int Start, RichStyle Style);

internal static class RichTextParser
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0, 0, 0),
        ["white"] = new Color(1, 1, 1),
        ["red"] = new Color(1, 0, 0),
        ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1),
        ["yellow"] = new Color(1, 1, 0),
        ["orange"] = new Color(1, 0.647f, 0),
        ["purple"] = new Color(0.5f, 0, 0.5f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
        ["brown"] = new Color(0.647f, 0.165f, 0.165f),
    };

    /// <summary>
    /// The style passed in does not matter here, as only the text of the runs is joined; rejected
    /// tags therefore remain in the result.
    /// </summary>
    public static string Strip(string text) => string.Concat(Parse(text, default).Select(r => r.Text));

    /// <summary>Splits text into styled runs. Tags open and close in nested order; a closing tag
    /// that does not match the innermost open one, and anything else between angle brackets that is
    /// not a known tag, is shown as text.</summary>
    public static List<RichRun> Parse(string text, RichStyle baseStyle)
    {
        var runs = new List<RichRun>();
        // Each entry keeps the style in force before its tag opened, so closing restores the
        // enclosing style rather than the base one.
        var stack = new List<(string Tag, RichStyle Style)>();
        var style = baseStyle;
        var sb = new System.Text.StringBuilder();
        var shown = 0;
        var i = 0;
        // Must run before the style changes, because the run takes the current style. Empty text
        // adds no run, so adjacent tags leave no gaps in the list.
        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new RichRun(sb.ToString(), shown, style));
                shown += sb.Length;
                sb.Clear();
            }
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryOpen(tag, style, out var name, out var next))
                    {
                        Flush();
                        stack.Add((name, style));
                        style = next;
                        i = close + 1;
                        continue;
                    }
                    // Only the innermost tag can close: in "<b>a<i>b</b>" the last tag meets "i"
                    // on the stack, so "b</b>" is shown in bold italic.
                    if (tag.Length > 1 && tag[0] == '/' && stack.Count > 0 && stack[^1].Tag == tag[1..].ToLowerInvariant())
                    {
                        Flush();
                        style = stack[^1].Style;
                        stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only one character is taken, so a tag inside a rejected bracket is still found:
            // "<x<b>" shows "<x" and then turns bold.
            sb.Append(text[i]);
            i++;
        }
        // Emits the tail; tags still open simply last to the end of the text.
        Flush();
        return runs;
    }

    private static bool TryOpen(string tag, RichStyle style, out string name, out RichStyle next)
    {
        next = style;
        name = "";
        var lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b":
                name = "b";
                next = style with { Bold = true };
                return true;
            case "i":
                name = "i";
                next = style with { Italic = true };
                return true;
        }
        var eq = tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }
        var key = lower[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"', '\'');
        if (key == "color" && TryColor(value, out var color))
        {
            name = "color";
            next = style with { Color = color };
            return true;
        }
        // Zero is refused because it stands for the label's own size, and the comparisons also
        // reject NaN. The invariant culture keeps the point as decimal separator everywhere.
        if (key == "size" && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && size < 10000)
        {
            name = "size";
            next = style with { Size = size };
            return true;
        }
        return false;
    }

    internal static bool TryColor(string value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                if (hex.Length == 6)
                {
                    // Six digits get an opaque alpha as the low byte: FF8000 becomes FF8000FF,
                    // giving 1, 0.502, 0 and 1.
                    v = (v << 8) | 0xFF;
                }
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            }
            return false;
        }
        return Names.TryGetValue(value, out color);
    }
}
