using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace HorseAtelier.Platform;

/// <summary>
/// A text label in the element's rectangle, in one font and size (canvas units), aligned and wrapped
/// at word boundaries when it is wider than the rectangle (ideographs and kana break between any
/// two, except before closing punctuation). With <see cref="RichText"/> on it reads the tags
/// &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; (or #rrggbbaa, or a colour name) and &lt;size=n&gt;
/// with their closing tags; anything else that looks like a tag is shown as it is.
/// <para>A font of system faces (<see cref="Font.Faces"/>) is shaped by the text engine: each
/// character is drawn by the first face of the chain that has it, words are shaped by HarfBuzz
/// (Arabic joined, lam-alef ligatures, marks, kerning), and the bidirectional algorithm orders
/// them: a label whose first strong letter is Arabic or Hebrew reads right to left, its alignment
/// mirrored, with Latin words and digits inside it left to right. With <see cref="BestFit"/> a
/// label that does not fit its rectangle shrinks down to <see cref="MinFontSize"/>, then wraps.
/// Characters no face draws show as boxes, and the first of each script is logged once.</para>
/// The laid-out label is kept until its text, font, size or rectangle change: a steady frame
/// allocates nothing for it.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Ems per unit of font size: the size is the height of a line of the interface face
    /// (ascender to descender of DejaVu Sans), as the interface text has always been sized.</summary>
    public const float EmPerSize = 2048f / 2384f;

    /// <summary>Where the baseline stands below the top of a line, per unit of font size.</summary>
    public const float BaselinePerSize = 1901f / 2384f;

    private static readonly ConditionalWeakTable<Log, HashSet<string>> ReportedScripts = new();
    private static readonly GlyphQuad[] NoQuads = [];

    [SceneValue] private string text = "";
    [SceneValue] private Font? font;
    [SceneValue] private float fontSize = 32;
    [SceneValue] private TextAnchor alignment = TextAnchor.MiddleCenter;
    [SceneValue] private bool wrap = true;
    [SceneValue] private float lineSpacing = 1.15f;
    [SceneValue] private bool richText = true;
    [SceneValue] private FontStyle fontStyle;
    [SceneValue] private bool bestFit;
    [SceneValue] private float minFontSize = 14;
    [SceneValue] private bool ellipsis;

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

    /// <summary>Whether a text too big for the rectangle shrinks (down to <see cref="MinFontSize"/>),
    /// then wraps (when <see cref="Wrap"/> is on), until it fits.</summary>
    public bool BestFit { get => bestFit; set => bestFit = value; }

    /// <summary>The smallest size, in canvas units, that <see cref="BestFit"/> shrinks to.</summary>
    public float MinFontSize { get => minFontSize; set => minFontSize = value; }

    /// <summary>A text that still does not fit its rectangle (at the floor, for best fit) keeps the
    /// lines that fit, and the last of them ends in "…".</summary>
    public bool Ellipsis { get => ellipsis; set => ellipsis = value; }

    /// <summary>The text without its tags, as it is shown.</summary>
    public string PlainText => richText ? RichTextParser.Strip(text) : text;

    /// <summary>The font the label draws with (its own, else the device's interface font).</summary>
    public Font EffectiveFont => font ?? Engine.Graphics.DefaultFont;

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

    /// <summary>The size in window pixels the label is drawn at: <see cref="PixelSize"/>, or smaller
    /// where best fit shrank it.</summary>
    public float ShownPixelSize => CurrentLayout()?.Size ?? PixelSize;

    /// <summary>Whether the shown text is wider or taller than the rectangle (half a pixel of
    /// slack); the content of a vertical scroll view is only too wide, never too tall.</summary>
    public bool Overflows
    {
        get
        {
            var layout = CurrentLayout();
            if (layout == null || Rect is not { } rt)
            {
                return false;
            }
            var r = rt.WindowRect;
            return layout.MaxLineWidth > r.Width + 0.5f || (!ScrollsVertically(rt) && layout.TotalHeight > r.Height + 0.5f);
        }
    }

    /// <summary>The label is the content of a vertical scroll view: it may be taller than its
    /// rectangle, because the player scrolls through it.</summary>
    private static bool ScrollsVertically(RectTransform rt) =>
        rt.GameObject.Parent?.GetComponent<ScrollRect>() is { Vertical: true } scroll && scroll.Content == rt;

    /// <summary>The characters of the text that no face of the font draws (shown as boxes).</summary>
    public IReadOnlyList<int> MissingCharacters => CurrentLayout()?.Missing ?? [];

    /// <summary>The draws of the current layout, in visual order (for tests and checks).</summary>
    internal IReadOnlyList<DrawItem> LaidOutItems => CurrentLayout()?.Items ?? [];

    /// <summary>The lines of the current layout: each line's shown text in logical order.</summary>
    internal IReadOnlyList<string> LaidOutLines => CurrentLayout()?.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToList() ?? [];

    private LayoutResult? CurrentLayout()
    {
        var rt = Rect;
        if (rt == null)
        {
            return null;
        }
        var r = rt.WindowRect;
        return LayoutFor(MathF.Max(1f, PixelSize), r.Width, r.Height);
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
        var layout = LayoutFor(size, r.Width, r.Height);
        var top = FirstLineTop(layout, r);
        var left = r.X;
        var device = Engine.Graphics;
        var drawsGlyphs = layout.Shaped && device.CanDraw;
        var atlas = drawsGlyphs ? GlyphAtlas.For(device) : null;
        foreach (var item in layout.Items)
        {
            var color = ColorOf(item.Style, tint);
            var box = new RectF(left + item.X, top + item.Y, item.Width, item.Size);
            if (item.IsBox)
            {
                EmitBox(list, box, color);
                continue;
            }
            if (item.Runs == null)
            {
                list.Text(item.Text, layout.Font, item.Size, box, color);
                if (item.Style.Bold)
                {
                    // No bold faces are loaded: a second pass a little to the right thickens the strokes.
                    list.Text(item.Text, layout.Font, item.Size, box with { X = box.X + BoldOffset(item.Size) }, color);
                }
                continue;
            }
            var quads = atlas != null ? item.QuadsFor(atlas) : NoQuads;
            list.Text(item.Text, layout.Font, item.Size, box, color, quads);
            if (item.Style.Bold)
            {
                list.Text(item.Text, layout.Font, item.Size, box with { X = box.X + BoldOffset(item.Size) }, color, quads);
            }
        }
    }

    private Color ColorOf(RichStyle style, Color tint) =>
        style.Color is { } c ? new Color(c.R * StateTint.R, c.G * StateTint.G, c.B * StateTint.B, c.A * tint.A) : tint;

    /// <summary>Breaks the text into lines that fit the width (hard breaks at "\n"); the lines are
    /// the shown text, without tags, in logical order.</summary>
    public List<string> Layout(Font f, float size, float width)
    {
        var result = new List<string>();
        foreach (var line in Compute(f, size, width, wrap).Lines)
        {
            result.Add(string.Concat(line.Pieces.Select(p => p.Text)));
        }
        return result;
    }

    /// <summary>The height the text takes, in canvas units, when it is laid out at its size in lines
    /// of <paramref name="windowWidth"/> window pixels (as it is drawn in a rectangle that wide).</summary>
    public float HeightFor(float windowWidth)
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var k = canvas?.ScaleFactor ?? 1f;
        return Compute(EffectiveFont, MathF.Max(1f, PixelSize), windowWidth, wrap).TotalHeight / k;
    }

    /// <summary>The width and height the text takes at its size without wrapping, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var canvas = GameObject.GetComponentInParent<Canvas>();
            var k = canvas?.ScaleFactor ?? 1f;
            var l = Compute(EffectiveFont, fontSize * k, float.PositiveInfinity, wrap);
            return new Vector2(l.MaxLineWidth, l.TotalHeight) / k;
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
        var layout = LayoutFor(size, r.Width, r.Height);
        var y = FirstLineTop(layout, r);
        if (layout.Lines.Count == 0 || text.Length == 0)
        {
            var column = Column(layout.RightToLeft);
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
                return new RectF(CaretX(layout, line, r, index), y, 1, line.MaxSize);
            }
            y += line.Height;
        }
        return new RectF(r.X, y, 1, size);
    }

    /// <summary>Where the caret before the character at <paramref name="index"/> stands on
    /// <paramref name="line"/>: the pieces are placed in visual order, and within a right-to-left piece
    /// (and at its start) the caret is measured from its right edge; after the line's last piece it
    /// stands at that piece's far edge in its own direction.</summary>
    private float CaretX(LayoutResult layout, LineLayout line, RectF r, int index)
    {
        var pieces = line.Pieces;
        var lefts = new float[pieces.Count];
        var x = r.X + LineLeft(layout, line, r.Width);
        foreach (var i in VisualOrderOf(line))
        {
            lefts[i] = x;
            x += pieces[i].Width;
        }
        var last = -1;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Length == 0)
            {
                // The "…" of a cut text stands for no characters of it.
                continue;
            }
            var rtl = p.Level % 2 == 1;
            if (index < p.Start + p.Length)
            {
                var into = Math.Max(0, index - p.Start);
                if (into == 0 && last >= 0 && pieces[last] is { Kind: PieceKind.Word } before && before.Level % 2 == 1 != rtl)
                {
                    // Between two words of opposite directions the caret stays with the word before
                    // it (the one just typed), at that word's far edge.
                    return before.Level % 2 == 1 ? lefts[last] : lefts[last] + before.Width;
                }
                var advance = into == 0 ? 0
                    : p.Kind is not (PieceKind.Word or PieceKind.Space) ? p.Width * into / p.Length
                    : p.Glyphs is { } g ? g.AdvanceOfPrefix(into) * p.Size * EmPerSize
                    : Engine.Graphics.MeasureText(layout.Font, p.Text[..into], p.Size).X;
                return rtl ? lefts[i] + p.Width - advance : lefts[i] + advance;
            }
            last = i;
        }
        if (last < 0)
        {
            return r.X + LineLeft(layout, line, r.Width);
        }
        var end = pieces[last];
        return end.Level % 2 == 1 ? lefts[last] : lefts[last] + end.Width;
    }

    // ----- layout -----

    internal enum PieceKind
    {
        Word,
        Space,
        Box,
        Ideograph,
    }

    internal sealed record Piece(string Text, int Start, int Length, RichStyle Style, PieceKind Kind, float Size, float Width)
    {
        /// <summary>The shaped glyphs of a piece of a system font; null for the device's own font.</summary>
        public GlyphRun? Glyphs { get; init; }

        /// <summary>The bidirectional level (even: left to right).</summary>
        public byte Level { get; init; }

        /// <summary>The face a shaped piece was shaped in.</summary>
        public FontFace? Face { get; init; }

        /// <summary>A part of a word too long for its line: the line may break after it.</summary>
        public bool BreaksAfter { get; init; }
    }

    internal sealed class LineLayout
    {
        public readonly List<Piece> Pieces = [];
        public float Width;
        public float MaxSize;
        public float Height;

        /// <summary>The shown-text index just past the line's last character.</summary>
        public int End;
    }

    /// <summary>One draw of a laid-out label: pieces of one style next to each other on a line, in
    /// visual order, placed from the left of the widest line and the top of the first line.</summary>
    internal sealed class DrawItem
    {
        public required string Text;
        public required float X;
        public required float Y;
        public required float Width;
        public required float Size;
        public required RichStyle Style;
        public bool IsBox;

        /// <summary>The shaped runs and where each starts from the item's left, in pixels.</summary>
        public List<(GlyphRun Run, float X)>? Runs;

        private GlyphQuad[]? quads;

        /// <summary>The item's glyphs in the atlas, made the first time the item is drawn.</summary>
        public GlyphQuad[] QuadsFor(GlyphAtlas atlas)
        {
            if (quads != null)
            {
                return quads;
            }
            var list = new List<GlyphQuad>();
            var emPixels = Math.Max(1, (int)MathF.Round(Size * EmPerSize));
            var scale = Size * EmPerSize / emPixels;
            var baseline = MathF.Round(Size * BaselinePerSize);
            foreach (var (run, x) in Runs!)
            {
                for (var i = 0; i < run.Glyphs.Length; i++)
                {
                    var e = atlas.Get(run.Face, run.Glyphs[i], emPixels);
                    if (e.Texture == null)
                    {
                        continue;
                    }
                    var gx = MathF.Round(x + run.X[i] * emPixels * scale) + e.Left;
                    var gy = baseline - MathF.Round(run.Y[i] * emPixels * scale) + e.Top;
                    list.Add(new GlyphQuad(e.Texture, e.Source, new RectF(gx, gy, e.Source.Width, e.Source.Height), e.Colour));
                }
            }
            quads = [.. list];
            return quads;
        }
    }

    internal sealed class LayoutResult
    {
        public required Font Font;
        public required string Source;
        public required float Size;
        public required float RequestedSize;
        public required float Width;
        public required float Height;
        public required bool Rich;
        public required bool Wrapping;
        public required bool Fitting;
        public required float Floor;
        public required FontStyle Style;
        public required TextAnchor Alignment;
        public required float Spacing;
        public bool Ellipsis;
        public bool Shaped;
        public bool RightToLeft;
        public readonly List<LineLayout> Lines = [];
        public readonly List<DrawItem> Items = [];
        public readonly List<int> Missing = [];
        public float TotalHeight;
        public float MaxLineWidth;
    }

    private LayoutResult LayoutFor(float size, float width, float height)
    {
        var f = EffectiveFont;
        var c = cached;
        if (c != null && ReferenceEquals(c.Source, text) && c.Font == f && c.RequestedSize == size && c.Width == width
            && c.Rich == richText && c.Wrapping == wrap && c.Style == fontStyle && c.Alignment == alignment && c.Spacing == lineSpacing
            && c.Fitting == bestFit && c.Ellipsis == ellipsis && (!(bestFit || ellipsis) || (c.Height == height && c.Floor == minFontSize)))
        {
            return c;
        }
        var result = bestFit ? Fit(f, size, width, height) : Compute(f, size, width, wrap);
        if (ellipsis)
        {
            Shorten(result, width, height);
        }
        result.Ellipsis = ellipsis;
        result.RequestedSize = size;
        result.Height = height;
        result.Fitting = bestFit;
        result.Floor = minFontSize;
        BuildItems(result);
        ReportMissing(f, result.Missing);
        cached = result;
        return result;
    }

    /// <summary>Best fit: the size as set when it fits; else the largest size down to the floor at
    /// which the text fits on its lines; else, wrapping, the largest size that fits (whole words
    /// first; then with a word too long for a line cut where it must be); else the floor.</summary>
    private LayoutResult Fit(Font f, float size, float width, float height)
    {
        var floor = MathF.Min(size, MathF.Max(1f, minFontSize * size / MathF.Max(1f, fontSize)));
        bool Fits(LayoutResult l) => l.MaxLineWidth <= width + 0.5f && l.TotalHeight <= height + 0.5f;
        var full = Compute(f, size, width, false);
        if (Fits(full))
        {
            return full;
        }
        foreach (var (wrapping, cutting) in wrap ? new[] { (false, false), (true, false), (true, true) } : [(false, false)])
        {
            var low = Compute(f, floor, width, wrapping, cutting);
            if (!Fits(low))
            {
                continue;
            }
            // The largest fitting size, to a quarter of a pixel.
            var lo = floor;
            var hi = size;
            var best = low;
            while (hi - lo > 0.25f)
            {
                var mid = (lo + hi) / 2;
                var l = Compute(f, mid, width, wrapping, cutting);
                if (Fits(l))
                {
                    lo = mid;
                    best = l;
                }
                else
                {
                    hi = mid;
                }
            }
            return best;
        }
        return Compute(f, floor, width, wrap);
    }

    private LayoutResult Compute(Font f, float size, float width, bool wrapping, bool cutWords = true)
    {
        var result = new LayoutResult
        {
            Font = f, Source = text, Size = size, RequestedSize = size, Width = width, Height = 0, Rich = richText, Wrapping = wrap,
            Fitting = false, Floor = 0, Style = fontStyle, Alignment = alignment, Spacing = lineSpacing, Shaped = f.Faces != null,
        };
        var baseStyle = new RichStyle(null, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic, 0);
        var runs = richText ? RichTextParser.Parse(text, baseStyle) : [new RichRun(text, 0, baseStyle)];
        var pieces = new List<Piece>();
        byte[]? levels = null;
        if (f.Faces != null)
        {
            var shown = runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(x => x.Text));
            result.RightToLeft = Bidi.IsRightToLeft(shown);
            levels = Bidi.ResolveLevels(shown, result.RightToLeft ? 1 : 0);
        }
        foreach (var run in runs)
        {
            var pieceSize = run.Style.Size > 0 ? run.Style.Size * size / MathF.Max(1f, fontSize) : size;
            if (f.Faces is { } chain)
            {
                SplitShaped(chain, run, pieceSize, levels!, pieces, result.Missing);
            }
            else
            {
                Split(f, run, pieceSize, pieces, result.Missing);
            }
        }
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
            if (wrapping && cutWords && segmentWidth > width + 0.01f && BreakLongWords(pieces, i, j, width))
            {
                // A word wider than a whole line was cut into parts that each fit one.
                continue;
            }
            if (wrapping && line.Pieces.Count > 0 && line.Width + segmentWidth > width + 0.01f && p.Kind != PieceKind.Space)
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
            result.MaxLineWidth = MathF.Max(result.MaxLineWidth, l.Width);
        }
        result.TotalHeight = total - last;
        return result;
    }

    /// <summary>The draws of a layout: each line's pieces in visual order (the bidirectional
    /// reordering of their levels), neighbours of one style merged into one draw.</summary>
    private void BuildItems(LayoutResult layout)
    {
        var y = 0f;
        foreach (var line in layout.Lines)
        {
            var x = LineLeft(layout, line, layout.Width);
            var order = VisualOrderOf(line);
            DrawItem? open = null;
            System.Text.StringBuilder? sb = null;
            void Close()
            {
                if (open != null && sb != null)
                {
                    open.Text = sb.ToString();
                    if (open.Text.Trim().Length > 0)
                    {
                        layout.Items.Add(open);
                    }
                }
                open = null;
                sb = null;
            }
            foreach (var index in order)
            {
                var p = line.Pieces[index];
                var top = y + (line.MaxSize - p.Size) * 0.8f;
                if (p.Kind == PieceKind.Box)
                {
                    Close();
                    layout.Items.Add(new DrawItem { Text = p.Text, X = x, Y = top, Width = p.Width, Size = p.Size, Style = p.Style, IsBox = true });
                    x += p.Width;
                    continue;
                }
                if (open != null && (open.Style != p.Style || open.Size != p.Size))
                {
                    Close();
                }
                if (open == null)
                {
                    // A shaped layout's draws are glyphs, also one that begins with a space (a trailing
                    // space of a right-to-left line comes first in visual order).
                    open = new DrawItem { Text = "", X = x, Y = top, Width = 0, Size = p.Size, Style = p.Style, Runs = layout.Shaped ? [] : null };
                    sb = new System.Text.StringBuilder();
                }
                sb!.Append(p.Text);
                if (p.Glyphs != null)
                {
                    open.Runs?.Add((p.Glyphs, x - open.X));
                }
                open.Width += p.Width;
                x += p.Width;
            }
            Close();
            y += line.Height;
        }
    }

    private static int[] VisualOrderOf(LineLayout line)
    {
        var n = line.Pieces.Count;
        Span<byte> levels = n <= 256 ? stackalloc byte[n] : new byte[n];
        var mixed = false;
        for (var i = 0; i < n; i++)
        {
            levels[i] = line.Pieces[i].Level;
            mixed |= levels[i] != 0;
        }
        if (!mixed)
        {
            var identity = new int[n];
            for (var i = 0; i < n; i++)
            {
                identity[i] = i;
            }
            return identity;
        }
        return Bidi.VisualOrder(levels);
    }

    private static void TrimTrailingSpaces(LineLayout line)
    {
        while (line.Pieces.Count > 0 && line.Pieces[^1].Kind == PieceKind.Space)
        {
            line.Width -= line.Pieces[^1].Width;
            line.Pieces.RemoveAt(line.Pieces.Count - 1);
        }
    }

    private static bool BreakBefore(Piece previous, Piece next)
    {
        if (next.Kind == PieceKind.Space || previous.Kind == PieceKind.Space || previous.BreaksAfter)
        {
            return true;
        }
        if (next.Text.Length > 0 && LineBreaks.IsClosing(Codepoints.At(next.Text, 0, out _)))
        {
            return false;
        }
        if (previous.Text.Length > 0 && LineBreaks.IsOpening(previous.Text[^1]))
        {
            return false;
        }
        if (previous.Kind == PieceKind.Word && next.Kind == PieceKind.Word && previous.Text.Length > 0 && LineBreaks.BreaksAfter(previous.Text[^1]))
        {
            // A path or an address breaks after its slashes, but "1/2" stays whole.
            return !(next.Text.Length > 0 && char.IsAsciiDigit(next.Text[0]) && previous.Text.Length > 1 && char.IsAsciiDigit(previous.Text[^2]));
        }
        return next.Kind == PieceKind.Ideograph || previous.Kind == PieceKind.Ideograph;
    }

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
            if (LineBreaks.BreaksAnywhere(cp))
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
                if (c2 is ' ' or '\t' or '\n' || LineBreaks.BreaksAnywhere(c2) || !FontCoverage.Covers(device, f, c2))
                {
                    break;
                }
                k += n2;
                if (LineBreaks.BreaksAfter(c2))
                {
                    break;
                }
            }
            var word = s[i..k];
            into.Add(new Piece(word, run.Start + i, k - i, run.Style, PieceKind.Word, size, Measure(f, word, size, run.Style.Bold)));
            i = k;
        }
    }

    /// <summary>Cuts a run for the text engine: words of one face and one direction, spaces, single
    /// ideographs and kana, and boxes for characters no face draws; each word shaped.</summary>
    private static void SplitShaped(FaceChain chain, RichRun run, float size, byte[] levels, List<Piece> into, List<int> missing)
    {
        var s = run.Text;
        var em = size * EmPerSize;
        var i = 0;
        while (i < s.Length)
        {
            var cp = Codepoints.At(s, i, out var n);
            var level = levels[run.Start + i];
            if (cp == '\n')
            {
                into.Add(new Piece("\n", run.Start + i, 1, run.Style, PieceKind.Space, size, 0) { Level = level });
                i++;
                continue;
            }
            if (cp is ' ' or '\t')
            {
                var j = i;
                while (j < s.Length && s[j] is ' ' or '\t' && levels[run.Start + j] == level)
                {
                    j++;
                }
                var spaces = s[i..j].Replace('\t', ' ');
                var spaceFace = chain.Primary;
                var shapedSpaces = Shaper.Shape(spaceFace, spaces, false);
                into.Add(new Piece(spaces, run.Start + i, j - i, run.Style, PieceKind.Space, size, shapedSpaces.Advance * em) { Level = level });
                i = j;
                continue;
            }
            var face = chain.FaceFor(cp);
            if (face == null && !FaceChain.IsInvisible(cp))
            {
                missing.Add(cp);
                into.Add(new Piece(s.Substring(i, n), run.Start + i, n, run.Style, PieceKind.Box, size, size * 0.6f) { Level = level });
                i += n;
                continue;
            }
            face ??= chain.Primary;
            var single = LineBreaks.BreaksAnywhere(cp);
            var k = i + n;
            while (!single && !LineBreaks.BreaksAfter(cp) && k < s.Length)
            {
                var c2 = Codepoints.At(s, k, out var n2);
                if (c2 is ' ' or '\t' or '\n' || LineBreaks.BreaksAnywhere(c2) || levels[run.Start + k] != level)
                {
                    break;
                }
                // Marks and joiners stay with the letter they belong to, whatever face has them.
                var invisibleOrMark = FaceChain.IsInvisible(c2) || Bidi.ClassOf(c2) == BidiClass.NSM;
                if (!invisibleOrMark && chain.FaceFor(c2) != face)
                {
                    break;
                }
                k += n2;
                if (LineBreaks.BreaksAfter(c2))
                {
                    break;
                }
            }
            var word = s[i..k];
            var shaped = Shaper.Shape(face, word, level % 2 == 1);
            var kind = single ? PieceKind.Ideograph : PieceKind.Word;
            var width = shaped.Advance * em + (run.Style.Bold ? BoldOffset(size) : 0);
            into.Add(new Piece(word, run.Start + i, k - i, run.Style, kind, size, width) { Glyphs = shaped, Level = level, Face = face });
            i = k;
        }
    }

    /// <summary>Cuts each word of the segment <paramref name="from"/>..<paramref name="to"/> that is
    /// wider than a line into parts that each fit one (at least one character cluster each: a cluster
    /// is never cut); false when no word of it is that wide.</summary>
    private bool BreakLongWords(List<Piece> pieces, int from, int to, float width)
    {
        var cut = false;
        // A word of several pieces (faces or directions) may break between them, where a cluster ends.
        var whole = new System.Text.StringBuilder();
        for (var k = from; k < to; k++)
        {
            whole.Append(pieces[k].Text);
        }
        var clusters = new HashSet<int>(System.Globalization.StringInfo.ParseCombiningCharacters(whole.ToString()));
        var offset = 0;
        for (var k = from; k < to - 1; k++)
        {
            var (a, b) = (pieces[k], pieces[k + 1]);
            offset += a.Text.Length;
            if (a.Kind is PieceKind.Word or PieceKind.Box && b.Kind is PieceKind.Word or PieceKind.Box && !a.BreaksAfter && clusters.Contains(offset))
            {
                pieces[k] = a with { BreaksAfter = true };
                cut = true;
            }
        }
        for (var k = to - 1; k >= from; k--)
        {
            var p = pieces[k];
            if (p.Kind != PieceKind.Word || p.Width <= width + 0.01f)
            {
                continue;
            }
            var parts = new List<Piece>();
            var rest = p;
            while (rest.Width > width + 0.01f && PrefixThatFits(rest, width) is { } head && head.Length < rest.Length)
            {
                parts.Add(head with { BreaksAfter = true });
                rest = PartOf(rest, head.Length, rest.Length - head.Length) with { BreaksAfter = p.BreaksAfter };
            }
            if (parts.Count == 0)
            {
                continue;
            }
            parts.Add(rest);
            pieces.RemoveAt(k);
            pieces.InsertRange(k, parts);
            cut = true;
        }
        return cut;
    }

    /// <summary>The longest beginning of a word, whole character clusters, no wider than
    /// <paramref name="width"/>; its first cluster when even that is wider; null for an empty word.</summary>
    private Piece? PrefixThatFits(Piece word, float width)
    {
        var s = word.Text;
        Piece? best = null;
        var end = 0;
        while (end < s.Length)
        {
            end += System.Globalization.StringInfo.GetNextTextElementLength(s, end);
            var part = PartOf(word, 0, end);
            if (best != null && part.Width > width + 0.01f)
            {
                break;
            }
            best = part;
        }
        return best;
    }

    /// <summary>The characters <paramref name="start"/> to <paramref name="start"/> + <paramref name="length"/>
    /// of a word as a piece of their own, shaped or measured anew.</summary>
    private Piece PartOf(Piece word, int start, int length)
    {
        var text = word.Text.Substring(start, length);
        var bold = word.Style.Bold ? BoldOffset(word.Size) : 0;
        if (word.Face is { } face)
        {
            var shaped = Shaper.Shape(face, text, word.Level % 2 == 1);
            return word with { Text = text, Start = word.Start + start, Length = length, Width = shaped.Advance * word.Size * EmPerSize + bold, Glyphs = shaped };
        }
        return word with { Text = text, Start = word.Start + start, Length = length, Width = Measure(EffectiveFont, text, word.Size, false) + bold };
    }

    /// <summary>Keeps the lines of a layout that fit <paramref name="height"/> (one at least) and ends
    /// the last one kept in "…", cutting it to the width; a layout that fits is left as it is.</summary>
    private void Shorten(LayoutResult layout, float width, float height)
    {
        if (layout.MaxLineWidth <= width + 0.5f && layout.TotalHeight <= height + 0.5f)
        {
            return;
        }
        var keep = 1;
        var total = layout.Lines[0].MaxSize;
        while (keep < layout.Lines.Count && total + layout.Lines[keep - 1].Height - layout.Lines[keep - 1].MaxSize + layout.Lines[keep].MaxSize <= height + 0.5f)
        {
            total += layout.Lines[keep - 1].Height - layout.Lines[keep - 1].MaxSize + layout.Lines[keep].MaxSize;
            keep++;
        }
        var cutLines = keep < layout.Lines.Count;
        layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
        var line = layout.Lines[^1];
        if (cutLines || line.Width > width + 0.5f)
        {
            var last = line.Pieces.LastOrDefault(p => p.Kind != PieceKind.Space);
            var dots = Dots(layout, last, layout.Size);
            while (line.Pieces.Count > 0 && (line.Width + dots.Width > width + 0.01f || line.Pieces[^1].Kind == PieceKind.Space))
            {
                var p = line.Pieces[^1];
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
                line.Width -= p.Width;
                if (p.Kind == PieceKind.Word && PrefixThatFits(p, width - line.Width - dots.Width) is { } head
                    && head.Length < p.Length && line.Width + head.Width + dots.Width <= width + 0.01f)
                {
                    line.Pieces.Add(head);
                    line.Width += head.Width;
                    break;
                }
            }
            TrimTrailingSpaces(line);
            var end = line.Pieces.Count > 0 ? line.Pieces[^1].Start + line.Pieces[^1].Length : line.End;
            line.Pieces.Add(dots with { Start = end, Length = 0 });
            line.Width += dots.Width;
            line.End = end;
        }
        layout.MaxLineWidth = 0;
        var sum = 0f;
        foreach (var l in layout.Lines)
        {
            layout.MaxLineWidth = MathF.Max(layout.MaxLineWidth, l.Width);
            sum += l.Height;
        }
        layout.TotalHeight = sum - (line.Height - line.MaxSize);
    }

    /// <summary>The "…" that ends a shortened line, in the style, face and direction of the piece before it.</summary>
    private Piece Dots(LayoutResult layout, Piece? before, float size)
    {
        const string dots = "\u2026";
        var style = before?.Style ?? new RichStyle(null, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic, 0);
        var pieceSize = before?.Size ?? size;
        var level = before?.Level ?? (byte)(layout.RightToLeft ? 1 : 0);
        var bold = style.Bold ? BoldOffset(pieceSize) : 0;
        if (layout.Font.Faces is { } chain)
        {
            var face = chain.FaceFor(0x2026) ?? chain.Primary;
            var shaped = Shaper.Shape(face, dots, false);
            return new Piece(dots, 0, 0, style, PieceKind.Word, pieceSize, shaped.Advance * pieceSize * EmPerSize + bold) { Glyphs = shaped, Face = face, Level = level };
        }
        return new Piece(dots, 0, 0, style, PieceKind.Word, pieceSize, Measure(layout.Font, dots, pieceSize, false) + bold) { Level = level };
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
                Log.Warning("The font " + f + " has no " + script + " characters (first seen in " + GameObject.Path + "): they show as boxes."
                    + (SystemFonts.IsEmoji(cp) && SystemFonts.EmojiFace == null ? " No colour emoji face is installed (on Debian: fonts-noto-color-emoji)." : ""));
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

    /// <summary>The alignment's column (0 left, 1 centre, 2 right), mirrored for a right-to-left text.</summary>
    private int Column(bool rightToLeft)
    {
        var column = (int)alignment % 3;
        return rightToLeft ? 2 - column : column;
    }

    /// <summary>Where a line starts from the rectangle's left edge.</summary>
    private float LineLeft(LayoutResult layout, LineLayout line, float width) => Column(layout.RightToLeft) switch
    {
        0 => 0,
        1 => (width - line.Width) / 2,
        _ => width - line.Width,
    };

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
