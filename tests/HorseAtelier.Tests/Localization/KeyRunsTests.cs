using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Interface;

namespace HorseAtelier.Tests.Localization;

/// <summary>Key caps and chords in an Arabic text, read as from its language file, stay left to right
/// on screen: "F1 · ?" does not turn into "? · F1", nor "Ctrl+Shift+Z" into "Z+Shift+Ctrl".</summary>
public sealed class KeyRunsTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The text as the player sees it, left to right, laid out with the Arabic face.</summary>
    private string Shown(string logical)
    {
        var font = SystemFonts.ForLanguage("ar") ?? throw new InvalidOperationException("No system fonts: install fontconfig, fonts-dejavu-core, fonts-noto-core and fonts-noto-cjk.");
        var o = UiRig.Element(rig.Canvas, "Label", 50, 50, 1400, 100);
        var t = o.AddComponent<Text>(x =>
        {
            x.Value = ArabicShaping.Shape(logical, showDiacritics: false, hinduDigits: false);
            x.Font = font;
            x.FontSize = 20;
            x.Alignment = TextAnchor.UpperLeft;
        });
        var shown = string.Concat(t.LaidOutItems.Select(i => i.Text));
        Assert.Empty(t.MissingCharacters);
        return shown.Replace(KeyRuns.LeftToRightMark.ToString(), "", StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("اضغط F1 · ? للمساعدة", "F1 · ?")]
    [InlineData("إعادة Ctrl+Shift+Z الآن", "Ctrl+Shift+Z")]
    [InlineData("التنقل Tab · ⇧ Tab · ← ↑ → ↓ بين الأزرار", "Tab · ⇧ Tab · ← ↑ → ↓")]
    [InlineData("إعادة (Ctrl+Y)", "Ctrl+Y")]
    [InlineData("للمساعدة اضغط F1 · ?", "F1 · ?")]
    [InlineData("للإعادة Ctrl+Shift+Z · Ctrl+Y", "Ctrl+Shift+Z · Ctrl+Y")]
    public void KeysInsideArabicReadLeftToRight(string logical, string keys)
    {
        var shown = Shown(logical);
        Assert.Contains(keys, shown, StringComparison.Ordinal);
        // The Arabic around them still reads right to left: the first word is the rightmost.
        var first = logical.Split(' ')[0];
        Assert.True(shown.IndexOf(keys, StringComparison.Ordinal) < shown.IndexOf(first, StringComparison.Ordinal), shown);
    }

    [Theory]
    [InlineData("F1 · ?")]
    [InlineData("Tab · ⇧ Tab · ← ↑ → ↓")]
    [InlineData("Ctrl+Shift+Z")]
    public void AKeyCapLabelStaysLeftToRightInARightToLeftParagraph(string caps)
    {
        // As in a line laid out right to left: every character of the caps at an even (left-to-right) level.
        var marked = ArabicShaping.Shape(caps, showDiacritics: false, hinduDigits: false);
        var levels = Bidi.ResolveLevels(marked, 1);
        for (var i = 0; i < marked.Length; i++)
        {
            Assert.True(levels[i] % 2 == 0, "'" + marked[i] + "' of " + caps + " is laid out right to left.");
        }
    }

    [Theory]
    [InlineData("Press Ctrl+Z to undo")]
    [InlineData("Ctrl + drag")]
    [InlineData("Tabulate Fish")]
    public void MarksDoNotChangeWhatTheTextSays(string text) =>
        Assert.Equal(text, KeyRuns.KeepLeftToRight(text).Replace(KeyRuns.LeftToRightMark.ToString(), "", StringComparison.Ordinal));
}
