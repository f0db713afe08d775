/*
 * Runs the label check on the real game, both as a component stepped by a test and as the
 * command-line run. RunCheck adds a TextCheckBatch to a started SystemFontGame, steps the host
 * until the batch is done and returns it, so the tests can read its problems by language code. The
 * command tests start from parsed options and TextCheckLaunch.Prepare instead, and one goes on to
 * GameStart.Run for the exit code and the printed report. TextCheckLaunch.Report and Requested are
 * static, so a test that touches them puts them back in a finally block.
 */
using System.Numerics;
using HorseAtelier.Authoring;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Localization;

/// <summary>"--check-text": every label of every panel in every language, laid out with the
/// installed fonts, fits its rectangle and has every character drawn.</summary>
public sealed class TextCheckTests
{
    private static TextCheckBatch RunCheck(SystemFontGame game)
    {
        var batch = game.Engine.Find("ScriptsHolder")!.AddComponent<TextCheckBatch>(b => b.quitWhenDone = false);
        // The report writer is shared by the whole process: it is silenced for this run and
        // restored even when the check times out.
        var report = TextCheckLaunch.Report;
        TextCheckLaunch.Report = TextWriter.Null;
        try
        {
            // The limit of 200 turns a check that hangs into a failed test.
            Assert.True(game.Host.StepUntil(() => batch.done, 200), "The check did not finish.");
        }
        finally
        {
            TextCheckLaunch.Report = report;
        }
        return batch;
    }

    /// <summary>
    /// Portrait and landscape, since a label that fits in one shape may overflow in the other.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void EveryShippedLabelShowsAsWrittenInEveryLanguage(int width, int height)
    {
        using var game = new SystemFontGame(width, height);

        var batch = RunCheck(game);

        // A language without problems must still have an entry, with an empty list: a language the
        // check skipped fails here, not in the next assertion.
        Assert.Equal(GlobalVariables.allLanguages.OrderBy(c => c), batch.problems.Keys.OrderBy(c => c));
        Assert.All(batch.problems, p => Assert.True(p.Value.Count == 0, p.Key + ": " + string.Join("\n", p.Value)));
        // The check chose every language, and put the player's own back.
        Assert.Equal(LanguageCodes.Default, game.Languages.chosenLanguage);
    }

    [Fact]
    public void ALabelTooWideAndACharacterNoFaceHasAreNamedInEveryLanguage()
    {
        using var game = new SystemFontGame();
        var panel = game.Engine.Find("Canvas")!.FindPath("Settings/Panel")!;
        var wide = panel.CreateChild("Wide");
        // A twenty-letter word without a space cannot wrap into a box 60 wide, so this label
        // overflows but lacks no character.
        wide.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 40));
        wide.AddComponent<Text>(t => t.Value = "Supercalifragilistic");
        var odd = panel.CreateChild("Odd");
        // The box is roomy, so only the last character, a private-use code point, is at fault
        // here.
        odd.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        odd.AddComponent<Text>(t => t.Value = "Pony \U0010FFFD");

        var batch = RunCheck(game);

        foreach (var (code, found) in batch.problems)
        {
            // Exactly two: each planted label is reported once, and the shipped labels add
            // nothing.
            Assert.Equal(2, found.Count);
            var tooWide = Assert.Single(found, p => p.Path.EndsWith("/Wide", StringComparison.Ordinal));
            Assert.True(tooWide.Overflows, code);
            Assert.Empty(tooWide.Missing);
            var missing = Assert.Single(found, p => p.Path.EndsWith("/Odd", StringComparison.Ordinal));
            Assert.False(missing.Overflows, code);
            // Missing holds whole code points: the character takes two chars in the string but
            // gives the one entry 0x10FFFD.
            Assert.Equal([0x10FFFD], missing.Missing);
            Assert.Contains("U+10FFFD", missing.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheCommandPrintsEveryLanguageAndExitsWithZeroWhenAllIsWell()
    {
        using var folder = new TempFolder();
        var options = GameOptions.Parse(["--check-text", "--data-dir", folder.Path], new Dictionary<string, bool> { [TextCheckLaunch.Option] = false });
        var report = TextCheckLaunch.Report;
        var output = new StringWriter();
        TextCheckLaunch.Report = output;
        try
        {
            // Prepare must come before the run: it switches on Headless and SystemFonts, which the
            // arguments did not ask for.
            TextCheckLaunch.Prepare(options);
            Assert.True(options.Headless);
            Assert.True(options.SystemFonts);

            var code = GameStart.Run(options);
            Assert.True(code == 0, "exit code " + code + ":\n" + output);
        }
        finally
        {
            TextCheckLaunch.Report = report;
            TextCheckLaunch.Requested = false;
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var code in GlobalVariables.allLanguages)
        {
            // The " (" after the code keeps a code from matching a longer one that starts with the
            // same letters.
            Assert.Single(lines, l => l.StartsWith(code + " (", StringComparison.Ordinal) && l.Contains("no problems", StringComparison.Ordinal));
        }
        // The output is split at '\n' only, so Trim takes off the '\r' that a Windows line end
        // leaves behind.
        Assert.Contains("every label of every language shows as written", lines[^1].Trim(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--script", "x.txt")]
    [InlineData("--scene", "MaterialGenerator")]
    [InlineData("--save-translations", null)]
    public void TheCheckRunsAlone(string option, string? value)
    {
        // A null value stands for an option that takes none: "--script" gives three arguments,
        // "--save-translations" two.
        var args = value == null ? new[] { "--check-text", option } : ["--check-text", option, value];
        var options = GameOptions.Parse(args, new Dictionary<string, bool> { [TextCheckLaunch.Option] = false, [AuthoringLaunch.SaveTranslationsOption] = false });
        try
        {
            // The options were parsed outside this assertion, so the refusal has to come from
            // Prepare itself.
            Assert.Throws<ArgumentException>(() => TextCheckLaunch.Prepare(options));
        }
        finally
        {
            TextCheckLaunch.Requested = false;
        }
    }
}
