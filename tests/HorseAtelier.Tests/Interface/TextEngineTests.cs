using HorseAtelier.Platform;
using PlatformFont = HorseAtelier.Platform.Font;

namespace HorseAtelier.Tests.Interface;

/// <summary>The text engine with the installed system fonts (the test script installs DejaVu, Noto
/// and Noto CJK): faces by language, fallback, shaping, bidirectional order, line breaking and best
/// fit, laid out headless exactly as in the window.</summary>
public sealed class TextEngineTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private static PlatformFont FontOf(string language) =>
        SystemFonts.ForLanguage(language) ?? throw new InvalidOperationException("No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");

    private Text Label(string value, PlatformFont font, float width = 600, float height = 100, float size = 20)
    {
        var o = UiRig.Element(rig.Canvas, "Label", 50, 50, width, height);
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.Font = font;
            t.FontSize = size;
        });
    }

    /// <summary>The glyph that the character at <paramref name="index"/> of the word became.</summary>
    private static uint GlyphAt(GlyphRun run, int index)
    {
        var i = Array.IndexOf(run.Clusters, index);
        Assert.True(i >= 0, "no glyph comes from character " + index + " of " + run.Text);
        return run.Glyphs[i];
    }

    [Fact]
    public void ArabicLettersTakeTheirContextualFormsAndLamAlefJoinsIntoOneGlyph()
    {
        var face = FontOf("ar").Faces!.Primary;
        Assert.Contains("Arabic", face.FamilyName, StringComparison.Ordinal);
        // Beh at the start of "باب" (door), inside "عبد" (servant), at the end of "حب" (love), and
        // alone after the alef of "باب".
        var initial = GlyphAt(Shaper.Shape(face, "باب", true), 0);
        var isolated = GlyphAt(Shaper.Shape(face, "باب", true), 2);
        var medial = GlyphAt(Shaper.Shape(face, "عبد", true), 1);
        var final = GlyphAt(Shaper.Shape(face, "حب", true), 1);
        Assert.Equal(4, new[] { initial, medial, final, isolated }.Distinct().Count());
        Assert.Equal(face.GlyphOf('ب'), isolated);

        // "لا" (no) is one glyph; "سلام" (peace) is seen, lam-alef, meem.
        var no = Shaper.Shape(face, "لا", true);
        Assert.Single(no.Glyphs);
        Assert.NotEqual(face.GlyphOf('ل'), no.Glyphs[0]);
        Assert.Equal(3, Shaper.Shape(face, "سلام", true).Glyphs.Length);
        // Right to left: the first letter's glyph is the rightmost.
        var door = Shaper.Shape(face, "باب", true);
        Assert.Equal(0, door.Clusters[^1]);
    }

    [Theory]
    [InlineData("اسمي Pony 12 حصان", "حصان Pony 12 اسمي")]
    [InlineData("عمري 12 سنة", "سنة 12 عمري")]
    [InlineData("I like حصان أبيض a lot", "I like أبيض حصان a lot")]
    public void LatinWordsAndDigitsInsideArabicStayLeftToRight(string logical, string visual)
    {
        var t = Label(logical, FontOf("ar"), 1000);
        t.Alignment = TextAnchor.UpperLeft;
        var item = Assert.Single(t.LaidOutItems);
        Assert.Equal(visual, item.Text);
        // Each run's glyphs go left to right on screen; digits read "12", not "21".
        var runs = item.Runs!;
        for (var i = 1; i < runs.Count; i++)
        {
            Assert.True(runs[i].X > runs[i - 1].X);
        }
        if (runs.FirstOrDefault(r => r.Run.Text == "12").Run is { } digits)
        {
            Assert.False(digits.RightToLeft);
            Assert.True(digits.Clusters[0] < digits.Clusters[1]);
        }
        // An Arabic paragraph's left alignment is mirrored: it hugs the right edge.
        var rect = t.Rect!.WindowRect;
        var rtl = Bidi.IsRightToLeft(logical);
        Assert.Equal(rtl ? rect.Width - item.Width : 0, item.X, 0.01f);
    }

    [Fact]
    public void ArabicWithArabicIndicDigitsAndAMarkResolvesLevels()
    {
        // Arabic-Indic digits are numbers of their own class; a mark takes its letter's level.
        var levels = Bidi.ResolveLevels("ب\u064E ١٢ x", 1);
        Assert.Equal(new byte[] { 1, 1, 1, 2, 2, 1, 2 }, levels);
        Assert.Equal(new[] { 2, 1, 0 }, Bidi.VisualOrder(new byte[] { 1, 1, 1 }));
        Assert.Equal(new[] { 0, 2, 1, 3 }, Bidi.VisualOrder(new byte[] { 0, 1, 1, 0 }));
    }

    [Theory]
    [InlineData("ja", "今日は雨。明日は晴れ", 4)]
    [InlineData("zh-cn", "我喜欢小马，也喜欢画画。", 5)]
    [InlineData("ja", "「こんにちは」と言った", 4)]
    public void ChineseAndJapaneseBreakBetweenCharactersButNotBeforeClosingPunctuation(string language, string text, int charsPerLine)
    {
        var em = 20 * Text.EmPerSize;
        var t = Label(text, FontOf(language), em * charsPerLine + 1, 400);
        var lines = t.LaidOutLines;
        Assert.True(lines.Count > 1);
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines)
        {
            Assert.True(line.Length <= charsPerLine + 1, line);
            Assert.False(LineBreaks.IsClosing(line[0]), "a line starts with " + line[0]);
            Assert.False(LineBreaks.IsOpening(line[^1]), "a line ends with " + line[^1]);
        }
        Assert.True(lines.Count(l => l.Length == charsPerLine) >= 1);
    }

    [Fact]
    public void LatinBreaksByWords()
    {
        var t = Label("Choose a saddle for your pony", FontOf("en"), 120, 400);
        var lines = t.LaidOutLines;
        Assert.True(lines.Count >= 3);
        Assert.Equal("Choose a saddle for your pony".Split(' '), lines.SelectMany(l => l.Split(' ')).ToArray());
        Assert.False(t.Overflows);
    }

    /// <summary>A path or address with no spaces wraps after its slashes (and only there), so it
    /// stays inside its rectangle; a fraction stays whole.</summary>
    [Fact]
    public void APathWrapsAfterItsSlashes()
    {
        const string path = "file:///home/a-long-user-name/.local/share/horse-atelier/SAVED_DESIGNS/thumbnails/Horse_12.png";
        var t = Label(path, FontOf("en"), 240, 400);
        var lines = t.LaidOutLines;
        Assert.True(lines.Count >= 3, string.Join(" | ", lines));
        Assert.Equal(path, string.Concat(lines));
        Assert.All(lines.SkipLast(1), l => Assert.EndsWith("/", l, StringComparison.Ordinal));
        Assert.False(t.Overflows);

        var fraction = Label("Mix 1/2 pink", FontOf("en"), 60, 400);
        Assert.Contains("1/2", fraction.LaidOutLines);
    }

    /// <summary>The text of a vertical scroll view is taller than its view by design: it is too
    /// tall only when it is not the scrolling content, and too wide either way.</summary>
    [Theory]
    [InlineData(true, 300, false)]
    [InlineData(false, 300, true)]
    [InlineData(true, 3000, true)]
    public void ScrollingTextOverflowsOnlyInWidth(bool scrolls, float lineWidth, bool overflows)
    {
        var view = UiRig.Element(rig.Canvas, "View", 50, 50, 300, 60);
        var o = UiRig.Element(view, "Body", 0, 0, 300, 60);
        var text = string.Join(" ", Enumerable.Repeat("A pony in a field of flowers.", 12));
        var t = o.AddComponent<Text>(l =>
        {
            l.Value = lineWidth > 1000 ? text.Replace(' ', '_') : text;
            l.Font = FontOf("en");
            l.FontSize = 20;
            // One line, as wide as the whole text: too wide for its view.
            l.Wrap = lineWidth < 1000;
        });
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = scrolls ? o.GetComponent<RectTransform>() : null;
            s.Horizontal = false;
        });
        Assert.Equal(overflows, t.Overflows);
    }

    [Fact]
    public void BestFitShrinksToTheFloorThenWraps()
    {
        var font = FontOf("de");
        var plain = Label("Speichern", font, 200, 40, 32);
        plain.BestFit = true;
        Assert.Equal(32f, plain.ShownPixelSize);

        var longer = Label("Entwürfe speichern", font, 200, 40, 32);
        Assert.True(longer.Overflows);
        longer.BestFit = true;
        longer.MinFontSize = 12;
        Assert.False(longer.Overflows);
        Assert.InRange(longer.ShownPixelSize, 12f, 31.9f);
        Assert.Single(longer.LaidOutLines);

        var longest = Label("Alle deine schönen Entwürfe speichern", font, 200, 60, 32);
        longest.BestFit = true;
        longest.MinFontSize = 16;
        Assert.False(longest.Overflows);
        Assert.True(longest.LaidOutLines.Count >= 2);
        Assert.True(longest.ShownPixelSize >= 16f);

        // With wrapping off it shrinks to the floor and no further: the overflow is reported.
        var stuck = Label("Alle deine schönen Entwürfe speichern", font, 100, 60, 32);
        stuck.BestFit = true;
        stuck.Wrap = false;
        stuck.MinFontSize = 16;
        Assert.Equal(16f, stuck.ShownPixelSize);
        Assert.True(stuck.Overflows);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ar")]
    public void EveryScriptOfAMixedLabelFindsAFace(string language)
    {
        const string mixed = "Horse 말 うま 马 Лошадь Άλογο حصان";
        var font = FontOf(language);
        var t = Label(mixed, font, 2000);
        Assert.Empty(t.MissingCharacters);
        var chain = font.Faces!;
        Assert.Contains("Arabic", chain.FaceFor('ح')!.FamilyName, StringComparison.Ordinal);
        Assert.Contains("CJK", chain.FaceFor('말')!.FamilyName, StringComparison.Ordinal);
        Assert.Contains("CJK", chain.FaceFor('う')!.FamilyName, StringComparison.Ordinal);
        Assert.True(chain.FaceFor('Л')!.HasGlyph('Л'));
        Assert.True(chain.FaceFor('Ά')!.HasGlyph('Ά'));
        Assert.DoesNotContain(t.LaidOutItems, i => i.IsBox);
    }

    [Fact]
    public void ACharacterNoFaceHasIsABoxAndIsReported()
    {
        // A private-use character: no installed face draws it.
        var t = Label("Pony \uE123", FontOf("en"));
        Assert.Equal(new[] { 0xE123 }, t.MissingCharacters);
        Assert.Single(t.LaidOutItems, i => i.IsBox);
    }

    [Theory]
    [InlineData("ja", 0, "Noto Sans CJK JP")]
    [InlineData("ko", 1, "Noto Sans CJK KR")]
    [InlineData("zh-cn", 2, "Noto Sans CJK SC")]
    public void TheFaceInsideACollectionIsTheOneAskedFor(string language, int index, string family)
    {
        var face = FontOf(language).Faces!.Primary;
        Assert.EndsWith(".ttc", face.Path, StringComparison.Ordinal);
        Assert.Equal(index, face.Index);
        Assert.Equal(family, face.FamilyName);
        // Skia opens the same face of the file, not the first one.
        Assert.Equal(family, face.Typeface.FamilyName);
        // The regional faces draw some ideographs differently: "直" differs between Japanese and Chinese.
        var ja = FontOf("ja").Faces!.Primary;
        var zh = FontOf("zh-cn").Faces!.Primary;
        Assert.NotEqual(Shaper.Shape(ja, "直", false).Glyphs[0], Shaper.Shape(zh, "直", false).Glyphs[0]);
    }

    [Fact]
    public void TheArabicPreparationDropsMarksAndWritesArabicIndicDigitsOnRequest()
    {
        Assert.Equal("كتب 12", ArabicText.Shape("كَتَبَ 12", false, false));
        Assert.Equal("كَتَبَ ١٢", ArabicText.Shape("كَتَبَ 12", true, true));
    }

    [Fact]
    public void GlyphsAreRasterizedOnceIntoTheAtlasAndASteadyFrameAllocatesNothing()
    {
        var device = new DrawingDevice();
        var atlas = GlyphAtlas.For(device);
        var face = FontOf("en").Faces!.Primary;
        var h = atlas.Get(face, face.GlyphOf('H'), 32);
        Assert.NotNull(h.Texture);
        // A capital H of DejaVu Sans at 32 pixels to the em is about 23 pixels tall and 19 wide, and
        // stands on the baseline.
        Assert.InRange(h.Source.Height, 22, 25);
        Assert.InRange(h.Source.Width, 17, 22);
        Assert.InRange(h.Top, -25, -22);
        Assert.Equal(h, atlas.Get(face, face.GlyphOf('H'), 32));
        Assert.Equal(0, h.Texture!.Width - GlyphAtlas.PageSize);

        var label = Label("Hello 안녕 مرحبا", FontOf("ko"), 400, 60);
        var quads = label.LaidOutItems.Sum(i => i.Runs == null ? 0 : i.QuadsFor(atlas).Length);
        // Every visible character has a picture (the Arabic letters joined into fewer or as many glyphs).
        Assert.InRange(quads, 5 + 2 + 4, 5 + 2 + 5);
        var list = new DrawList();
        label.Emit(list);
        label.Emit(list);
        list.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        label.Emit(list);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void TheAtlasSendsOnlyTheRowsNewGlyphsWentIntoOnce()
    {
        var device = new DrawingDevice();
        var atlas = GlyphAtlas.For(device);
        var face = FontOf("en").Faces!.Primary;
        var h = atlas.Get(face, face.GlyphOf('H'), 32);
        var w = atlas.Get(face, face.GlyphOf('W'), 64);
        atlas.UploadPending();
        var sent = Assert.Single(device.Uploads);
        var top = (int)MathF.Min(h.Source.Y, w.Source.Y);
        var bottom = (int)MathF.Max(h.Source.Y + h.Source.Height, w.Source.Y + w.Source.Height);
        Assert.Equal((top, bottom - top), (sent.Top, sent.Rows));
        // The rows sent hold the glyphs: the middle of the H's left stem is opaque.
        var picture = sent.Picture;
        var x = (int)h.Source.X + 3;
        var y = (int)(h.Source.Y + h.Source.Height / 2);
        Assert.True(picture.Pixels[((picture.Height - 1 - y) * picture.Width + x) * 4 + 3] > 200);
        // Nothing new: nothing sent; one more glyph: its rows only.
        atlas.UploadPending();
        Assert.Single(device.Uploads);
        var e = atlas.Get(face, face.GlyphOf('e'), 20);
        atlas.UploadPending();
        Assert.Equal(2, device.Uploads.Count);
        Assert.Equal(((int)e.Source.Y, (int)e.Source.Height), (device.Uploads[1].Top, device.Uploads[1].Rows));
    }

    [Fact]
    public void TheCheckFindsOverflowingLabelsAndMissingCharactersOnly()
    {
        var font = FontOf("en");
        Label("Fits", font, 300, 60);
        var wide = Label("A label far too long for its little box", font, 80, 30);
        wide.Wrap = false;
        Label("Box \uE123", font, 300, 60);
        var fitted = Label("A label far too long for its little box", font, 200, 40, 32);
        fitted.BestFit = true;
        fitted.MinFontSize = 8;
        var problems = TextCheck.Find(rig.Engine);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Overflows && p.Text.StartsWith("A label", StringComparison.Ordinal) && p.Missing.Count == 0);
        Assert.Contains(problems, p => !p.Overflows && p.Missing.SequenceEqual([0xE123]));
    }

    /// <summary>A graphics device that makes textures but draws nowhere.</summary>
    private sealed class DrawingDevice : IGraphicsDevice
    {
        public bool CanDraw => true;

        public PlatformFont DefaultFont => FontOf("en");

        public Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp) => Texture.ForBackend(picture.Width, picture.Height, null, name);

        /// <summary>Every upload: the rows from the top it sent (a whole picture is all its rows).</summary>
        public List<(Picture Picture, int Top, int Rows)> Uploads { get; } = [];

        public void UpdateTexture(Texture texture, Picture picture) => Uploads.Add((picture, 0, picture.Height));

        public void UpdateTextureRows(Texture texture, Picture picture, int top, int rows) => Uploads.Add((picture, top, rows));

        public void Release(Texture texture) => texture.MarkReleased();

        public System.Numerics.Vector2 MeasureText(PlatformFont font, string text, float size) => default;

        public Picture? ReadFrame() => null;
    }

    [Theory]
    [InlineData("ar", "هل تبدأ من جديد؟ ")]
    [InlineData("ar", "مرحبا Pony 2024 ")]
    [InlineData("en", " Hello pony")]
    [InlineData("ko", "  처음부터 다시")]
    public void ALineThatBeginsWithASpaceIsStillDrawnAsShapedGlyphs(string language, string value)
    {
        var label = Label(value, FontOf(language));
        var list = new DrawList();

        label.Emit(list);

        var texts = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.NotEmpty(texts);
        // Glyphs (none made on a host that draws nothing, but there): the device never draws these
        // with its own font, which has no Arabic or Hangul.
        Assert.All(texts, c => Assert.NotNull(c.Glyphs));
        Assert.All(label.LaidOutItems, i => Assert.NotNull(i.Runs));
    }
}
