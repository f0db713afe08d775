using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace HorseAtelier.Platform;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>A graphics device that can tell which characters a font draws.</summary>
public interface IGlyphCoverage
{
    bool HasGlyph(Font font, int codepoint);
}

/// <summary>
/// Which characters each font draws, so that text in a script no font covers shows boxes instead of
/// nothing. Fonts loaded from a list of codepoints register it here; a font nobody registered (and
/// that the device cannot answer for) is taken to draw everything.
/// </summary>
public static class FontCoverage
{
    private static readonly ConditionalWeakTable<Font, HashSet<int>> Known = new();

    public static void Register(Font font, IEnumerable<int> codepoints)
    {
        var set = new HashSet<int>(codepoints);
        Known.AddOrUpdate(font, set);
    }

    public static void Register(Font font, int firstCodepoint, int lastCodepoint) =>
        Register(font, Enumerable.Range(firstCodepoint, lastCodepoint - firstCodepoint + 1));

    public static bool IsKnown(Font font) => Known.TryGetValue(font, out _);

    public static bool Covers(IGraphicsDevice? device, Font font, int codepoint)
    {
        if (codepoint is ' ' or '\t' or '\n' or '\u00A0' or '\u200B' or '\u200C' or '\u200D' or '\uFEFF')
        {
            return true;
        }
        if (Known.TryGetValue(font, out var set))
        {
            return set.Contains(codepoint);
        }
        if (device is IGlyphCoverage coverage)
        {
            return coverage.HasGlyph(font, codepoint);
        }
        return true;
    }

    /// <summary>A readable name of the script of a character, for the log.</summary>
    public static string ScriptOf(int cp) => cp switch
    {
        < 0x0250 => "Latin",
        >= 0x0370 and < 0x0400 => "Greek",
        >= 0x0400 and < 0x0530 => "Cyrillic",
        >= 0x0530 and < 0x0590 => "Armenian",
        >= 0x0590 and < 0x0600 => "Hebrew",
        >= 0x0600 and < 0x0700 => "Arabic",
        >= 0x0750 and < 0x0780 => "Arabic",
        >= 0xFB50 and < 0xFE00 => "Arabic",
        >= 0xFE70 and < 0xFF00 => "Arabic",
        >= 0x0900 and < 0x0980 => "Devanagari",
        >= 0x0E00 and < 0x0E80 => "Thai",
        >= 0x10A0 and < 0x1100 => "Georgian",
        >= 0x1100 and < 0x1200 => "Hangul",
        >= 0x3130 and < 0x3190 => "Hangul",
        >= 0xAC00 and < 0xD7B0 => "Hangul",
        >= 0x3040 and < 0x3100 => "Kana",
        >= 0x2E80 and < 0x3040 => "CJK",
        >= 0x3400 and < 0xA000 => "CJK",
        >= 0xF900 and < 0xFB00 => "CJK",
        >= 0xFF00 and < 0xFFF0 => "CJK",
        >= 0x20000 and < 0x30000 => "CJK",
        >= 0x1F000 and < 0x20000 => "Emoji",
        >= 0x2000 and < 0x2C00 => "Symbols",
        _ => "U+" + (cp >> 8).ToString("X2", CultureInfo.InvariantCulture) + "xx",
    };

    /// <summary>Ideographs and kana, which break a line between any two characters.</summary>
    internal static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and < 0xA000 or >= 0xF900 and < 0xFB00 or >= 0xFF00 and < 0xFF61 or >= 0x20000 and < 0x30000;
}

