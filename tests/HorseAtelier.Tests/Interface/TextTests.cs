/*
 * Tests rich text parsing, the draw commands a label produces, the boxes shown for characters a
 * font lacks, and line breaking, all with the headless default font. Labels are added to the rig's
 * canvas, and their result is read from the plain text, from a direct layout call, or from the
 * commands the whole canvas emits.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

public sealed class TextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the canvas holds only that test's labels and
    /// the log counts start afresh.
    /// </summary>
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private Text Label(string value, float width = 600, float height = 100)
    {
        var o = UiRig.Element(rig.Canvas, "Label", 50, 50, width, height);
        return o.AddComponent<Text>(t => t.Value = value);
    }

    private List<DrawCommand> Draw()
    {
        var list = new DrawList();
        rig.Canvas.GetComponent<Canvas>()!.Emit(list);
        return list.Commands.ToArray().ToList();
    }

    /// <summary>
    /// An opening tag with a valid value is removed even if it is never closed. Unknown tags, bad
    /// values and closing tags without an accepted opening stay in the text, as in
    /// "&lt;b&gt;x&lt;/i&gt;", which shows "x&lt;/i&gt;".
    /// </summary>
    [Theory]
    [InlineData("<b>Hi</b> there", "Hi there")]
    [InlineData("<color=#ff0000>red</color> and <color=#00ff0080>green</color>", "red and green")]
    [InlineData("<size=40>big</size><i>slant</i>", "bigslant")]
    [InlineData("<b><i>both</i></b>", "both")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("<b>x</i>", "x</i>")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("unclosed <b>bold", "unclosed bold")]
    public void RichTextTagsAreReadAndAnythingElseIsShownAsTyped(string source, string shown) =>
        Assert.Equal(shown, Label(source).PlainText);

    [Fact]
    public void TagsChangeTheDrawnColourSizeAndWeight()
    {
        Label("<b>Bold</b> <color=#ff0000>red</color> <size=64>big</size>");
        var texts = Draw().Where(c => c.Kind == DrawKind.Text).ToList();
        // Bold text is emitted as two text commands with the same string.
        Assert.Equal(2, texts.Count(c => c.Text == "Bold"));
        var red = Assert.Single(texts, c => c.Text == "red");
        Assert.Equal(new Color(1, 0, 0, 1), red.Color);
        var big = Assert.Single(texts, c => c.Text == "big");
        Assert.Equal(64f, big.FontSize);
        // Text outside a size tag keeps the label's default size, 32.
        Assert.Equal(32f, red.FontSize);
    }

    [Fact]
    public void RichTextOffShowsTheTags()
    {
        var t = Label("<b>x</b>");
        t.RichText = false;
        Assert.Equal("<b>x</b>", Assert.Single(Draw(), c => c.Kind == DrawKind.Text).Text);
    }

    [Fact]
    public void CharactersTheFontLacksShowAsBoxesAndEachScriptIsLoggedOnce()
    {
        // Limits the default font to characters 32 to 0x17F, so Hangul and Arabic count as
        // lacking.
        FontCoverage.Register(rig.Engine.Graphics.DefaultFont, 32, 0x17F);
        Label("Hi 한글");
        Label("또 한글");
        // The first drawing's commands are dropped; drawing twice shows that neither a second
        // label nor a second frame logs Hangul again.
        Draw();
        var commands = Draw();
        // Five Hangul characters in the two labels; each box is four strokes.
        Assert.Equal(4 * (2 + 3), commands.Count(c => c.Kind == DrawKind.Rect));
        Assert.DoesNotContain(commands, c => c.Kind == DrawKind.Text && c.Text!.Any(ch => ch > 0x17F));
        Assert.Single(rig.Engine.Log.RecentLines, l => l.Contains("Hangul", StringComparison.Ordinal));

        Label("مرحبا");
        Draw();
        Assert.Single(rig.Engine.Log.RecentLines, l => l.Contains("Arabic", StringComparison.Ordinal));
        Assert.Single(rig.Engine.Log.RecentLines, l => l.Contains("Hangul", StringComparison.Ordinal));
    }

    /// <summary>
    /// At width 100 a line holds nine characters (99 units): "four five" just fits, while "three
    /// four" needs 110 and is split. A word too long for any line still starts on a new one, so "a"
    /// stands alone.
    /// </summary>
    [Theory]
    [InlineData("one two three four five six", 100, new[] { "one two", "three", "four five", "six" })]
    [InlineData("日本語のテキスト", 35, new[] { "日本語", "のテキ", "スト" })]
    [InlineData("first\nsecond", 1000, new[] { "first", "second" })]
    // A word wider than the whole line is cut where it must: four characters of 11 units a line.
    [InlineData("unbreakableword", 50, new[] { "unbr", "eaka", "blew", "ord" })]
    [InlineData("a unbreakableword", 50, new[] { "a", "unbr", "eaka", "blew", "ord" })]
    public void LinesBreakAtSpacesAndBetweenIdeographs(string text, float width, string[] lines)
    {
        // The size is passed to the layout call, so the label's own default of 32 plays no part in
        // these widths.
        var t = Label(text, width);
        // The headless font is 0.55 of the size wide per character; size 20 makes 11 units a character.
        Assert.Equal(lines, t.Layout(rig.Engine.Graphics.DefaultFont, 20, width));
    }
}
