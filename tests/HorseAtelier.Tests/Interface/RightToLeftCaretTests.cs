using HorseAtelier.Platform;
using PlatformFont = HorseAtelier.Platform.Font;

namespace HorseAtelier.Tests.Interface;

/// <summary>
/// Where the caret of a text field stands in right-to-left text (a name typed in Arabic): the start of
/// the text is at its right edge and the end at its left, each step back through the word moves the
/// caret to the right; left-to-right text keeps its caret as before, and a Latin word inside Arabic
/// takes its caret left to right.
/// </summary>
public sealed class RightToLeftCaretTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private Text Label(string value, string language)
    {
        var font = SystemFonts.ForLanguage(language) ?? throw new InvalidOperationException("No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");
        var o = UiRig.Element(rig.Canvas, "Label", 50, 50, 600, 100);
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.Font = font;
            t.FontSize = 30;
            t.Alignment = TextAnchor.MiddleLeft;
        });
    }

    [Theory]
    [InlineData("مهري الجميل", "ar")]
    [InlineData("حصان", "ar")]
    [InlineData("Pony Star", "en")]
    public void The_caret_goes_from_the_texts_start_edge_to_its_end_edge(string value, string language)
    {
        var t = Label(value, language);
        var rect = t.Rect!.WindowRect;
        var item = Assert.Single(t.LaidOutItems);
        var left = rect.X + item.X;
        var right = left + item.Width;
        var rtl = Bidi.IsRightToLeft(value);
        Assert.Equal(rtl ? right : left, t.CaretRect(0).X, 1f);
        Assert.Equal(rtl ? left : right, t.CaretRect(value.Length).X, 1f);
        // Every step through the text moves the caret the reading way, and never outside the text.
        var before = t.CaretRect(0).X;
        for (var i = 1; i <= value.Length; i++)
        {
            var x = t.CaretRect(i).X;
            Assert.True(rtl ? x < before : x > before, "the caret at " + i + " is at " + x + ", at " + (i - 1) + " it was at " + before);
            Assert.InRange(x, left - 1, right + 1);
            before = x;
        }
    }

    [Fact]
    public void A_latin_word_inside_arabic_takes_its_caret_left_to_right()
    {
        // Visually "Star" stands at the left of "حصان" (the paragraph is right to left).
        const string value = "حصان Star";
        var t = Label(value, "ar");
        var arabicEnd = t.CaretRect(4).X;
        var s = t.CaretRect(5).X;
        var st = t.CaretRect(6).X;
        var star = t.CaretRect(9).X;
        Assert.True(st > s, "inside \"Star\" the caret goes left to right: " + s + " then " + st);
        Assert.True(star > st && star <= arabicEnd + 1, "after \"Star\" the caret is at its right edge (" + star + "), left of the Arabic word (" + arabicEnd + ")");
        Assert.True(t.CaretRect(0).X > arabicEnd, "the text starts at its right edge");
    }

    [Fact]
    public void A_letter_typed_before_arabic_keeps_the_caret_beside_it()
    {
        // "A" then an Arabic word: a left-to-right line, "A" at the left and the word right of it.
        // The caret after "A" is beside the "A", not at the far (right) end of the Arabic word.
        const string value = "Aمهري";
        var t = Label(value, "ar");
        var item = Assert.Single(t.LaidOutItems);
        var left = t.Rect!.WindowRect.X + item.X;
        var afterA = t.CaretRect(1).X;
        Assert.True(afterA > left && afterA < left + (item.Width / 2), "the caret after \"A\" is at " + afterA + ", the text from " + left + " to " + (left + item.Width));
    }
}