/// <summary>
/// A text label in the element's rectangle, in one font and size (canvas units), aligned and wrapped
/// at word boundaries when it is wider than the rectangle (ideographs break anywhere). With
/// <see cref="RichText"/> on it reads the tags &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; (or
/// #rrggbbaa, or a colour name) and &lt;size=n&gt; with their closing tags; anything else that looks
/// like a tag is shown as it is. Characters the font does not draw show as boxes, and the first of
/// each script is logged once.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly ConditionalWeakTable<Log, HashSet<string>> ReportedScripts = new();

    [SceneValue] private string text = "";
    [SceneValue] private Font? font;
    [SceneValue] private float fontSize = 32;
    [SceneValue] private TextAnchor alignment = TextAnchor.MiddleCenter;
    [SceneValue] private bool wrap = true;
    [SceneValue] private float lineSpacing = 1.15f;
    [SceneValue] private bool richText = true;
    [SceneValue] private FontStyle fontStyle;

    private LayoutResult? cached;

    public Text() => RaycastTarget = false;

    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>The face to draw with; null means the device's default interface font.</summary>
    public Font? Font { get => font; set => font = value; }

    public float FontSize { get => fontSize; set => fontSize = value; }

    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    public bool Wrap { get => wrap; set => wrap = value; }

    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    /// <summary>Whether tags are read (on by default); off, they are shown as typed.</summary>
    public bool RichText { get => richText; set => richText = value; }

    /// <summary>The style of the whole label (tags add to it).</summary>
    public FontStyle FontStyle { get => fontStyle; set => fontStyle = value; }

    /// <summary>The text without its tags, as it is shown.</summary>
    public string PlainText => richText ? RichTextParser.Strip(text) : text;

    /// <summary>The font size in window pixels: canvas scale and the transform scales of the element
    /// and its interface ancestors.</summary>
    public float PixelSize
    {
        get
        {
            var canvas = GameObject.GetComponentInParent<Canvas>();
            return fontSize * (canvas?.ScaleFactor ?? 1f) * LossyScaleY();
        }
    }

    public override void Emit(DrawList list)
    {
        var rt = Rect;
        if (rt == null || text.Length == 0)
        {
            return;
        }
        var tint = Tinted;
        if (tint.A <= 0.001f)
        {
            return;
        }
        var r = rt.WindowRect;
        var size = PixelSize;
        if (size < 1f)
        {
            return;
        }
        var layout = LayoutFor(size, r.Width);
        var y = FirstLineTop(layout, r);
        var run = new System.Text.StringBuilder();
        foreach (var line in layout.Lines)
        {
            var x = LineLeft(line, r);
            // Pieces of one style next to each other go out as one string: fewer draws.
            var runX = x;
            var runWidth = 0f;
            Piece? first = null;
            void Flush()
            {
                if (first != null && run.Length > 0 && run.ToString().Trim().Length > 0)
                {
                    var top = y + (line.MaxSize - first.Size) * 0.8f;
                    var color = ColorOf(first.Style, tint);
                    var box = new RectF(runX, top, runWidth, first.Size);
                    var s = run.ToString();
                    list.Text(s, layout.Font, first.Size, box, color);
                    if (first.Style.Bold)
                    {
                        // No bold faces are loaded: a second pass a little to the right thickens the strokes.
                        list.Text(s, layout.Font, first.Size, box with { X = runX + BoldOffset(first.Size) }, color);
                    }
                }
                run.Clear();
                first = null;
                runWidth = 0;
            }
            foreach (var p in line.Pieces)
            {
                if (p.Kind == PieceKind.Box)
                {
                    Flush();
                    var top = y + (line.MaxSize - p.Size) * 0.8f;
                    EmitBox(list, new RectF(x, top, p.Width, p.Size), ColorOf(p.Style, tint));
                }
                else
                {
                    if (first != null && (first.Style != p.Style || first.Size != p.Size))
                    {
                        Flush();
                    }
                    if (first == null)
                    {
                        first = p;
                        runX = x;
                    }
                    run.Append(p.Text);
                    runWidth += p.Width;
                }
                x += p.Width;
            }
            Flush();
            y += line.Height;
        }
    }

    private Color ColorOf(RichStyle style, Color tint) =>
        style.Color is { } c ? new Color(c.R * StateTint.R, c.G * StateTint.G, c.B * StateTint.B, c.A * tint.A) : tint;

    /// <summary>Breaks the text into lines that fit the width (hard breaks at "\n"); the lines are
    /// the shown text, without tags.</summary>
    public List<string> Layout(Font f, float size, float width)
    {
        var result = new List<string>();
        foreach (var line in Compute(f, size, width).Lines)
        {
            result.Add(string.Concat(line.Pieces.Select(p => p.Text)));
        }
        return result;
    }

    /// <summary>The width and height the text takes at its size without wrapping, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var canvas = GameObject.GetComponentInParent<Canvas>();
            var k = canvas?.ScaleFactor ?? 1f;
            var l = Compute(font ?? Engine.Graphics.DefaultFont, fontSize * k, float.PositiveInfinity);
            return new Vector2(l.Lines.Count == 0 ? 0 : l.Lines.Max(x => x.Width), l.TotalHeight) / k;
        }
    }

    /// <summary>Where a caret before the shown character <paramref name="index"/> stands: a rectangle
    /// one pixel wide and one line high, in window pixels.</summary>
    public RectF CaretRect(int index)
    {
        var rt = Rect;
        if (rt == null)
        {
            return default;
        }
        var r = rt.WindowRect;
        var size = MathF.Max(1f, PixelSize);
        var layout = LayoutFor(size, r.Width);
        var y = FirstLineTop(layout, r);
        if (layout.Lines.Count == 0 || text.Length == 0)
        {
            var column = (int)alignment % 3;
            var x0 = column switch { 0 => r.X, 1 => r.Center.X, _ => r.XMax };
            var h = size;
            var row = (int)alignment / 3;
            var top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - h) / 2, _ => r.YMax - h };
            return new RectF(x0, top, 1, h);
        }
        foreach (var line in layout.Lines)
        {
            var isLast = ReferenceEquals(line, layout.Lines[^1]);
            if (index <= line.End || isLast)
            {
                var x = LineLeft(line, r);
                foreach (var p in line.Pieces)
                {
                    if (index <= p.Start)
                    {
                        break;
                    }
                    if (index < p.Start + p.Length && p.Kind is PieceKind.Word or PieceKind.Space)
                    {
                        x += Engine.Graphics.MeasureText(layout.Font, p.Text[..(index - p.Start)], p.Size).X;
                        return new RectF(x, y, 1, line.MaxSize);
                    }
                    x += p.Width;
                }
                return new RectF(x, y, 1, line.MaxSize);
            }
            y += line.Height;
        }
        return new RectF(r.X, y, 1, size);
    }

    // ----- layout -----

    internal enum PieceKind
    {
        Word,
        Space,
        Box,
        Ideograph,
    }

    internal sealed record Piece(string Text, int Start, int Length, RichStyle Style, PieceKind Kind, float Size, float Width);

    internal sealed class LineLayout
    {
        public readonly List<Piece> Pieces = [];
        public float Width;
        public float MaxSize;
        public float Height;

        /// <summary>The shown-text index just past the line's last character.</summary>
        public int End;
    }

    internal sealed class LayoutResult
    {
        public required Font Font;
        public required string Source;
        public required float Size;
        public required float Width;
        public required bool Rich;
        public required bool Wrapping;
        public required FontStyle Style;
        public readonly List<LineLayout> Lines = [];
        public float TotalHeight;
    }

    private LayoutResult LayoutFor(float size, float width)
    {
        var f = font ?? Engine.Graphics.DefaultFont;
        var c = cached;
        if (c != null && ReferenceEquals(c.Source, text) && c.Font == f && c.Size == size && c.Width == width && c.Rich == richText && c.Wrapping == wrap && c.Style == fontStyle)
        {
            return c;
        }
        cached = Compute(f, size, width);
        return cached;
    }

    private LayoutResult Compute(Font f, float size, float width)
    {
        var result = new LayoutResult { Font = f, Source = text, Size = size, Width = width, Rich = richText, Wrapping = wrap, Style = fontStyle };
        var baseStyle = new RichStyle(null, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic, 0);
        var runs = richText ? RichTextParser.Parse(text, baseStyle) : [new RichRun(text, 0, baseStyle)];
        var pieces = new List<Piece>();
        var missing = new List<int>();
        foreach (var run in runs)
        {
            var pieceSize = run.Style.Size > 0 ? run.Style.Size * size / MathF.Max(1f, fontSize) : size;
            Split(f, run, pieceSize, pieces, missing);
        }
        ReportMissing(f, missing);
        var line = new LineLayout();
        result.Lines.Add(line);
        var i = 0;
        while (i < pieces.Count)
        {
            var p = pieces[i];
            if (p.Kind == PieceKind.Space && p.Text == "\n")
            {
                line.End = p.Start;
                line = new LineLayout { End = p.Start + 1 };
                result.Lines.Add(line);
                i++;
                continue;
            }
            // A segment: the pieces up to the next place the line may break.
            var j = i + 1;
            while (j < pieces.Count && !BreakBefore(pieces[j - 1], pieces[j]))
            {
                j++;
            }
            var segmentWidth = 0f;
            for (var k = i; k < j; k++)
            {
                segmentWidth += pieces[k].Width;
            }
            if (wrap && line.Pieces.Count > 0 && line.Width + segmentWidth > width + 0.01f && p.Kind != PieceKind.Space)
            {
                TrimTrailingSpaces(line);
                line = new LineLayout();
                result.Lines.Add(line);
            }
            for (var k = i; k < j; k++)
            {
                line.Pieces.Add(pieces[k]);
                line.Width += pieces[k].Width;
            }
            line.End = pieces[j - 1].Start + pieces[j - 1].Length;
            i = j;
        }
        var total = 0f;
        var last = 0f;
        foreach (var l in result.Lines)
        {
            l.MaxSize = size;
            foreach (var p in l.Pieces)
            {
                l.MaxSize = MathF.Max(l.MaxSize, p.Size);
            }
            l.Height = l.MaxSize * lineSpacing;
            total += l.Height;
            last = l.Height - l.MaxSize;
        }
        result.TotalHeight = total - last;
        return result;
    }

    private static void TrimTrailingSpaces(LineLayout line)
    {
        while (line.Pieces.Count > 0 && line.Pieces[^1].Kind == PieceKind.Space)
        {
            line.Width -= line.Pieces[^1].Width;
            line.Pieces.RemoveAt(line.Pieces.Count - 1);
        }
    }

    private static bool BreakBefore(Piece previous, Piece next) =>
        next.Kind == PieceKind.Space || previous.Kind == PieceKind.Space || next.Kind == PieceKind.Ideograph || previous.Kind == PieceKind.Ideograph;

    /// <summary>Cuts a run into words, spaces, single ideographs and boxes for missing characters.</summary>
    private void Split(Font f, RichRun run, float size, List<Piece> into, List<int> missing)
    {
        var s = run.Text;
        var i = 0;
        var device = Engine.Graphics;
        while (i < s.Length)
        {
            var cp = Codepoints.At(s, i, out var n);
            if (cp == '\n')
            {
                into.Add(new Piece("\n", run.Start + i, 1, run.Style, PieceKind.Space, size, 0));
                i++;
                continue;
            }
            if (cp == ' ' || cp == '\t')
            {
                var j = i;
                while (j < s.Length && s[j] is ' ' or '\t')
                {
                    j++;
                }
                var spaces = s[i..j].Replace('\t', ' ');
                into.Add(new Piece(spaces, run.Start + i, j - i, run.Style, PieceKind.Space, size, Measure(f, spaces, size, false)));
                i = j;
                continue;
            }
            if (!FontCoverage.Covers(device, f, cp))
            {
                missing.Add(cp);
                into.Add(new Piece(s.Substring(i, n), run.Start + i, n, run.Style, PieceKind.Box, size, size * 0.6f));
                i += n;
                continue;
            }
            if (FontCoverage.BreaksAnywhere(cp))
            {
                var one = s.Substring(i, n);
                into.Add(new Piece(one, run.Start + i, n, run.Style, PieceKind.Ideograph, size, Measure(f, one, size, run.Style.Bold)));
                i += n;
                continue;
            }
            var k = i;
            while (k < s.Length)
            {
                var c2 = Codepoints.At(s, k, out var n2);
                if (c2 is ' ' or '\t' or '\n' || FontCoverage.BreaksAnywhere(c2) || !FontCoverage.Covers(device, f, c2))
                {
                    break;
                }
                k += n2;
            }
            var word = s[i..k];
            into.Add(new Piece(word, run.Start + i, k - i, run.Style, PieceKind.Word, size, Measure(f, word, size, run.Style.Bold)));
            i = k;
        }
    }

    private float Measure(Font f, string s, float size, bool bold) =>
        Engine.Graphics.MeasureText(f, s, size).X + (bold ? BoldOffset(size) : 0);

    private static float BoldOffset(float size) => MathF.Max(1f, MathF.Round(size * 0.04f));

    private void ReportMissing(Font f, List<int> missing)
    {
        if (missing.Count == 0)
        {
            return;
        }
        var seen = ReportedScripts.GetOrCreateValue(Log);
        foreach (var cp in missing)
        {
            var script = FontCoverage.ScriptOf(cp);
            if (seen.Add(script))
            {
                Log.Warning("The font " + f + " has no " + script + " characters (first seen in " + GameObject.Path + "): they show as boxes.");
            }
        }
    }

    private float LossyScaleY()
    {
        var scale = 1f;
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt == null || o.GetComponent<Canvas>() is { } && o.Parent?.GetComponentInParent<Canvas>() == null)
            {
                break;
            }
            scale *= MathF.Abs(o.Transform.LocalScale.Y) * rt.FeedbackScale;
        }
        return scale;
    }

    private float FirstLineTop(LayoutResult layout, RectF r)
    {
        var row = (int)alignment / 3;
        return row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - layout.TotalHeight) / 2,
            _ => r.YMax - layout.TotalHeight,
        };
    }

    private float LineLeft(LineLayout line, RectF r)
    {
        var column = (int)alignment % 3;
        return column switch
        {
            0 => r.X,
            1 => r.X + (r.Width - line.Width) / 2,
            _ => r.XMax - line.Width,
        };
    }

    private static void EmitBox(DrawList list, RectF cell, Color color)
    {
        var w = cell.Width * 0.75f;
        var h = cell.Height * 0.7f;
        var x = cell.X + (cell.Width - w) / 2;
        var y = cell.Y + cell.Height * 0.15f;
        var t = MathF.Max(1f, MathF.Round(cell.Height * 0.06f));
        list.Rect(new RectF(x, y, w, t), color);
        list.Rect(new RectF(x, y + h - t, w, t), color);
        list.Rect(new RectF(x, y, t, h), color);
        list.Rect(new RectF(x + w - t, y, t, h), color);
    }
}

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

    public static string Strip(string text) => string.Concat(Parse(text, default).Select(r => r.Text));

    /// <summary>Splits text into styled runs. Tags open and close in nested order; a closing tag
    /// that does not match the innermost open one, and anything else between angle brackets that is
    /// not a known tag, is shown as text.</summary>
    public static List<RichRun> Parse(string text, RichStyle baseStyle)
    {
        var runs = new List<RichRun>();
        var stack = new List<(string Tag, RichStyle Style)>();
        var style = baseStyle;
        var sb = new System.Text.StringBuilder();
        var shown = 0;
        var i = 0;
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
            sb.Append(text[i]);
            i++;
        }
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

internal static class Codepoints
{
    /// <summary>The codepoint at an index (a lone surrogate counts as U+FFFD) and how many UTF-16
    /// units it takes.</summary>
    public static int At(string s, int i, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        length = 1;
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
