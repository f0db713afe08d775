/*
 * Checks how one language file turns into the manager's three tables: keys with texts, messages,
 * and questions. Each case pairs an XML text with the tables it must give. The single test boots a
 * LanguageRig, writes the case as the "fr" file, loads it through the manager, and compares the
 * tables, the chosen and stored code, and the log.
 */
namespace HorseAtelier.Tests.Localization;

/// <summary>What reading a language file puts in the tables, for the shapes a file can take.</summary>
public sealed class LanguageFileReadingTests
{
    /// <summary>
    /// Keys are written as "key=text" and, like the two other arrays, compared in order. A null
    /// LogLine means that no repeated key may be reported.
    /// </summary>
    public sealed record Case(string Xml, string[] Keys, string[] Messages, string[] Questions, string? LogLine = null);

    /// <summary>
    /// The six built-in messages stand in when a file has no message element at all. One message,
    /// even an empty one as in &lt;message/&gt;, is enough to keep them out: that case expects a
    /// list of one empty text. Questions have no built-in texts, so their list is then empty.
    /// </summary>
    public static TheoryData<string, Case> Cases() => new()
    {
        { "keys without messages get the built-in ones", new("<XML><_a>A</_a><_b>B</_b></XML>", ["_a=A", "_b=B"], ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], []) },
        { "a single message is the only one", new("<XML><_a>A</_a><message>Posted!</message></XML>", ["_a=A"], ["Posted!"], []) },
        { "questions and messages in any order", new("<XML><question>Q0</question><_a>A</_a><message>M0</message><question>Q1</question><message>M1</message></XML>", ["_a=A"], ["M0", "M1"], ["Q0", "Q1"]) },
        { "a repeated key keeps its first text", new("<XML><_a>first</_a><_b>B</_b><_a>second</_a></XML>", ["_a=first", "_b=B"], ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], [], "Elemenat _a vec postoji.") },
        { "an element with nothing between its tags", new("<XML><_a></_a><_b>B</_b></XML>", ["_a=", "_b=B"], ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], []) },
        { "an element closed in its own tag", new("<XML><_a/><_b>B</_b><message/></XML>", ["_a=", "_b=B"], [""], []) },
        { "the root's name is ignored", new("<Strings lang=\"x\"><_a>A</_a></Strings>", ["_a=A"], ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], []) },
        { "texts are taken as written", new("<XML>\n  <!-- a note -->\n  <_a> Tom &amp; &lt;Jerry&gt; </_a>\n  <_b><![CDATA[<b>bold</b>]]></_b>\n</XML>", ["_a= Tom & <Jerry> ", "_b=<b>bold</b>"], ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], []) },
        { "a declaration and an empty root", new("<?xml version=\"1.0\" encoding=\"utf-8\"?><XML/>", [], ["Image posted", "Finish logging", "Started over! Tap Undo to get it back.", "Saved!", "Picture copied!", "The picture could not be copied. The details are in the game's log."], []) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFileFillsTheTables(string what, Case c)
    {
        _ = what;
        // The rig boots on an "uk" file without keys, so a key found later can come from the "fr"
        // file alone.
        using var rig = new LanguageRig(f => LanguageRig.Write(f, "uk", "<XML/>"));
        LanguageRig.Write(rig.LanguagesFolder, "fr", c.Xml);
        // The "fr" file is written after the boot, so the resources are refreshed before the load.
        rig.Engine.Resources.Refresh();
        var m = rig.Manager;

        Assert.True(m.LoadLanguage("fr"));

        Assert.Equal(c.Keys, m.stringsForTranslation.Select(p => p.Key + "=" + p.Value));
        Assert.Equal(c.Messages, m.messages);
        Assert.Equal(c.Questions, m.questions);
        Assert.Equal("fr", m.chosenLanguage);
        Assert.Equal("fr", rig.Stored);
        Assert.Contains(rig.Engine.Log.RecentLines, l => l.EndsWith("LAN fr", StringComparison.Ordinal));
        // Counted by the fixed part of the line, so a case without a LogLine also fails if a
        // repeat is reported. The case's own line is then matched with its key.
        var logged = rig.Engine.Log.RecentLines.Count(l => l.Contains("vec postoji.", StringComparison.Ordinal));
        Assert.Equal(c.LogLine == null ? 0 : 1, logged);
        if (c.LogLine != null)
        {
            Assert.Contains(rig.Engine.Log.RecentLines, l => l.EndsWith(c.LogLine, StringComparison.Ordinal));
        }
    }
}
