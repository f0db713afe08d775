/*
 * Exercises LanguageManager inside the small scene of LanguageRig. A test writes its language
 * files and may store a code before the rig boots, then switches languages and reads back label
 * texts, faces, the flag, the stored code and the log. Failed reads are checked against the state
 * before the switch, because a language must change in all of these or in none. The shaping test
 * also swaps a static delegate and has to put it back.
 */
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Localization;

/// <summary>The language manager on a small scene: choosing, reading files, faces, the flag, scene loads.</summary>
public sealed class LanguageManagerTests
{
    /// <summary>
    /// Writes a file for each of the game's codes, with the code inside both texts, so a label
    /// tells which file it came from: "hello ger" can only be from Lang_ger.xml. Tests that need a
    /// broken, short or missing file call this first and then change that one file.
    /// </summary>
    private static void AllLanguages(string folder)
    {
        foreach (var code in GlobalVariables.allLanguages)
        {
            LanguageRig.Write(folder, code, LanguageRig.Simple("hello " + code, "bye " + code));
        }
    }

    /// <summary>
    /// Matches the end of the line, so whatever the log puts before the message does not matter.
    /// </summary>
    private static int LogCount(LanguageRig rig, string line) => rig.Engine.Log.RecentLines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    [Fact]
    public void AFirstStartShowsUkAndStoresIt()
    {
        // No code is stored beforehand, so the "uk" found below is the manager's own choice, and
        // it must have been written to the settings too.
        using var rig = new LanguageRig(AllLanguages);

        Assert.Equal("uk", rig.Manager.chosenLanguage);
        Assert.Equal("uk", rig.Stored);
        Assert.All(rig.Labels("_hello"), t => Assert.Equal("hello uk", t.Value));
        Assert.True(LogCount(rig, "LAN uk") >= 1);
    }

    [Fact]
    public void EveryUnderscoreLabelBelowTheCanvasIsTranslatedAndNothingElse()
    {
        using var rig = new LanguageRig(AllLanguages, storedLanguage: "ger");
        var m = rig.Manager;

        // Both labels named "_hello" share one key; the inactive "_bye" is collected too.
        Assert.Equal(["_hello", "_bye", "_question", "_hello", "_bye"], m.textForTranslation.Select(t => t.GameObject.Name));
        // Compared in order: the lookup by name must return the labels in the order in which the
        // canvas is walked.
        Assert.Equal(rig.Labels("_hello"), m.ReturnTextsWithName("_hello"));
        Assert.All(rig.Labels("_hello"), t => Assert.Equal("hello ger", t.Value));
        Assert.All(rig.Labels("_bye"), t => Assert.Equal("bye ger", t.Value));
        // Picked by its full path among all objects, to tell the inactive label from the "_bye" in
        // the box.
        Assert.Equal("bye ger", rig.Engine.AllObjects().Single(o => o.Path == "Canvas/Hidden/_bye").GetComponent<Text>()!.Value);
        // Two ways to be left out: "plain" is below the canvas but has no underscore, and
        // "_outside" has one but is a root of its own. Both keep the text they were built with.
        Assert.Equal("built plain", rig.Labels("plain").Single().Value);
        Assert.Equal("built _outside", rig.Outside.Value);
    }

    [Fact]
    public void ThePopUpsLabelKeepsItsTextButTakesTheLanguagesFace()
    {
        using var rig = new LanguageRig(AllLanguages);
        rig.Labels("_question").Single().Value = "set by the pop-up";

        rig.Manager.SetLanguage("kor");

        var label = rig.Labels("_question").Single();
        Assert.Equal("set by the pop-up", label.Value);
        Assert.Same(LanguageRig.Faces[FontGroup.Korean], label.Font);
        // The file has no "_question" key either, yet that must not be reported as a missing text:
        // the pop-up sets this label itself.
        Assert.Equal(0, LogCount(rig, "Nema teksta za _question"));
    }

    [Fact]
    public void ALabelTheFileLacksKeepsItsTextAndFaceAndIsLogged()
    {
        using var rig = new LanguageRig(f =>
        {
            AllLanguages(f);
            LanguageRig.Write(f, "kor", "<XML><_hello>안녕</_hello></XML>");
        });
        var bye = rig.Labels("_bye");
        // One face can stand for both "_bye" labels, since the boot in "uk" gave them the same
        // one.
        var before = bye[0].Font;

        rig.Manager.SetLanguage("kor");

        Assert.All(bye, t => Assert.Equal("bye uk", t.Value));
        Assert.All(bye, t => Assert.Same(before, t.Font));
        Assert.All(rig.Labels("_hello"), t => Assert.Equal("안녕", t.Value));
        // One line for each label and not for each key: the "_bye" in the box and the inactive one
        // make two.
        Assert.Equal(2, LogCount(rig, "Nema teksta za _bye"));
    }

