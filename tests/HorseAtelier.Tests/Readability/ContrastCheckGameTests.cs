/*
 * Runs the contrast batch inside a whole game, once in portrait and once in landscape, stepping
 * the host until the batch reports itself done, then checks which panels it visited and that it
 * found no problems.
 */
using HorseAtelier.InterfaceArt;
using HorseAtelier.Tests.Localization;

namespace HorseAtelier.Tests.Readability;

/// <summary>"--check-contrast" over the shipped interface: every panel, every language, both window shapes.</summary>
public sealed class ContrastCheckGameTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void EveryLabelAndButtonIconOfEveryPanelStandsOut(int width, int height)
    {
        using var game = new SystemFontGame(width, height);
        var batch = game.Engine.Find("ScriptsHolder")!.AddComponent<ContrastCheckBatch>(b => b.quitWhenDone = false);
        // Report is static, so it is saved here and put back in the finally block even when the
        // check does not finish.
        var report = ContrastCheckLaunch.Report;
        ContrastCheckLaunch.Report = TextWriter.Null;
        try
        {
            Assert.True(game.Host.StepUntil(() => batch.done, 20000), "The check did not finish.");
        }
        finally
        {
            ContrastCheckLaunch.Report = report;
        }

        // Without this exact, ordered list, a batch that skipped panels could pass with no
        // problems found. A panel added to the batch must be added here too.
        Assert.Equal(["main menu", "design list", "delete question", "dressing", "part list", "custom colour", "rooms", "settings", "privacy", "reset question",
            "save and share", "filters", "share panel", "message panel", "rating"], batch.panels);
        Assert.True(batch.problems.Count == 0, string.Join("\n", batch.problems.Select(p => p.Panel + " / " + p.Problem)));
    }
}
