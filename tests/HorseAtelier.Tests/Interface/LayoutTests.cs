/*
 * Checks where layout groups and a sideways scrolling list put their children, by comparing canvas
 * rectangles with numbers worked out by hand. Each test builds a parent on the rig, adds children
 * and steps a frame, since the groups must have run before positions are read. Coordinates grow
 * upwards, so the first row has the largest YMax. The scroll tests share one list, built in their
 * constructor, and move it by position, wheel and drag.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

public sealed class LayoutTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Takes the active children in their order under the parent, so index i is the i-th one
    /// created and hidden ones leave no gap.
    /// </summary>
    private static List<RectF> Rects(GameObject parent) =>
        parent.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<RectTransform>()!.CanvasRect).ToList();

    [Fact]
    public void AHorizontalGroupLinesChildrenUpWithPaddingAndSpacing()
    {
        var row = UiRig.Element(rig.Canvas, "Row", 0, 0, 500, 100);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            // The numbers are left 5, right 0, then 10 each above and below. Children start at 5,
            // then 5 + 100 + 10 = 115 and 115 + 50 + 10 = 175, and the height left for them is 100
            // - 20 = 80.
            g.Padding = new Padding(5, 0, 10, 10);
            g.Spacing = 10;
            g.ControlChildHeight = true;
        });
        foreach (var w in new[] { 100f, 50f, 150f })
        {
            UiRig.Element(row, "W" + w, 0, 0, w, 30);
        }
        // Inactive children take neither room nor spacing: the preferred width counts three
        // children and two gaps, without the 999.
        UiRig.Element(row, "Hidden", 0, 0, 999, 30).SetActive(false);
        rig.Step();
        var r = Rects(row);
        Assert.Equal([5f, 115f, 175f], r.Select(x => x.X).ToArray());
        Assert.All(r, x => Assert.Equal(80f, x.Height, 3));
        Assert.All(r, x => Assert.Equal(10f, x.Y, 3));
        Assert.Equal(new Vector2(5 + 300 + 20, 100), row.GetComponent<HorizontalLayoutGroup>()!.PreferredSize);
    }

    /// <summary>Three children 100 wide, 10 apart, centred in a group 100 high: with wrapping they take
    /// as many rows as the width needs (each row centred, the rows centred together); without, or when
    /// they fit, one row; rows taller than the group start at its top.</summary>
    [Theory]
    [InlineData(true, 400f, new[] { 40f, 150f, 260f }, new[] { 65f, 65f, 65f })]
    [InlineData(true, 250f, new[] { 20f, 130f, 75f }, new[] { 85f, 85f, 45f })]
    [InlineData(true, 100f, new[] { 0f, 0f, 0f }, new[] { 100f, 60f, 20f })]
    [InlineData(false, 250f, new[] { 0f, 110f, 220f }, new[] { 65f, 65f, 65f })]
    public void AHorizontalGroupThatWrapsTakesMoreRowsOnlyWhenTheChildrenDoNotFit(bool wrap, float width, float[] xs, float[] tops)
    {
        var row = UiRig.Element(rig.Canvas, "Row", 0, 0, width, 100);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            // The same spacing separates children in a row and, when wrapped, the rows themselves.
            g.Spacing = 10;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.Wrap = wrap;
        });
        for (var i = 0; i < 3; i++)
        {
            UiRig.Element(row, "C" + i, 0, 0, 100, 30);
        }
        rig.Step();
        var r = Rects(row);
        // At width 250 two children take 210 and start at (250 - 210) / 2 = 20, and the third
        // stands alone at 75. Two rows of 30 with a gap of 10 make 70, so their tops are at 85 and
        // 45. At width 100 three rows need 110, more than the height, and start at the top, 100.
        // Without wrapping, 320 does not fit in 250 and the row starts at 0, not at a negative
        // offset.
        Assert.Equal(xs, r.Select(x => x.X).ToArray());
        Assert.Equal(tops, r.Select(x => x.YMax).ToArray());
        Assert.All(r, x => Assert.Equal(new Vector2(100, 30), new Vector2(x.Width, x.Height)));
    }

    /// <summary>
    /// Three cells and two gaps are exactly 320, which still counts as fitting. Two fixed rows for
    /// seven children give four columns, even though these are wider than the grid. A grid narrower
    /// than one cell keeps one column.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 1, 7, 320f, 3)]
    [InlineData(GridConstraint.Flexible, 1, 2, 320f, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 7, 320f, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 320f, 4)]
    [InlineData(GridConstraint.Flexible, 1, 4, 50f, 1)]
    public void AGridFillsRowsFromTheTopLeft(GridConstraint constraint, int constraintCount, int count, float width, int columns)
    {
        var grid = UiRig.Element(rig.Canvas, "Grid", 0, 0, width, 600);
        grid.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 10);
            g.Constraint = constraint;
            g.ConstraintCount = constraintCount;
        });
        for (var i = 0; i < count; i++)
        {
            // The child's own size of 10 by 10 is replaced by the cell size, as the last assertion
            // checks.
            UiRig.Element(grid, "C" + i, 0, 0, 10, 10);
        }
        rig.Step();
        var r = Rects(grid);
        for (var i = 0; i < count; i++)
        {
            // A column step is 100 + 10 and a row step 50 + 10. With three columns, child 4 is in
            // column 1 of row 1, so its left is 110 and its top 600 - 60 = 540.
            Assert.Equal(i % columns * 110f, r[i].X, 3);
            Assert.Equal(600f - i / columns * 60f, r[i].YMax, 3);
            Assert.Equal(new Vector2(100, 50), new Vector2(r[i].Width, r[i].Height));
        }
    }

    /// <summary>
    /// The two children stack to 200 in a height of 400, so the stack runs from 300 down to 100
    /// with A on top. Each is centred across by its own width: (300 - 100) / 2 = 100 and (300 -
    /// 200) / 2 = 50.
    /// </summary>
    [Fact]
    public void AVerticalGroupCentresChildrenThatTakeLessRoom()
    {
        var column = UiRig.Element(rig.Canvas, "Column", 0, 0, 300, 400);
        column.AddComponent<VerticalLayoutGroup>(g => g.ChildAlignment = TextAnchor.MiddleCenter);
        UiRig.Element(column, "A", 0, 0, 100, 100);
        UiRig.Element(column, "B", 0, 0, 200, 100);
        rig.Step();
        var r = Rects(column);
        Assert.Equal(new RectF(100, 200, 100, 100), r[0]);
        Assert.Equal(new RectF(50, 100, 200, 100), r[1]);
    }
}

public sealed class HorizontalScrollTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public HorizontalScrollTests()
    {
        var viewport = UiRig.Panel(rig.Canvas, "Viewport", 100, 100, 400, 120);
        viewport.AddComponent<Mask>();
        var c = viewport.CreateChild("Content");
        // The content is pinned to the viewport's left edge and stretched to its height. With the
        // pivot on the left, the width set by the fitter grows to the right and the left edge
        // stays in place.
        content = c.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        });
        c.AddComponent<HorizontalLayoutGroup>(g => g.ControlChildHeight = true);
        c.AddComponent<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = FitMode.PreferredSize;
            f.VerticalFit = FitMode.Unconstrained;
        });
        // Eight panels of 100 make the content 800 wide in a viewport of 400, so the list can
        // travel 400. The expected values below rest on that number.
        for (var i = 0; i < 8; i++)
        {
            UiRig.Panel(c, "Cat" + i, 0, 0, 100, 100);
        }
        scroll = viewport.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Vertical = false;
        });
        // The step gives the content its width before a test sets or reads a position.
        rig.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The content's left edge is the viewport's left less the distance travelled: 100 - 0.5 * 400
    /// = -100 at the middle. It is read without a step, so setting the position must move the
    /// content at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(1f, -300f)]
    [InlineData(0.5f, -100f)]
    public void TheHorizontalPositionIsZeroAtTheLeftEndAndOneAtTheRightEnd(float position, float contentLeft)
    {
        scroll.HorizontalNormalizedPosition = position;
        Assert.Equal(contentLeft, content.CanvasRect.X, 3);
        Assert.Equal(800f, content.CanvasRect.Width, 3);
        Assert.Equal(position, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void TheWheelMovesASidewaysListAndASidewaysDragDoesToo()
    {
        rig.PointTo(new Vector2(300, 160));
        // One wheel unit moves the list by 60, and a negative turn goes towards the right end. Two
        // units make 120 of the 400, or 0.3, and one back leaves 0.15.
        rig.Host.Input.Wheel(-2);
        rig.Step();
        Assert.Equal(120f / 400f, scroll.HorizontalNormalizedPosition, 4);
        rig.Host.Input.Wheel(1);
        rig.Step();
        Assert.Equal(60f / 400f, scroll.HorizontalNormalizedPosition, 4);

        // Without inertia the list stops when the drag ends, so the result depends on the drag
        // alone. The pointer goes 200 to the left, at most 0.5 of the travel, and at least 120 of
        // that must reach the list.
        scroll.Inertia = false;
        rig.Drag(new Vector2(400, 160), new Vector2(200, 160), 10);
        Assert.InRange(scroll.HorizontalNormalizedPosition, 60f / 400f + 0.3f, 60f / 400f + 0.5f);
    }
}
