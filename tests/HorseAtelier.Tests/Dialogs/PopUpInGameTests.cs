/*
 * Runs the whole game headless and meets the pop-up through the real interface, with presses sent
 * to the screen positions of the buttons. The first class plays from the main menu into the design
 * screen, changes the horse, and compares the worn parts before and after a reset, a cancel, a
 * timeout or a share. The second opens the pop-up directly at several window sizes and measures
 * whether its text and buttons fit. Both reach the game through static state such as SC, so they
 * sit in one xUnit collection and do not run in parallel with each other.
 */
using HorseAtelier.Capture;
using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.Flow;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Dialogs;

/// <summary>The pop-up as a player meets it in the real game: the reset question and after a share;
/// and the Reset button, which asks nothing since it can be undone.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class PopUpInGameTests : GameTestBase
{
    private const string Window = "PopUp/WindowArea/Window";

    private GameObject Canvas => Engine.Find("Canvas")!;

    private PopUpManager PopUps => SC.popUpManager!;

    /// <summary>
    /// Reads the animator's flag, which tells whether the pop-up is meant to be open, not how far
    /// its animation has come.
    /// </summary>
    private bool PopUpOpen => PopUps.currentAnimator!.GetBool(PopUpManager.OpenParameter);

    /// <summary>
    /// Builds a new list at each read, so a value kept in a local stays as it was while the horse
    /// changes, and two of them can be compared in order.
    /// </summary>
    private List<string> Worn => HorseManager.Instance!.currentHorse.listOfParts.Select(p => p.name ?? "").ToList();

    /// <summary>
    /// The share action is observed through the log: it counts the lines equal to the rig's share
    /// line.
    /// </summary>
    private int Shares => Engine.Log.RecentLines.Count(l => l == PopUpRig.ShareLine);

    /// <summary>Taps the centre of an element, failing when it is not on screen or something covers it.</summary>
    private void Tap(string path, int framesAfter = 30)
    {
        var o = Canvas.FindPath(path);
        Assert.True(o is { ActiveInHierarchy: true }, path + " is not shown.");
        var centre = o.GetComponent<RectTransform>()!.ScreenRect.Center;
        var hit = Engine.EventSystems.Current!.RaycastTopmost(centre);
        // The topmost hit may be the element itself or something inside it, such as a button's
        // label. Anything else, or no hit at all, means a player could not press it.
        Assert.True(hit == o || hit?.IsDescendantOf(o) == true, path + " is covered by " + hit?.Path);
        Input.SetPointer(centre);
        Input.Press(0);
        // The press needs a frame of its own before the release, or the game would never see the
        // button held down.
        Host.Step();
        Input.Release(0);
        Host.Step(framesAfter);
    }

    private void Play()
    {
        StepUntilMain();
        Host.Step(60);
        Tap("MainMenu/PlayButton");
        Assert.Equal("InGame", SC.menuManager!.currentMenu!.Name);
    }

    /// <summary>Puts on the first part of the first category that a fresh design does not wear.</summary>
    private string DressAnExtraPart()
    {
        // A category with no entry in dicOfMustHave counts as optional, and one with no parts or
        // an empty list is passed over. An optional category is needed because a fresh design
        // already wears something from the others.
        var category = GlobalVariables.listOfCategories.First(c =>
            !GlobalVariables.dicOfMustHave.GetValueOrDefault(c) && GlobalVariables.dicOfParts.GetValueOrDefault(c) is { Count: > 0 });
        var part = GlobalVariables.dicOfParts[category][0];
        HorseManager.Instance!.SetHorsePart(part);
        Assert.Contains(part.name!, Worn);
        return part.name!;
    }

    [Fact]
    public void TheResetButtonStartsOverWithoutAskingSaysOnceThatItCanBeUndoneAndUndoBringsTheDesignBack()
    {
        Play();
        // The parts worn before any change are the yardstick for a reset: starting over must bring
        // back exactly this list, in this order.
        var fresh = Worn;
        var extra = DressAnExtraPart();
        var dressed = Worn;
        // Kept so that the check after the reset can tell a new toast from one that was already
        // showing. No toast component counts as an empty text.
        var toast = Engine.FindComponent<Toast>()?.Showing ?? "";

        Tap("InGame/ResetButton");
        Assert.False(PopUpOpen);
        Assert.DoesNotContain(extra, Worn);
        Assert.Equal(fresh, Worn);
        Assert.Equal(LanguageManager.Instance!.Message(PlayerMessages.ResetCanBeUndoneMessage), Engine.FindComponent<Toast>()!.Showing);
        Assert.NotEqual(toast, Engine.FindComponent<Toast>()!.Showing);

        Tap("InGame/UndoButton");
        Assert.Equal(dressed, Worn);

        // The second reset of the run starts over as quietly.
        Host.Step(10 * 60);
        // The first toast must be gone before the second reset, otherwise the empty text expected
        // after it would not show that the hint stays away.
        Assert.Equal("", Engine.FindComponent<Toast>()!.Showing);
        Tap("InGame/ResetButton");
        Assert.Equal(fresh, Worn);
        Assert.Equal("", Engine.FindComponent<Toast>()!.Showing);
    }

    [Fact]
    public void TheResetQuestionAsksFirstCancelKeepsTheDesignAndOkStartsOver()
    {
        Play();
        var fresh = Worn;
        var extra = DressAnExtraPart();
        var dressed = Worn;

        // Asked for directly, because the Reset button starts over without a question.
        PopUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion);
        Host.Step(30);
        Assert.True(PopUpOpen);
        // The question is followed by a space and then the comment. With no comment the space
        // remains, so it belongs to the expected text.
        Assert.Equal(LanguageManager.Instance!.questions[PopUpManager.ResetDesignQuestion] + " ", PopUps.question!.Value);
        // The veil keeps the panel below from being pressed while the question shows.
        var done = Canvas.FindPath("InGame/DoneButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(Engine.EventSystems.Current!.RaycastTopmost(done)?.IsDescendantOf(Canvas.FindChild("PopUp")!) == true);

        Tap(Window + "/Buttons/CancelButton");
        Assert.False(PopUpOpen);
        Assert.Equal(dressed, Worn);

        // Leaves time for the pause of 0.8 seconds that the pop-up keeps between a close and the
        // next opening.
        Host.Step(60);
        PopUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion);
        Host.Step(30);
        Tap(Window + "/Buttons/OkButton");
        Assert.False(PopUpOpen);
        Assert.DoesNotContain(extra, Worn);
        Assert.Equal(fresh, Worn);
    }

    [Fact]
    public void AQuestionThatClosesByItselfResetsNothing()
    {
        Play();
        var dressed = Worn;
        DressAnExtraPart();
        // Taken after the extra part is on, so the design differs from a fresh one and an unwanted
        // reset would show.
        dressed = Worn;

        PopUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion);
        Host.Step(30);
        Assert.True(PopUpOpen);
        // Longer than the six seconds a pop-up stays open, with nothing pressed.
        Host.Step(7 * 60);
        Assert.False(PopUpOpen);
        Assert.Equal(dressed, Worn);
    }

    [Fact]
    public void AShareSaysImagePostedAndItsOkAsksThePlugInToShareOnce()
    {
        Play();
        Tap("InGame/DoneButton");
        var pictures = PicturesPath;
        // No frames are run after the release, so the wait below starts at once and follows the
        // saving from its beginning.
        Tap("SaveShare/SaveCard/ShareButton", 0);
        var holder = Canvas.FindPath("SaveShare/ShareHolderArea/ShareHolder")!.GetComponent<Animator>()!;
        // Both conditions matter: the holder must be open for its button to be pressed, and the
        // picture must be written before the files are counted.
        Assert.True(Host.StepUntil(() => holder.GetBool("Open") && !SC.screenShotManager!.saving, 300));
        Host.Step(30);
        Assert.False(PopUpOpen);

        Tap("SaveShare/ShareHolderArea/ShareHolder/ShareToAllButton");
        // Sharing uses the picture already saved and must not write a second one.
        Assert.Single(Directory.GetFiles(pictures, "*.png"));
        Assert.True(PopUpOpen);
        Assert.Equal("Image posted", PopUps.question!.Value);
        Assert.False(Canvas.FindPath(Window + "/Buttons/CancelButton")!.ActiveSelf);
        // Opening the message shares nothing yet. The share is asked for when the message closes.
        Assert.Equal(0, Shares);

        Tap(Window + "/Buttons/OkButton");
        Assert.False(PopUpOpen);
        // Runs past the time at which the pop-up would have closed itself, so a timer left running
        // after OK would show up as a second share.
        Host.Step(8 * 60);
        Assert.Equal(1, Shares);
    }
}

