/*
 * Turns the text of an input script into a list of commands, checking it all before any command is
 * returned. Parse walks the lines and hands each one that is not blank or a "#" line to ParseLine,
 * which splits off the verb and checks its arguments. TryParseKeys and TryParseKey turn key names
 * into key codes; ParseLine uses them to check a key line. Nothing is executed here and no state
 * is kept between calls. The first bad line ends the parse with a ScriptException.
 */
using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>
/// The operation decides where a command's arguments are: coordinates and amounts in Numbers, names
/// and typed text in Text, and for Message also in Target and Operation.
/// </summary>
public enum ScriptOp
{
    /// <summary>
    /// Counted in frames: "wait 30" gives Numbers [30].
    /// </summary>
    Wait,
    /// <summary>
    /// The same verb with an "s" after the number: "wait 1.5s" gives Numbers [1.5].
    /// </summary>
    WaitSeconds,
    Down,
    Move,
    Up,
    Tap,
    /// <summary>
    /// Carries five numbers, the last being the count of frames.
    /// </summary>
    Drag,
    TapObject,
    Key,
    Type,
    Wheel,
    Pinch,
    Screenshot,
    Dump,
    Message,
    Quit,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, ScriptOp Op, float[] Numbers, string Text)
{
    /// <summary>The object a <c>message</c> line addresses.</summary>
    public string Target { get; init; } = "";

    /// <summary>The operation a <c>message</c> line names.</summary>
    public string Operation { get; init; } = "";

    public override string ToString() => "line " + Line + ": " + Op;
}

