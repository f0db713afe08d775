/*
 * Checks which installed font each language is drawn in, how Arabic text is prepared, and in what
 * order fonts are searched. The face tests start a game on the system fonts, set a language and
 * ask a label or a font chain which family serves it, so they need the DejaVu and Noto fonts
 * installed. The search order test needs none: a recording device stands in for the graphics and
 * notes the languages it is asked for.
 */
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
        // The dump is searched by the label's own path, so both checks speak of the same object.
        var dumped = Inspector.Dump(game.Engine)["objects"]!.AsArray().First(o => (string?)o!["path"] == label.GameObject.Path)!;
        Assert.Equal(family, (string?)dumped["font"]);
        // The right family is not enough: the text shown must have a glyph for every character.
        Assert.Empty(label.MissingCharacters);
    }

    /// <summary>
    /// Chinese and Japanese share the code point of 設 but draw it differently, so the same
    /// character has to come from a different regional face for zh and jp.
    /// </summary>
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
        // Each font is a chain of faces, and FaceFor names the one that supplies a given
        // character.
        var russian = game.Languages.FontFor("rus")!.Faces!;
        var arabic = game.Languages.FontFor("sau")!.Faces!;

        // A digit exists in both faces, so it shows which comes first: DejaVu for Russian, the
        // Arabic face for Arabic.
        Assert.Equal("DejaVu Sans", russian.FaceFor('7')!.FamilyName);
        Assert.Equal("Noto Sans Arabic", arabic.FaceFor('7')!.FamilyName);
        // Arabic letters come from the Arabic face in either chain.
        Assert.Equal("Noto Sans Arabic", russian.FaceFor('ب')!.FamilyName);
    }

    /// <summary>
    /// The first flag keeps the vowel marks, the second turns 0-9 into Arabic-Indic digits. With
    /// false and true, "صمّم 2024" loses its mark and becomes "صمم ٢٠٢٤", while Latin letters stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData("مَرْحَبًا بِكَ 2024", false, false, "مرحبا بك 2024")]
    [InlineData("مَرْحَبًا 2024", true, false, "مَرْحَبًا 2024")]
    [InlineData("صمّم 2024 Pony", false, true, "صمم ٢٠٢٤ Pony")]
    [InlineData("Pony 7", true, true, "Pony ٧")]
    public void ArabicTextsAreReadThroughTheTextEngineWithBothOptions(string text, bool marks, bool digits, string expected) =>
        Assert.Equal(expected, ArabicShaping.Shape(text, marks, digits));
}

/// <summary>The order in which the fonts of the languages are looked for while the window opens.</summary>
public sealed class FontSearchOrderTests
{
    /// <summary>A device that writes down the languages it is asked fonts for.</summary>
    private sealed class AskedLanguages : IGraphicsDevice
    {
        private readonly HeadlessGraphics inner = new();

        public List<string> Asked { get; } = [];

        public bool CanDraw => false;

        public Font DefaultFont => inner.DefaultFont;

        public Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp) => inner.CreateTexture(picture, name, wrap);

        public void UpdateTexture(Texture texture, Picture picture) => inner.UpdateTexture(texture, picture);

        public void Release(Texture texture) => inner.Release(texture);

        public System.Numerics.Vector2 MeasureText(Font font, string text, float size) => inner.MeasureText(font, text, size);

        /// <summary>
        /// Notes the request and answers with the default font, so the test depends on no installed
        /// fonts.
        /// </summary>
        public Font FontForLanguage(string language)
        {
            Asked.Add(language);
            return DefaultFont;
        }

        public Picture? ReadFrame() => null;
    }

    [Fact]
    public void The_languages_a_new_language_manager_takes_faces_of_are_looked_for_first_then_every_other_once()
    {
        var device = new AskedLanguages();
        using (var h = new Engine.EngineHarness(new SceneDefinition("Languages", b => b.CreateRoot("LanguageManager").AddComponent<LanguageManager>(m => LanguageFaces.Dress(m, device)))))
        {
            h.Host.Step();
        }
        // The manager may ask for a language more than once; only which ones it asks for matters.
        var needed = device.Asked.Distinct().ToList();
        // Without these two checks an empty list would pass the comparison below, since taking
        // zero entries equals nothing asked.
        Assert.Contains("ko", needed);
        Assert.Contains("ar", needed);

        var order = LanguageFaces.SearchOrder.ToList();

        // Both sides are sorted, so the needed languages must fill the front of the order but may
        // stand there in any sequence.
        Assert.Equal(needed.Order(), order.Take(needed.Count).Order());
        // The left side holds each language once, so one that is left out or repeated in the
        // search order fails here.
        Assert.Equal(LanguageFaces.FontLanguages.Values.Distinct().Order(), order.Order());
        Assert.Equal(order.Distinct(), order);
    }
}
