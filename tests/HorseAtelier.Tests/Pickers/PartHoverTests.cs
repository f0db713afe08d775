using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Stage;

namespace HorseAtelier.Tests.Pickers;

/// <summary>Try before you choose: a pointer resting on a part tile shows the part on the pony (the
/// covering rule with it) and leaves the design and its history alone; moving off shows the design
/// again; a click keeps the part, as one step of the history.</summary>
public sealed class PartHoverTests : IDisposable
{
    private readonly PickerStage s = new();

    public PartHoverTests()
    {
        s.Horse.StartNewDesign();
        s.Horse.SetHorsePart(StageScene.Part("Hair", "Hair01"));
        s.Tap(s.CategoryButton("Horns"));
        s.StepSeconds(0.3f);
    }

    public void Dispose() => s.Dispose();

    private void RestOn(GameObject tile, float seconds)
    {
        s.Stage.Input.SetPointer(tile.GetComponent<RectTransform>()!.ScreenRect.Center);
        s.StepSeconds(seconds);
    }

    [Fact]
    public void RestingOnATileTriesThePartAndMovingOffBringsTheDesignBack()
    {
        var design = s.Horse.CurrentState;
        var steps = (s.Horse.History.UndoSteps, s.Horse.History.RedoSteps);
        var tile = s.Item(s.PartContainer, "Horn01_0");

        // A pointer passing over does not try anything.
        RestOn(tile, 0.1f);
        Assert.Null(s.Horse.Previewing);

        RestOn(tile, 0.5f);
        Assert.Same(StageScene.Part("Horns", "Horn01"), s.Horse.Previewing);
        Assert.Contains("Horns/Horn01", s.Stage.ActivePartObjects());
        // The covering rule shows with it: the mane takes its horn shape.
        Assert.Equal(100f, s.Stage.Skin("Hair", "Hair01").GetBlendShapeWeight(0));
        Assert.Equal(steps, (s.Horse.History.UndoSteps, s.Horse.History.RedoSteps));
        Assert.True(s.Horse.History.Current.SameAs(design));

        s.Stage.Input.SetPointer(new System.Numerics.Vector2(5, s.Engine.Screen.Height - 5));
        s.Step(2);
        Assert.Null(s.Horse.Previewing);
        Assert.True(s.Horse.CurrentState.SameAs(design));
        Assert.DoesNotContain("Horns/Horn01", s.Stage.ActivePartObjects());
        Assert.Equal(0f, s.Stage.Skin("Hair", "Hair01").GetBlendShapeWeight(0));
        Assert.Equal(steps, (s.Horse.History.UndoSteps, s.Horse.History.RedoSteps));
    }

    [Fact]
    public void APointerThatLeavesTheWindowTakesTheTriedPartAwayAndTriesNothingFromOutside()
    {
        var design = s.Horse.CurrentState;
        var tile = s.Item(s.PartContainer, "Horn01_0");
        RestOn(tile, 0.5f);
        Assert.Same(StageScene.Part("Horns", "Horn01"), s.Horse.Previewing);

        // The window keeps the pointer's last place inside it when the pointer goes out.
        s.Stage.Input.PointerHovers = false;
        s.Step(2);
        Assert.Null(s.Horse.Previewing);
        Assert.DoesNotContain("Horns/Horn01", s.Stage.ActivePartObjects());
        Assert.True(s.Horse.CurrentState.SameAs(design));

        // Outside, however long it rests there, nothing is tried; back inside it is again.
        s.StepSeconds(1f);
        Assert.Null(s.Horse.Previewing);
        s.Stage.Input.PointerHovers = true;
        s.StepSeconds(0.5f);
        Assert.Same(StageScene.Part("Horns", "Horn01"), s.Horse.Previewing);
    }

    [Fact]
    public void AClickOnTheTriedTileKeepsThePartAsOneStep()
    {
        var steps = s.Horse.History.UndoSteps;
        var tile = s.Item(s.PartContainer, "Horn01_0");
        RestOn(tile, 0.5f);
        s.Tap(tile);
        s.Step(2);
        Assert.Null(s.Horse.Previewing);
        Assert.Contains(StageScene.Part("Horns", "Horn01"), s.Horse.currentHorse.listOfParts);
        Assert.Equal(steps + 1, s.Horse.History.UndoSteps);
        s.Horse.Undo();
        Assert.DoesNotContain(StageScene.Part("Horns", "Horn01"), s.Horse.currentHorse.listOfParts);
    }

    [Fact]
    public void ATriedTileLooksTriedAndTheWornMarkStaysOnTheWornPart()
    {
        var worn = s.Item(s.PartContainer, "REMOVE");
        var tile = s.Item(s.PartContainer, "Horn01_0");
        RestOn(tile, 0.5f);
        s.Step(2);
        Assert.Same(StageScene.Part("Horns", "Horn01"), s.Horse.Previewing);

        static bool Shows(GameObject item, string child) => item.FindChild(child) is { ActiveInHierarchy: true } o
            && (o.GetComponent<Image>() is not { } i || i.Enabled);
        Assert.False(Shows(tile, HorseAtelier.InterfaceArt.ChosenBadge.Name), "The tried tile shows the worn check mark.");
        Assert.False(Shows(tile, ScrollManager.SelectionChildName), "The tried tile shows the worn ring.");
        Assert.True(Shows(tile, WornPartMarks.TriedName), "The tried tile does not look tried.");
        // Nothing of the category is worn: the remove item keeps the worn mark.
        Assert.True(Shows(worn, ScrollManager.SelectionChildName));
        Assert.False(Shows(worn, WornPartMarks.TriedName));

        // Off the tiles, the tried look goes.
        s.Stage.Input.SetPointer(new System.Numerics.Vector2(5, s.Engine.Screen.Height - 5));
        s.Step(3);
        Assert.False(Shows(tile, WornPartMarks.TriedName));
    }
}