    /// <summary>
    /// Each row is a code, a letter that its texts need, and the group whose fake face must be
    /// chosen.
    /// </summary>
    public static TheoryData<string, string, FontGroup> FontCases() => new()
    {
        { "kor", "한", FontGroup.Korean },
        { "zh", "語", FontGroup.Chinese },
        // Simplified Chinese and Japanese would get faces without Han and kana: they get the Chinese face.
        { "szh", "语", FontGroup.Chinese },
        { "jp", "あ", FontGroup.Chinese },
        { "rus", "Я", FontGroup.Fallback },
        { "srb", "Ћ", FontGroup.Fallback },
        { "gre", "Ω", FontGroup.Fallback },
        { "sau", "ع", FontGroup.Fallback },
        { "pol", "ł", FontGroup.Fallback },
        { "tur", "ş", FontGroup.Fallback },
        { "fr", "é", FontGroup.Default },
        { "uk", "A", FontGroup.Default },
        { "usa", "A", FontGroup.Default },
        { "swe", "å", FontGroup.Default },
    };

    [Theory]
    [MemberData(nameof(FontCases))]
    public void EveryLanguageGetsAFaceThatDrawsItsLetters(string code, string letter, FontGroup face)
    {
        using var rig = new LanguageRig(AllLanguages);

        rig.Manager.SetLanguage(code);

        Assert.All(rig.Manager.textForTranslation, t => Assert.Same(LanguageRig.Faces[face], t.Font));
        // Guards the table itself: the expected face must draw the sample letter. For "kor", 한 is
        // U+D55C, which lies in the Korean face's range 0xAC00 to 0xD7A3.
        Assert.True(FontCoverage.Covers(null, LanguageRig.Faces[face], char.ConvertToUtf32(letter, 0)));
    }

    [Fact]
    public void AFaceOfTheirOwnIsUsedForSimplifiedChineseAndJapaneseWhenTheSceneGivesOne()
    {
        var sc = new Font("SimplifiedFace", null, null, 32);
        var jp = new Font("JapaneseFace", null, null, 32);
        // Coverage is registered before the rig boots. The first face gets Han alone, the second
        // kana and Han, as the range from 0x3040 to 0x9FFF spans both.
        FontCoverage.Register(sc, 0x4E00, 0x9FFF);
        FontCoverage.Register(jp, 0x3040, 0x9FFF);
        using var rig = new LanguageRig(AllLanguages, configure: m =>
        {
            m.szhFont = sc;
            m.jpFont = jp;
        });

        Assert.Same(sc, rig.Manager.FontFor("szh"));
        Assert.Same(jp, rig.Manager.FontFor("jp"));
        // The Korean face draws Hangul, so Korean keeps it.
        Assert.Same(LanguageRig.Faces[FontGroup.Korean], rig.Manager.FontFor("kor"));
    }

    [Fact]
    public void TheChosenLanguagesFlagIsShownAndACodeWithoutAButtonLeavesTheFlag()
    {
        using var rig = new LanguageRig(AllLanguages);
        Assert.Same(LanguageRig.Flags["uk"], rig.Current.Sprite);

        rig.Manager.SetLanguage("ger");
        Assert.Same(LanguageRig.Flags["ger"], rig.Current.Sprite);

        // The rig has buttons for "uk", "ger" and "kor" but none for "ita", so there is no sprite
        // to take. The rest of the switch must still go through: texts and stored code change
        // while the flag stays.
        rig.Manager.SetLanguage("ita");
        Assert.Same(LanguageRig.Flags["ger"], rig.Current.Sprite);
        Assert.Equal("hello ita", rig.Labels("_hello")[0].Value);
        Assert.Equal("ita", rig.Stored);
    }

    [Fact]
    public void AMalformedFileKeepsTheLanguageShownBefore()
    {
        using var rig = new LanguageRig(f =>
        {
            AllLanguages(f);
            // The closing tag of "_bye" does not match, so the parser fails after it has already
            // passed a complete "_hello".
            LanguageRig.Write(f, "ger", "<XML><_hello>Hallo</_hello><_bye>Tschüss</_by></XML>");
        }, storedLanguage: "kor");
        var m = rig.Manager;

        m.SetLanguage("ger");

        Assert.Equal("kor", m.chosenLanguage);
        Assert.Equal("kor", rig.Stored);
        Assert.All(rig.Labels("_hello"), t => Assert.Equal("hello kor", t.Value));
        Assert.All(m.textForTranslation.Where(t => t.Name != "_question"), t => Assert.Same(LanguageRig.Faces[FontGroup.Korean], t.Font));
        Assert.Same(LanguageRig.Flags["kor"], rig.Current.Sprite);
        // The old text must still be in the table. Had entries been stored while the file was
        // being read, "Hallo" would stand here.
        Assert.Equal("hello kor", m.stringsForTranslation["_hello"]);
        Assert.Contains(rig.Engine.Log.RecentLines, l => l.Contains("Lang_ger", StringComparison.Ordinal) && l.Contains("ERROR", StringComparison.Ordinal));
        // SetLanguage gives no result to check, so the failure is asked for directly from
        // LoadLanguage.
        Assert.False(m.LoadLanguage("ger"));
    }

