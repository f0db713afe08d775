/*
 * Plays the game headlessly through simulated pointer and keyboard input, then checks the open
 * menu, the parts the horse wears and the way it faces. Both tests run to the main scene and let
 * 60 more frames pass before the first tap, because the canvas and the menu manager are looked up
 * in the running scene. The helpers hold no state of their own: the properties read the game
 * afresh on each access, so a value needed for a later comparison has to be kept in a local first.
 * Tap and Drag both end by stepping frames, so the checks after them see a settled interface.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Menus;

/// <summary>A new player's first visit through the real game, pressing what is on screen.</summary>
public sealed class NewPlayerFlowTests : GameTestBase
{
    private GameObject Canvas => Engine.Find("Canvas")!;

    private string CurrentMenu => SC.menuManager?.currentMenu?.Name ?? "";

    /// <summary>
    /// The list is built anew on each read, so a copy kept earlier does not follow later changes. A
    /// part without a name counts as an empty string.
    /// </summary>
    private List<string> Worn => HorseManager.Instance!.currentHorse.listOfParts.Select(p => p.name ?? "").ToList();

    /// <summary>Taps the centre of an element, failing when it is not on screen or something covers it.</summary>
    private void Tap(string path)
    {
        var o = Canvas.FindPath(path);
        Assert.True(o is { ActiveInHierarchy: true }, path + " is not shown.");
        var centre = o.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A list that scrolls sideways can hold an active element beyond the window's edge, and
        // this fails before a press is sent there.
        Assert.InRange(centre.X, 0, Engine.Screen.Width);
        var hit = Engine.EventSystems.Current!.RaycastTopmost(centre);
        // The topmost hit may be a child of the element, such as its label. Hitting nothing fails
        // too, since a null hit satisfies neither side.
        Assert.True(hit == o || hit?.IsDescendantOf(o) == true, path + " is covered by " + hit?.Path);
        Input.SetPointer(centre);
        Input.Press(0);
        // The frame between press and release lets the game see the button held down; without it
        // both would fall in the same frame.
        Host.Step();
        Input.Release(0);
        Host.Step(30);
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        Input.SetPointer(from);
        Input.Press(0);
        Host.Step();
        // Counting starts at 1 because the press frame was already spent at the start point, and
        // the last pass gives exactly 1, the end point. With 40 frames each pass covers 1/40 of
        // the way. The cast keeps the division from being a whole-number one, which would give 0
        // until the last frame.
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Input.Release(0);
        Host.Step(40);
    }

    [Fact]
    public void PlayPickTwoPartsTakeOneOffAndEscapeBackToTheMainMenu()
    {
        StepUntilMain();
        Host.Step(60);
        Assert.Equal("MainMenu", CurrentMenu);
        var start = Worn;
        Assert.Contains("Eyes01", start);

        Tap("MainMenu/PlayButton");
        Assert.Equal("InGame", CurrentMenu);

        // The category list scrolls sideways; bring the horns into view.
        var band = Canvas.FindPath("InGame/CategoryScroll")!.GetComponent<RectTransform>()!.ScreenRect;
        Drag(new Vector2(band.X + band.Width * 0.6f, band.Center.Y), new Vector2(band.X + band.Width * 0.4f, band.Center.Y), 40);
        Tap("InGame/CategoryScroll/Categories/Horns");
        Assert.Equal("Horns", SC.scrollManager!.currentSelectedCat);

        Tap("InGame/PartsPanel/PartScroll/Parts/Horn02_1");
        Tap("InGame/CategoryScroll/Categories/Eyes");
        Tap("InGame/PartsPanel/PartScroll/Parts/Eyes02_1");
        Assert.Contains("Horn02", Worn);
        Assert.Contains("Eyes02", Worn);
        Assert.DoesNotContain("Eyes01", Worn);

        Tap("InGame/CategoryScroll/Categories/Horns");
        Tap("InGame/PartsPanel/PartScroll/Parts/REMOVE");
        // Testing the prefix catches a horn of any number, not just the Horn02 put on above.
        Assert.DoesNotContain(Worn, n => n.StartsWith("Horn", StringComparison.Ordinal));
        Assert.Contains("Eyes02", Worn);
        Assert.Equal("InGame", CurrentMenu);

        Input.KeyPressed(KeyCode.Escape);
        Host.Step();
        Input.KeyReleased(KeyCode.Escape);
        Host.Step(40);

        Assert.Equal("MainMenu", CurrentMenu);
        Assert.True(SC.menuManager!.mainMenu!.IsOpen);
        Assert.False(Canvas.FindChild("InGame")!.ActiveSelf);
        // The design is kept for the next visit to the dressing panel.
        Assert.Contains("Eyes02", Worn);
    }

    [Fact]
    public void DragsOnTheListsScrollThemWithoutTurningTheHorseAndADragOnTheStageTurnsIt()
    {
        StepUntilMain();
        Host.Step(60);
        Tap("MainMenu/PlayButton");
        Tap("InGame/CategoryScroll/Categories/Hair");
        var horse = Engine.Find("3DScene/Horse")!.Transform;
        // Taken after the taps, so that the comparisons below measure what the drags alone do. It
        // is not taken again between the lists, so turning from both would add up.
        var facing = horse.LocalRotation;

        foreach (var list in new[] { "InGame/CategoryScroll", "InGame/PartsPanel/PartScroll" })
        {
            var band = Canvas.FindPath(list)!.GetComponent<RectTransform>()!.ScreenRect;
            Drag(new Vector2(band.X + band.Width * 0.7f, band.Center.Y), new Vector2(band.X + band.Width * 0.2f, band.Center.Y), 30);
            // The dot product of two unit rotations is the cosine of half the angle between them:
            // above 0.9999 means less than about 1.6 degrees of turn, and below 0.999, as asked of
            // the stage drag, more than about 5.
            Assert.True(Quaternion.Dot(facing, horse.LocalRotation) > 0.9999f, "a drag on " + list + " turned the horse");
        }

        var middle = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.55f);
        Drag(middle + new Vector2(150, 0), middle - new Vector2(150, 0), 20);
        Assert.True(Quaternion.Dot(facing, horse.LocalRotation) < 0.999f, "a drag on the stage did not turn the horse");
    }
}
