using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Pickers;

/// <summary>
/// A long design list holds rows only around the view and hands them on as it scrolls; what the
/// player sees (names, labels, places, pictures, delete) is the same as with a row per design.
/// </summary>
public sealed class DesignRowWindowTests : IDisposable
{
    private const int Count = 300;
    private readonly PickerStage s = new();
    private readonly List<Horse> designs;

    public DesignRowWindowTests()
    {
        s.ShowLoad();
        designs = s.AddDesigns(Count);
        // Each design's picture has its own width, so a row that shows the wrong file is seen.
        foreach (var d in designs)
        {
            s.WriteThumbnail(d, SideOf(d));
        }
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        s.FinishReads(s.DesignContainer);
    }

    public void Dispose() => s.Dispose();

    private static int SideOf(Horse d) => 4 + d.id % 37;

    private ScrollRect View => s.Lists.DesignScroll;

    private List<GameObject> Rows() => [.. s.DesignContainer.Children.Where(c => c.ActiveSelf && !c.IsDestroyed)];

    private void ScrollTo(float position)
    {
        View.VerticalNormalizedPosition = position;
        s.Step(2);
        s.FinishReads(s.DesignContainer);
    }

    /// <summary>Every row shows the design at its place in the list: name, label, picture file and
    /// place; the rows are consecutive designs; and exactly the rows in the window hold pictures,
    /// each its own design's.</summary>
    private void AssertRowsShowTheirDesigns()
    {
        var rows = Rows();
        var first = designs.FindIndex(d => ScrollManager.DesignItemName(d) == rows[0].Name);
        Assert.True(first >= 0, "The first row " + rows[0].Name + " is not a design of the list.");
        var view = View.GetComponent<RectTransform>()!.ScreenRect;
        var visible = 0;
        for (var j = 0; j < rows.Count; j++)
        {
            var design = s.Horse.listOfAllHorses[first + j];
            var row = rows[j];
            Assert.Equal(ScrollManager.DesignItemName(design), row.Name);
            Assert.Same(design, row.GetComponent<ScrollItem>()!.horse);
            Assert.Equal(design.name, row.FindChild("Name")!.FindChild("Text")!.GetComponent<Text>()!.Value);
            // Placed where the design stands in the whole list.
            Assert.Equal(-(first + j) * PickerViews.DesignRowHeight, row.GetComponent<RectTransform>()!.OffsetMax.Y, 2);
            var loader = row.GetComponent<LazyLoadMenuLoad>()!;
            Assert.EndsWith("Horse_" + design.id + ".png", loader.path, StringComparison.Ordinal);
            var rect = row.GetComponent<RectTransform>()!.ScreenRect;
            var onScreen = rect.YMax > view.Y && rect.Y < view.YMax;
            if (onScreen)
            {
                visible++;
                Assert.True(loader.IsShown, row.Name + " is on screen but shows no picture.");
                Assert.Equal(SideOf(design), loader.texture!.Width);
            }
            else
            {
                Assert.Null(loader.texture);
            }
        }
        Assert.InRange(visible, 4, 7);
    }

    [Fact]
    public void A_long_list_makes_rows_only_around_the_view_and_is_as_tall_as_every_design()
    {
        var rows = Rows();
        Assert.InRange(rows.Count, 1, DesignRowWindow.MinRows);
        Assert.Equal(["Horse_0", "Horse_1", "Horse_2"], rows.Take(3).Select(r => r.Name));
        Assert.Equal(Count * PickerViews.DesignRowHeight, s.DesignContainer.GetComponent<RectTransform>()!.LayoutRect.Height, 1);
        AssertRowsShowTheirDesigns();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Scrolling_hands_the_rows_to_the_designs_that_come_into_view(float position)
    {
        ScrollTo(position);
        AssertRowsShowTheirDesigns();
        Assert.InRange(Rows().Count, 1, DesignRowWindow.MinRows);
        if (position == 0f)
        {
            Assert.Equal("Horse_" + (Count - 1), Rows()[^1].Name);
        }

        // And back to the top: the first designs again, their pictures read again.
        ScrollTo(1f);
        Assert.Equal("Horse_0", Rows()[0].Name);
        AssertRowsShowTheirDesigns();
    }

    [Fact]
    public void Pictures_held_stay_those_of_the_rows_in_view_however_far_the_list_scrolls()
    {
        var baseline = s.Graphics.LiveTextures;
        for (var i = 0; i <= 20; i++)
        {
            ScrollTo(1f - i / 20f);
            Assert.InRange(s.Graphics.LiveTextures, baseline - 7, baseline + 2);
        }
    }

    [Fact]
    public void Deleting_a_design_far_down_the_list_closes_the_gap()
    {
        ScrollTo(0.5f);
        var row = Rows()[DesignRowWindow.Margin + 1];
        var doomed = row.GetComponent<ScrollItem>()!.horse!;
        var confirmation = row.GetComponentInChildren<DeleteConfirmation>(true)!;
        confirmation.Ask();
        Assert.True(confirmation.IsAsking);

        confirmation.Confirm();
        s.StepSeconds(0.4f);
        s.FinishReads(s.DesignContainer);

        Assert.Equal(Count - 1, s.Horse.listOfAllHorses.Count);
        Assert.DoesNotContain(doomed, s.Horse.listOfAllHorses);
        Assert.DoesNotContain(Rows(), r => r.Name == ScrollManager.DesignItemName(doomed));
        Assert.Equal((Count - 1) * PickerViews.DesignRowHeight, s.DesignContainer.GetComponent<RectTransform>()!.LayoutRect.Height, 1);
        AssertRowsShowTheirDesigns();
    }

    [Fact]
    public void A_row_handed_on_with_its_question_open_shows_the_next_design_without_it()
    {
        var top = Rows()[0];
        var confirmation = top.GetComponentInChildren<DeleteConfirmation>(true)!;
        confirmation.Ask();

        ScrollTo(0f);

        Assert.False(confirmation.IsAsking);
        Assert.Equal(Count, s.Horse.listOfAllHorses.Count);
        AssertRowsShowTheirDesigns();
    }
}
