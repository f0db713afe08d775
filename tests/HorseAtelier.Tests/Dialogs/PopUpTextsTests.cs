/*
 * Reads the shipped language files from disk and checks the questions in them, one theory case per
 * file, so a newly added Lang file is covered without changing the test.
 */
using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Dialogs;

/// <summary>Every shipped language file can say what the game's pop-ups ask.</summary>
public sealed class PopUpTextsTests
{
    public static TheoryData<string> LanguageFiles()
    {
        var data = new TheoryData<string>();
        // The ordinal sort keeps the cases in the same order whatever the culture or file system.
        foreach (var f in Directory.GetFiles(Path.Combine(FrameRunner.DefaultResourcesRoot, "Languages"), "Lang_*.xml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void EachLanguageAsksTheResetQuestionAndLeavesThePopUpLabelsOut(string file)
    {
        var text = File.ReadAllText(Path.Combine(FrameRunner.DefaultResourcesRoot, "Languages", file));
        var root = SafeXml.Parse(text, file).Root!;
        // Document order numbers the questions: the list index is the question number, so question
        // 0 needs at least one question element directly under the root.
        var questions = root.Elements().Where(e => e.Name.LocalName == "question").Select(e => e.Value).ToList();

        // A language without it would make the reset button do nothing.
        Assert.True(questions.Count > PopUpManager.ResetDesignQuestion, file + " has no question " + PopUpManager.ResetDesignQuestion + " (the reset question).");
        Assert.False(string.IsNullOrWhiteSpace(questions[PopUpManager.ResetDesignQuestion]));
        Assert.DoesNotContain(root.Elements(), e => GlobalVariables.translationsNotToSave.Contains(e.Name.LocalName));
    }
}
