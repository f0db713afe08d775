using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Localization;

/// <summary>The faces the languages get from the installed fonts in the real game, the Arabic
/// preparation of the texts, and the dump's font.</summary>
public sealed class LanguageFacesTests
{
    [Theory]
    [InlineData("uk", "DejaVu Sans")]
    [InlineData("ger", "DejaVu Sans")]
    [InlineData("rus", "DejaVu Sans")]
    [InlineData("gre", "DejaVu Sans")]
    [InlineData("kor", "Noto Sans CJK KR")]
    [InlineData("jp", "Noto Sans CJK JP")]
    [InlineData("zh", "Noto Sans CJK TC")]
    [InlineData("szh", "Noto Sans CJK SC")]
    [InlineData("sau", "Noto Sans Arabic")]
    public void EachLanguageIsDrawnInTheFaceThatWritesIt(string code, string family)
    {
        using var game = new SystemFontGame();
        game.Languages.SetLanguage(code);

        var label = game.Label("MainMenu/PlayButton/_play");
        Assert.Equal(family, label.EffectiveFont.FamilyName);
        var dumped = Inspector.Dump(game.Engine)["objects"]!.AsArray().First(o => (string?)o!["path"] == label.GameObject.Path)!;
        Assert.Equal(family, (string?)dumped["font"]);
        Assert.Empty(label.MissingCharacters);
    }

    [Theory]
    [InlineData("zh", '設', "Noto Sans CJK TC")]
    [InlineData("szh", '设', "Noto Sans CJK SC")]
    [InlineData("jp", '設', "Noto Sans CJK JP")]
    [InlineData("kor", '한', "Noto Sans CJK KR")]
    public void IdeographsTakeTheShapesOfTheChosenLanguage(string code, char ideograph, string family)
    {
        using var game = new SystemFontGame();
        game.Languages.SetLanguage(code);

        var faces = game.Label("Settings/Panel/_settings").EffectiveFont.Faces!;
        Assert.Equal(family, faces.FaceFor(ideograph)!.FamilyName);
    }

    [Fact]
    public void CyrillicLabelsKeepTheInterfaceDigitsWhileArabicOnesTakeTheArabicFace()
    {
        using var game = new SystemFontGame();
        var russian = game.Languages.FontFor("rus")!.Faces!;
        var arabic = game.Languages.FontFor("sau")!.Faces!;

        Assert.Equal("DejaVu Sans", russian.FaceFor('7')!.FamilyName);
        Assert.Equal("Noto Sans Arabic", arabic.FaceFor('7')!.FamilyName);
        // Arabic letters come from the Arabic face in either chain.
        Assert.Equal("Noto Sans Arabic", russian.FaceFor('ب')!.FamilyName);
    }

    [Theory]
    [InlineData("مَرْحَبًا بِكَ 2024", false, false, "مرحبا بك 2024")]
    [InlineData("مَرْحَبًا 2024", true, false, "مَرْحَبًا 2024")]
    [InlineData("صمّم 2024 Pony", false, true, "صمم ٢٠٢٤ Pony")]
    [InlineData("Pony 7", true, true, "Pony ٧")]
    public void ArabicTextsAreReadThroughTheTextEngineWithBothOptions(string text, bool marks, bool digits, string expected) =>
        Assert.Equal(expected, ArabicShaping.Shape(text, marks, digits));
}