/// <summary>The window itself in the real interface, at three window sizes.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class PopUpWindowTests
{
    /// <summary>
    /// The design size, a larger one of the same shape, and a landscape window where the height is
    /// the tight side.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 720, 1280 }, { 1080, 1920 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ItsTextAndButtonsLieInsideTheCardOnScreenAndALoneOkSitsInTheMiddle(int width, int height)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data"), Width = width, Height = height });
        // Waits for the pop-up manager as well as the scene, since the lines below use it at once.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.popUpManager != null, 900));
        host.Step(40);
        var popUps = SC.popUpManager!;
        var events = host.Engine.EventSystems.Current!;
        var card = popUps.currentAnimator!.GameObject.FindPath("WindowArea/Window/Box")!.GetComponent<RectTransform>()!.ScreenRect;
        var screen = new RectF(0, 0, width, height);

        // The comment makes the question longer, which puts the line wrapping to the test.
        popUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion, "Lily");
        host.Step(30);
        Assert.True(Inside(card, screen), "The card " + card + " leaves the window.");
        var label = popUps.question!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(label, card));
        var size = popUps.question.PixelSize;
        var lines = popUps.question.Layout(host.Engine.Graphics.DefaultFont, size, label.Width).Count;
        Assert.InRange(lines, 2, 4);
        // The height needed is lines times font size times line spacing. With 3 lines of 30 pixels
        // at a spacing of 1.2 that is 108, and the label may be at most half a pixel short of it.
        Assert.True(lines * size * popUps.question.LineSpacing <= label.Height + 0.5f, "The question's " + lines + " lines overflow its " + label.Height + " high label.");
        foreach (var o in new[] { popUps.okBtn!, popUps.cancelBtn! })
        {
            var r = o.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(r, card), o.Path + " at " + r + " leaves the card " + card + ".");
            // The smallest side allowed is 44 pixels at 720 by 1280 and scales with the tighter
            // direction: 66 at 1080 by 1920, and 44 * 0.5625 = 24.75 at 1280 by 720.
            Assert.True(MathF.Min(r.Width, r.Height) >= 44 * MathF.Min(width / 720f, height / 1280f), o.Path + " is too small to press: " + r);
            var hit = events.RaycastTopmost(r.Center);
            Assert.True(hit?.IsDescendantOf(o) == true, o.Path + ": a press on its centre reaches " + (hit?.Path ?? "nothing") + ".");
        }
        // The question must close and its pause pass before the message can open, or the
        // measurements below would be of the wrong pop-up.
        popUps.ClosePopUp();
        host.Step(60);

        popUps.ShowPopWithMessage(0);
        host.Step(30);
        var ok = popUps.okBtn!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(popUps.cancelBtn!.ActiveSelf);
        // With Cancel hidden the OK button has to move to the middle of the card, give or take one
        // pixel.
        Assert.InRange(ok.Center.X, card.Center.X - 1, card.Center.X + 1);
    }

    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the layout does not fail a test.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
