using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Pickers;

/// <summary>The keyboard in a long design list, whose rows are handed on to other designs as it
/// scrolls: the focus goes down the designs, scrolls each into view, and stays with its design.</summary>
public sealed class DesignListFocusTests : IDisposable
{
    private readonly PickerStage s = new();
    private readonly List<Horse> designs;

    public DesignListFocusTests()
    {
        s.ShowLoad();
        // In the game the dressing panel is closed while the list shows.
        s.Lists.CategoryScroll.Parent!.SetActive(false);
        designs = s.AddDesigns(300);
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        s.FinishReads(s.DesignContainer);
    }

    public void Dispose() => s.Dispose();

    private EventSystem Events => s.Engine.EventSystems.Current!;

    private InputState Input => s.Stage.Input;

    private void Key(KeyCode key)
    {
        Input.KeyPressed(key);
        s.Step();
        Input.KeyReleased(key);
        s.Step();
    }

    private Horse? FocusedDesign => Events.Focused?.GetComponent<ScrollItem>()?.horse;

    [Fact]
    public void TheArrowsGoDownTheDesignsScrollingEachIntoViewAndTheFocusStaysWithItsDesign()
    {
        var firstRow = s.DesignContainer.FindChild(ScrollManager.DesignItemName(designs[0]))!.GetComponent<Button>()!;
        Events.SetFocus(firstRow);
        s.Step();
        var view = s.Lists.DesignScroll.GetComponent<RectTransform>()!;
        // Far past the rows made at first (the window holds a few dozen).
        for (var i = 1; i <= 60; i++)
        {
            Key(KeyCode.DownArrow);
            Assert.True(ReferenceEquals(designs[i], FocusedDesign), "design " + i + ": the focus is on " + Events.Focused?.GameObject.Path);
            var row = Events.Focused!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            var shown = view.ScreenRect;
            Assert.True(row.Y >= shown.Y - 0.5f && row.YMax <= shown.YMax + 0.5f, "design " + i + " at " + row + " is outside the view " + shown);
        }
        // The wheel carries the list far away: the row that had design 60 now shows another
        // design, and the focus does not stay on it.
        var row60 = Events.Focused!;
        s.Lists.DesignScroll.VerticalNormalizedPosition = 0;
        s.Step(3);
        Assert.NotSame(designs[60], row60.GetComponent<ScrollItem>()!.horse);
        Assert.True(FocusedDesign == null, "the focus went with a recycled row to " + FocusedDesign?.name);
        // Back up: the row that shows design 60 again has the focus again.
        s.Lists.DesignScroll.VerticalNormalizedPosition = 1 - (57f / (designs.Count - 5));
        s.Step(3);
        s.Lists.DesignScroll.VerticalNormalizedPosition = 1 - (57f / (designs.Count - 5));
        s.Step(3);
        Assert.Same(designs[60], FocusedDesign);
    }

    [Fact]
    public void TabGoesThroughTheListedDesignsInTheirOrderBeforeTheButtonsUnderTheList()
    {
        var order = Events.ReachableInOrder().Select(c => c.Item).ToList();
        var export = order.FindIndex(c => c.GameObject.Name == PickerViews.ExportButtonName);
        Assert.Equal(PickerViews.ImportButtonName, order[export + 1].GameObject.Name);
        var rows = order.Select((c, i) => (Design: c.GetComponent<ScrollItem>()?.horse, At: i)).Where(r => r.Design != null).ToList();
        // Rows out of the view (below it, the list at its top) are made too (they lie over the buttons on the screen): still designs first.
        var view = s.Lists.DesignScroll.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Contains(order, c => c.GetComponent<ScrollItem>() != null && c.GameObject.GetComponent<RectTransform>()!.ScreenRect is var r && (r.YMax <= view.Y || r.Y >= view.YMax));
        Assert.All(rows, r => Assert.True(r.At < export, r.Design!.name + " comes after the buttons"));
        Assert.Equal(designs.Take(rows.Count), rows.Select(r => r.Design));
    }
}