    [Fact]
    public void AMissingFileLeavesTheInterfaceAsItWas()
    {
        using var rig = new LanguageRig(f =>
        {
            AllLanguages(f);
            // The callback runs before the boot, so the file is already gone when the engine
            // starts.
            File.Delete(Path.Combine(f, "Lang_ita.xml"));
        }, storedLanguage: "ger");
        var m = rig.Manager;

        m.SetLanguage("ita");

        Assert.False(m.LoadLanguage("ita"));
        Assert.Equal("ger", m.chosenLanguage);
        Assert.Equal("ger", rig.Stored);
        Assert.All(rig.Labels("_hello"), t => Assert.Equal("hello ger", t.Value));
        Assert.Same(LanguageRig.Flags["ger"], rig.Current.Sprite);
        Assert.Equal("hello ger", m.stringsForTranslation["_hello"]);
    }

    [Theory]
    [InlineData("ar")]
    [InlineData("../XML/HorseParts")]
    [InlineData("")]
    [InlineData("UK")]
    public void ACodeThatIsNotTheGamesIsReadAsUk(string code)
    {
        // The code is tried on two paths: first as the stored setting read at the start, then as
        // an argument to SetLanguage.
        using var rig = new LanguageRig(f =>
        {
            AllLanguages(f);
            // A file that such a code would name, were it ever used to form a name.
            Directory.CreateDirectory(Path.Combine(f, "..", "XML"));
            File.WriteAllText(Path.Combine(f, "..", "XML", "HorseParts.xml"), "<XML><_hello>not a language</_hello></XML>");
            LanguageRig.Write(f, "ar", "<XML><_hello>not a language</_hello></XML>");
            LanguageRig.Write(f, "UK", "<XML><_hello>not a language</_hello></XML>");
        }, storedLanguage: code);
        var m = rig.Manager;
        Assert.Equal("uk", m.chosenLanguage);
        Assert.Equal("uk", rig.Stored);

        // Moves away from "uk" first, so that the "uk" found afterwards is the work of the second
        // call and not left over from the boot.
        m.SetLanguage("ger");
        m.SetLanguage(code);

        Assert.Equal("uk", m.chosenLanguage);
        Assert.Equal("uk", rig.Stored);
        Assert.All(rig.Labels("_hello"), t => Assert.Equal("hello uk", t.Value));
        // The fallback to "uk" belongs to choosing a language. LoadLanguage does not replace an
        // unknown code, it returns false.
        Assert.False(m.LoadLanguage(code));
    }

    [Fact]
    public void OnlyTheArabicCodeIsShaped()
    {
        // The shaper is static and shared by the whole test process, so the old one is kept here
        // and restored in the finally block even when an assertion fails.
        var shaper = ArabicShaping.Shaper;
        var calls = new List<(string Text, bool Marks, bool Digits)>();
        ArabicShaping.Shaper = (t, marks, digits) =>
        {
            calls.Add((t, marks, digits));
            return "shaped:" + t;
        };
        try
        {
            using var rig = new LanguageRig(AllLanguages);
            Assert.Empty(calls);

            rig.Manager.SetLanguage("sau");

            // Four labels show these texts, but two calls are expected: a text is shaped once for
            // its key, not once for each label. Both flags must be false.
            Assert.Equal([("hello sau", false, false), ("bye sau", false, false)], calls);
            Assert.Equal("shaped:hello sau", rig.Labels("_hello")[0].Value);
            rig.Manager.SetLanguage("rus");
            // Still two: switching to "rus" must not call the shaper again.
            Assert.Equal(2, calls.Count);
        }
        finally
        {
            ArabicShaping.Shaper = shaper;
        }
    }

    [Fact]
    public void ANewSceneIsTranslatedWhenItHasLoadedAndTheManagerGoesOn()
    {
        using var rig = new LanguageRig(AllLanguages, storedLanguage: "swe");
        var m = rig.Manager;
        Assert.Equal("Main", m.currentLoadedSceneName);

        rig.Engine.Scenes.LoadAsync("Second");
        // The load takes an unknown number of frames, so the host steps until the scene is there,
        // at most 60 times.
        Assert.True(rig.Host.StepUntil(() => rig.Engine.Scenes.LoadedSceneName == "Second", 60));

        // The rig looks the manager up anew on each access, and "Second" builds none, so the same
        // object here means that it outlived the scene change.
        Assert.Same(m, rig.Manager);
        Assert.Equal("Second", m.currentLoadedSceneName);
        Assert.Equal("hello swe", rig.Engine.Find("Canvas/_hello")!.GetComponent<Text>()!.Value);
    }
}
