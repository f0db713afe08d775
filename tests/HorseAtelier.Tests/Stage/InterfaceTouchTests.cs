/*
 * Checks that GlobalVariables.clickedOnGUI is true from a press on an element carrying
 * ClickedOnGuiElement until the pointer's release, and stays false for a press on the bare scene.
 * The constructor builds a stage with an event system, a lone button and an item inside a
 * drag-taking list; each test then drives the pointer through Press, MoveTo and Release. The flag
 * is static, which is why the class joins the shared game state collection, and xUnit makes and
 * disposes a fresh stage for each test.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>Takes drags, as a scroll view does.</summary>
internal sealed class DragTaker : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int Ended;

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e) => Ended++;
}

[Collection(SharedGameStateCollection.Name)]
public sealed class InterfaceTouchTests : IDisposable
{
    private readonly StageScene stage;
    private GameObject button = null!;
    private GameObject listItem = null!;
    private DragTaker list = null!;

    /// <summary>
    /// The Extra callback fills button, listItem and list, so those fields hold nothing until the
    /// stage has run it.
    /// </summary>
    public InterfaceTouchTests() => stage = new StageScene(new StageOptions
    {
        WithEventSystem = true,
        Extra = b =>
        {
            var canvas = UiBuild.Canvas(b);
            button = UiBuild.Placed(canvas, "Button", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(300, 120));
            UiBuild.Fill(button, Color.White);
            button.AddComponent<ClickedOnGuiElement>();

            var scroll = UiBuild.Placed(canvas, "List", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(600, 300));
            // The drag handler sits on the parent and the click element on the child, so a press
            // and the drag that grows from it can go to different objects.
            list = scroll.AddComponent<DragTaker>();
            listItem = UiBuild.Placed(scroll, "Item", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 100));
            UiBuild.Fill(listItem, Color.White);
            listItem.AddComponent<ClickedOnGuiElement>();
        },
    });

    public void Dispose() => stage.Dispose();

    private static Vector2 Centre(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    private void PressOn(GameObject o)
    {
        var c = Centre(o);
        stage.Press(c.X, c.Y);
    }

    [Fact]
    public void APressOnTheElementHoldsTheFlagUntilItsRelease()
    {
        PressOn(button);
        Assert.True(GlobalVariables.clickedOnGUI);
        stage.Step(3);
        Assert.True(GlobalVariables.clickedOnGUI);

        stage.Release();
        Assert.False(GlobalVariables.clickedOnGUI);
    }

    [Fact]
    public void ADragThatBeganOnTheElementHoldsTheFlagUntilTheDragEndsEvenOffTheElement()
    {
        PressOn(button);
        var c = Centre(button);
        stage.MoveTo(c.X + 40, c.Y + 300);
        stage.MoveTo(c.X + 60, c.Y + 600);
        Assert.True(GlobalVariables.clickedOnGUI);

        stage.Release();
        Assert.False(GlobalVariables.clickedOnGUI);
    }

    [Fact]
    public void ADragTakenByAListAroundTheElementClearsTheFlagOnRelease()
    {
        PressOn(listItem);
        var c = Centre(listItem);
        // At one pixel per canvas unit, 60 is past the item's half height of 50 but within the
        // list's 150.
        stage.MoveTo(c.X, c.Y + 60);
        Assert.True(GlobalVariables.clickedOnGUI);

        stage.Release();

        // Shows that the list really took the drag; otherwise the cleared flag would only repeat
        // the button's case.
        Assert.Equal(1, list.Ended);
        Assert.False(GlobalVariables.clickedOnGUI);
    }

    [Fact]
    public void APressOnTheSceneLeavesTheFlagClear()
    {
        stage.Press(100, 600);
        Assert.False(GlobalVariables.clickedOnGUI);
        stage.Release();
        Assert.False(GlobalVariables.clickedOnGUI);
    }
}