/// <summary>
/// Thrown with a message that holds the source name, the line number, the reason and the line
/// itself.
/// </summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// An input script: plain text, one command a line; blank lines and lines starting with "#" are
/// skipped. Coordinates are window pixels from the top left. See docs/scripting.md.
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptCommand> Parse(string text, string sourceName = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming allows indented commands, and also drops spaces at the end of a "type"
            // line.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // Skipped lines count too, so the number matches what an editor shows.
            list.Add(ParseLine(line, i + 1, sourceName));
        }
        return list;
    }

    private static ScriptCommand ParseLine(string line, int number, string source)
    {
        // Only a space ends the verb; with a tab instead, the whole line becomes the verb and is
        // refused as unknown.
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        ScriptException Bad(string why) => new(source + ", line " + number + ": " + why + " (\"" + line + "\")");
        // Reads args when it is called, not when it is declared, so a case may replace args first,
        // as "wait" does.
        float[] Numbers(int count)
        {
            if (args.Length != count)
            {
                throw Bad(verb + " takes " + count + " number" + (count == 1 ? "" : "s"));
            }
            var values = new float[count];
            for (var k = 0; k < count; k++)
            {
                // The invariant culture makes "1.5" mean the same on every machine. TryParse
                // accepts NaN and Infinity, hence the finite check.
                if (!float.TryParse(args[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) || !float.IsFinite(values[k]))
                {
                    throw Bad("\"" + args[k] + "\" is not a number");
                }
            }
            return values;
        }
        string Rest(string what)
        {
            if (rest.Length == 0)
            {
                throw Bad(verb + " needs " + what);
            }
            return rest;
        }
        void None()
        {
            if (args.Length != 0)
            {
                throw Bad(verb + " takes no arguments");
            }
        }
        switch (verb)
        {
            case "wait":
                if (args.Length == 1 && args[0].EndsWith('s'))
                {
                    // Drops the "s" so that Numbers sees plain digits: "1.5s" becomes "1.5". A
                    // lone "s" becomes empty and is refused as not a number.
                    args = [args[0][..^1]];
                    var s = Numbers(1);
                    return s[0] < 0 ? throw Bad("a wait cannot be negative") : new ScriptCommand(number, ScriptOp.WaitSeconds, s, "");
                }
                var n = Numbers(1);
                // Zero passes; 2.5 differs from its floor, 2, and is refused.
                if (n[0] < 0 || n[0] != MathF.Floor(n[0]))
                {
                    throw Bad("wait takes a whole number of frames, or seconds such as 1.5s");
                }
                return new ScriptCommand(number, ScriptOp.Wait, n, "");
            case "down":
                return new ScriptCommand(number, ScriptOp.Down, Numbers(2), "");
            case "move":
                return new ScriptCommand(number, ScriptOp.Move, Numbers(2), "");
            case "up":
                None();
                return new ScriptCommand(number, ScriptOp.Up, [], "");
            case "tap":
                return new ScriptCommand(number, ScriptOp.Tap, Numbers(2), "");
            case "drag":
                var d = Numbers(5);
                if (d[4] < 1 || d[4] != MathF.Floor(d[4]))
                {
                    throw Bad("the frames of a drag must be a whole number of at least 1");
                }
                return new ScriptCommand(number, ScriptOp.Drag, d, "");
            case "tap-object":
                // The rest of the line is one path, so object names may contain spaces.
                return new ScriptCommand(number, ScriptOp.TapObject, [], Rest("an object path such as Canvas/MainMenu/PlayButton"));
            case "key":
                var keyName = Rest("a key name such as Escape");
                // Parsed only to refuse an unknown key while the script is read. The command keeps
                // the name, so getting the codes takes another call to TryParseKeys.
                if (!TryParseKeys(keyName, out _))
                {
                    throw Bad("unknown key \"" + keyName + "\"");
                }
                return new ScriptCommand(number, ScriptOp.Key, [], keyName);
            case "type":
                // Taken from line, not rest, because rest is trimmed: a second space after the
                // verb is part of the text. A bare "type" gives empty text.
                return new ScriptCommand(number, ScriptOp.Type, [], space < 0 ? "" : line[(space + 1)..]);
            case "wheel":
                return new ScriptCommand(number, ScriptOp.Wheel, Numbers(1), "");
            case "pinch":
                return new ScriptCommand(number, ScriptOp.Pinch, Numbers(1), "");
            case "screenshot":
                return new ScriptCommand(number, ScriptOp.Screenshot, [], Rest("a file name ending in .png"));
            case "dump":
                return new ScriptCommand(number, ScriptOp.Dump, [], Rest("a file name ending in .json"));
            case "message":
                // message OBJECT OPERATION [TEXT]: the text is the rest of the line as written.
                var parts = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                // The text is optional, but object and operation are not.
                if (parts.Length < 2)
                {
                    throw Bad("message needs an object name and an operation, such as message Plugin OnReady true");
                }
                var text = parts.Length == 3 ? parts[2] : "";
                return new ScriptCommand(number, ScriptOp.Message, [], text) { Target = parts[0], Operation = parts[1] };
            case "quit":
                None();
                return new ScriptCommand(number, ScriptOp.Quit, [], "");
            default:
                // Verbs are matched by exact case, so "Tap" ends up here.
                throw Bad("unknown command \"" + verb + "\"");
        }
    }

    /// <summary>A key, or keys held together joined by "+" with the modifiers first ("Shift+Tab",
    /// "Ctrl+V"; "Shift" and "Ctrl" are the left ones).</summary>
    public static bool TryParseKeys(string name, out KeyCode[] keys)
    {
        // "Shift+Tab" gives two parts, and the codes keep that order. An empty part, as in
        // "Ctrl+", fails as a key.
        var parts = name.Split('+', StringSplitOptions.TrimEntries);
        keys = new KeyCode[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!TryParseKey(parts[i], out keys[i]))
            {
                // One unknown part fails the whole name, and the caller gets an empty array
                // instead of a half-filled one.
                keys = [];
                return false;
            }
        }
        return parts.Length > 0;
    }

    public static bool TryParseKey(string name, out KeyCode key)
    {
        // Short names come first and ignore case; other names are looked up in KeyCode below.
        switch (name.ToLowerInvariant())
        {
            case "enter":
                key = KeyCode.Return;
                return true;
            case "esc":
                key = KeyCode.Escape;
                return true;
            case "left":
                key = KeyCode.LeftArrow;
                return true;
            case "right":
                key = KeyCode.RightArrow;
                return true;
            case "up":
                key = KeyCode.UpArrow;
                return true;
            case "down":
                key = KeyCode.DownArrow;
                return true;
            case "shift":
                key = KeyCode.LeftShift;
                return true;
            case "ctrl":
                key = KeyCode.LeftControl;
                return true;
        }
        // Enum.TryParse also accepts numbers, so IsDefined refuses those that match no key. None
        // is a member but not a key to press.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
