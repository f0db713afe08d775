using System.Globalization;
using HorseAtelier.Platform;
using PlatformFont = HorseAtelier.Platform.Font;

namespace HorseAtelier.Tests.Interface;

/// <summary>A word wider than its line (a name typed with no spaces, a long compound) breaks inside
/// itself, between character clusters only; a label that ends in "…" keeps the lines that fit its
/// rectangle and cuts the last one to its width.</summary>
public sealed class LongWordTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private static PlatformFont FontOf(string language) =>
        SystemFonts.ForLanguage(language) ?? throw new InvalidOperationException("No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");

    private Text Label(string value, PlatformFont? font, float width, float height, float size = 20)
    {
        var o = UiRig.Element(rig.Canvas, "Label", 50, 50, width, height);
        return o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.Font = font;
            t.FontSize = size;
            t.Alignment = TextAnchor.UpperLeft;
        });
    }

    /// <summary>Where a character cluster begins in <paramref name="s"/> (and its end).</summary>
    private static HashSet<int> ClusterStarts(string s) => [.. StringInfo.ParseCombiningCharacters(s), s.Length];

    public static TheoryData<string, string, bool> Words() => new()
    {
        // Forty letters, with and without the text engine's faces.
        { "en", "Sparklyrainbowunicornponywithglitterhoof", true },
        { "en", "Sparklyrainbowunicornponywithglitterhoof", false },
        // Letters with combining accents: a letter and its accent stay on one line.
        { "en", string.Concat(Enumerable.Repeat("e\u0301a\u0308o\u0302", 10)), true },
        // A family emoji is one cluster of several characters joined (a box or more where no face draws it).
        { "en", "Pony" + string.Concat(Enumerable.Repeat("\U0001F468\u200D\U0001F469\u200D\U0001F467", 6)) + "Pony", true },
        // Devanagari: vowel signs and viramas stay with their letters.
        { "hi", string.Concat(Enumerable.Repeat("नमस्तेक्षत्रिय", 4)), true },
        // Right to left: an Arabic word with no spaces.
        { "ar", string.Concat(Enumerable.Repeat("حصانجميل", 5)), true },
        { "ru", "Превосходнейшаялошадкасрадужнойгривой", true },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void AWordWiderThanItsLineBreaksBetweenClustersAndStaysInside(string language, string word, bool shaped)
    {
        var t = Label("My " + word, shaped ? FontOf(language) : null, 160, 600);
        var lines = t.LaidOutLines;
        Assert.True(lines.Count >= 3, string.Join(" | ", lines));
        Assert.False(t.Overflows, string.Join(" | ", lines));
        // Every character is shown once, in order, and the word is cut only where a cluster begins.
        Assert.Equal("My" + word, string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        var starts = ClusterStarts("My" + word);
        var at = 0;
        foreach (var line in lines)
        {
            at += line.Replace(" ", "", StringComparison.Ordinal).Length;
            Assert.Contains(at, starts);
        }
        Assert.True(t.LaidOutItems.Max(i => i.X + i.Width) <= 160.5f);
    }

    /// <summary>Labels that do not wrap, and words that fit, are laid out as before: a word is cut
    /// only when it is wider than the whole line.</summary>
    [Fact]
    public void OnlyAWordWiderThanTheLineIsCut()
    {
        var font = FontOf("en");
        var words = Label("Choose a saddle for your pony", font, 120, 400);
        Assert.Equal("Choose a saddle for your pony".Split(' '), words.LaidOutLines.SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray());

        var oneLine = Label("Sparklyrainbowunicornponywithglitterhoof", font, 120, 400);
        oneLine.Wrap = false;
        Assert.Single(oneLine.LaidOutLines);
        Assert.True(oneLine.Overflows);
    }

    /// <summary>Best fit shrinks a long word to fit its line before it cuts it; a word that does not
    /// fit even at the floor is cut.</summary>
    [Fact]
    public void BestFitShrinksALongWordBeforeItCutsIt()
    {
        var font = FontOf("de");
        var shrunk = Label("Lieblingsponyentwürfe", font, 200, 80, 32);
        shrunk.BestFit = true;
        shrunk.MinFontSize = 12;
        Assert.Equal(["Lieblingsponyentwürfe"], shrunk.LaidOutLines);
        Assert.InRange(shrunk.ShownPixelSize, 12f, 31.9f);
        Assert.False(shrunk.Overflows);

        var cut = Label("Lieblingsponyentwürfeallerschönstenfarben", font, 200, 80, 32);
        cut.BestFit = true;
        cut.MinFontSize = 24;
        Assert.True(cut.LaidOutLines.Count >= 2, string.Join(" | ", cut.LaidOutLines));
        Assert.Equal("Lieblingsponyentwürfeallerschönstenfarben", string.Concat(cut.LaidOutLines));
        Assert.False(cut.Overflows);
    }

    public static TheoryData<string, string, float> Shortened() => new()
    {
        { "en", "Sparklyrainbowunicornponywithglitterhoofsparklyrainbowunicorn", 2 },
        { "en", "My sparkly rainbow unicorn pony with glitter on every hoof and a bow", 2 },
        { "en", "A very long name for a pony", 1 },
        { "ar", string.Concat(Enumerable.Repeat("حصان جميل ", 8)).Trim(), 2 },
    };

    /// <summary>With "…" on, a text that does not fit at the floor keeps as many lines as its
    /// rectangle holds and the last ends in "…", inside the width; what is shown is the text's own
    /// beginning.</summary>
    [Theory]
    [MemberData(nameof(Shortened))]
    public void ATextThatCannotFitEndsInAnEllipsis(string language, string value, float lines)
    {
        var size = 30f;
        var lineHeight = size * 1.15f;
        var t = Label(value, FontOf(language), 200, (lineHeight * (lines - 1)) + size + 2, size);
        t.BestFit = true;
        t.MinFontSize = 30;
        Assert.True(t.Overflows);
        t.Ellipsis = true;
        var shown = t.LaidOutLines;
        Assert.Equal((int)lines, shown.Count);
        Assert.EndsWith("\u2026", shown[^1], StringComparison.Ordinal);
        Assert.False(t.Overflows, string.Join(" | ", shown));
        var kept = string.Concat(shown)[..^1].Replace(" ", "", StringComparison.Ordinal);
        Assert.StartsWith(kept, value.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.True(kept.Length >= 3 * lines, string.Join(" | ", shown));

        // A text that fits is shown whole, without "…".
        t.Value = "Pony";
        Assert.Equal(["Pony"], t.LaidOutLines);
    }
}
