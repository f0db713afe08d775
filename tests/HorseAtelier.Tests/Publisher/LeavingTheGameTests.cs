using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Publisher;

/// <summary>The real "Main": the back key on the main menu asks whether to quit, OK quits through
/// the one shutdown that writes the designs only when they changed; and the game's own rating
/// dialog shows after a save only once in several runs.</summary>
public sealed class LeavingTheGameTests : GameTestBase
{
    private string DesignsFile => Path.Combine(DataPath, "SAVED_DESIGNS", "SavedHorses.xml");

    private void PressEscape()
    {
        Input.KeyPressed(KeyCode.Escape);
        Host.Step();
        Input.KeyReleased(KeyCode.Escape);
        Host.Step();
    }

    private void StartOnTheMainMenu()
    {
        StepUntilMain();
        Host.Step(40);
        Assert.Equal(MenuManager.MainMenuName, SC.menuManager!.CurrentMenuName);
    }

    [Fact]
    public void BackOnTheMainMenuAsksOnceAndOkQuitsAndWritesTheChangedDesigns()
    {
        StartOnTheMainMenu();
        var popUps = SC.popUpManager!;
        Input.KeyPressed(KeyCode.Escape);
        Host.Step();
        // Asked again while the question waits to open: it is not queued twice.
        Assert.Equal([QuitGame.QuitQuestion], popUps.listOfIds);
        QuitGame.Ask(Engine);
        Assert.Equal([QuitGame.QuitQuestion], popUps.listOfIds);
        Input.KeyReleased(KeyCode.Escape);
        Assert.True(Host.StepUntil(() => popUps.IsShowing, 60), "The quit question did not show.");
        QuitGame.Ask(Engine);
        Assert.Equal(QuitGame.QuitQuestion, popUps.idOfQuestion);
        Assert.Equal("Quit the game?", popUps.question!.Value.Trim());
        Assert.Contains("Kliknut je StartCMSAction za Exit", Engine.Log.RecentLines);
        Assert.Empty(popUps.listOfIds);
        // A design saved in this run: the quit writes the designs file.
        HorseManager.Instance!.listOfAllHorses.Add(new Horse { id = 1, name = "Dot" });
        Assert.False(File.Exists(DesignsFile));
        popUps.PopUpClickedOk();
        Host.Step();
        Assert.True(Engine.QuitRequested);
        Assert.Equal(0, Engine.ExitCode);
        Host.Shutdown();
        Assert.Contains("Dot", File.ReadAllText(DesignsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void CancelKeepsTheGameAndAQuitWithNothingChangedLeavesTheDesignsFileAlone()
    {
        StartOnTheMainMenu();
        var popUps = SC.popUpManager!;
        PressEscape();
        Assert.True(Host.StepUntil(() => popUps.IsShowing, 60));
        // The back key answers the question as Cancel does.
        PressEscape();
        Host.Step(10);
        Assert.False(popUps.IsShowing);
        Assert.False(Engine.QuitRequested);
        Engine.Quit();
        Host.Step();
        Host.Shutdown();
        Assert.False(File.Exists(DesignsFile));
        Assert.Contains("HorseManager: the saved designs have not changed; the designs file is left as it is.", Engine.Log.RecentLines);
    }

    [Fact]
    public void TheRatingDialogWaitsForTheThirdRunWithASaveAndNotAgainAfterStars()
    {
        // Every run is a game of its own on the same data folder, as the player's runs are.
        Host.Dispose();
        for (var run = 1; run <= 8; run++)
        {
            using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = DataPath });
            var engine = host.Engine;
            Assert.True(host.StepUntil(() => engine.Scenes.LoadedSceneName == GameScenes.Main), "Main did not load in run " + run + ".");
            host.Step(40);
            var dialog = engine.FindComponent<RatingDialog>()!;
            var review = engine.FindComponent<InAppReview>()!;
            review.StartReview();
            if (run < 3)
            {
                // Runs one and two with a save: the service declines.
                host.Step(10);
                Assert.False(dialog.IsShown || dialog.IsWaiting);
                Assert.Equal(run.ToString(System.Globalization.CultureInfo.InvariantCulture), engine.Settings.GetString(GameReviewService.RunsKey));
            }
            else if (run == 3)
            {
                Assert.True(host.StepUntil(() => dialog.IsShown, 30), "The rating dialog did not show in the third run.");
                // A second request in the same run while it shows changes nothing.
                review.StartReview();
                host.Step(5);
                Assert.Equal("3", engine.Settings.GetString(GameReviewService.RunsKey));
                dialog.ChooseStars(5);
                dialog.Close();
                host.Step();
                Assert.Equal("1", engine.Settings.GetString(GameReviewService.RatedKey));
            }
            else
            {
                host.Step(5);
                Assert.False(dialog.IsShown || dialog.IsWaiting, "Shown again in run " + run + " after the player gave stars.");
            }
        }
    }

    [Fact]
    public void TheSaveButtonAsksForTheReview()
    {
        StartOnTheMainMenu();
        var save = Engine.Find("Canvas")!.FindPath("SaveShare/SaveCard/SaveButton")!.GetComponent<Button>()!;
        Assert.Contains(save.onClick.PersistentCalls, c => c.Target is InAppReview && c.MethodName == nameof(InAppReview.StartReview));
    }
}
