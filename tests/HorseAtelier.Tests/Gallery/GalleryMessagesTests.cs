/*
 * Asks GalleryMessages.For for each kind of message in each language whose font is not "en", and
 * checks that the values passed in turn up in the text. The language list comes from
 * LanguageCodes.Languages, so a language added there is tested without a change here. English is
 * checked apart, because there the method returns null for a refusal instead of a text.
 */
using HorseAtelier.Localization;

namespace HorseAtelier.Tests.Gallery;

/// <summary>The gallery's messages are there in every language of the game, each with the values it
/// is given in their places.</summary>
public sealed class GalleryMessagesTests
{
    public static TheoryData<string> OtherLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var (code, _, font) in LanguageCodes.Languages)
        {
            // The choice goes by font, not by code, so every code listed with the "en" font is
            // left out.
            if (font != "en")
            {
                data.Add(code);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void EveryLanguageSaysEachMessageWithItsValues(string code)
    {
        Assert.Contains("/home/p/Pictures/x.zip", GalleryMessages.For(code, GalleryMessages.Kind.Exported, 7, "/home/p/Pictures/x.zip"), StringComparison.Ordinal);
        // The path "/f" has no digit in it, so the 7 must come from the count.
        Assert.Contains("7", GalleryMessages.For(code, GalleryMessages.Kind.Exported, 7, "/f"), StringComparison.Ordinal);
        Assert.Contains("12", GalleryMessages.For(code, GalleryMessages.Kind.Imported, 12), StringComparison.Ordinal);
        var leftOut = GalleryMessages.For(code, GalleryMessages.Kind.LeftOut, 3)!;
        Assert.Contains("3", leftOut, StringComparison.Ordinal);
        // A brace left in the text would be a placeholder that was never filled.
        Assert.DoesNotContain("{", leftOut, StringComparison.Ordinal);
        var where = GalleryMessages.For(code, GalleryMessages.Kind.NoArchive, "/home/p/Pictures")!;
        Assert.Contains("/home/p/Pictures", where, StringComparison.Ordinal);
        // The player has to recognise the archive by its file name, so this part stays the same in
        // every language.
        Assert.Contains("Horse Atelier designs", where, StringComparison.Ordinal);
        Assert.Contains(".zip", where, StringComparison.Ordinal);
        foreach (var kind in new[] { GalleryMessages.Kind.NothingToExport, GalleryMessages.Kind.Refused, GalleryMessages.Kind.WriteFailed, GalleryMessages.Kind.AlreadyImported })
        {
            var text = GalleryMessages.For(code, kind)!;
            Assert.False(string.IsNullOrWhiteSpace(text));
            Assert.DoesNotContain("{", text, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("uk")]
    [InlineData("usa")]
    [InlineData(null)]
    public void EnglishKeepsTheDetailedWording(string? code) =>
        Assert.Null(GalleryMessages.For(code, GalleryMessages.Kind.Refused));
}
