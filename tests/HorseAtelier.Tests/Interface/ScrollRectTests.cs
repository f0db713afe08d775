/*
 * Tests how a masked, vertical-only scroll list lays out, moves, draws and passes presses to its
 * buttons. The constructor builds the same list for every test and leaves it at the top after one
 * step. Tests then set the position directly or feed pointer and wheel input through the rig,
 * stepping it so the input takes effect. Results are read from the content's canvas rectangle, the
 * normalized position, the emitted draw commands and the names that button listeners add to a
 * shared list.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Interface;

/// <summary>A vertical list: a 400 x 600 viewport at (100, 200) with a mask, and a content of ten
/// 100-high buttons stacked by a layout group, after an inactive template.</summary>
public sealed class ScrollRectTests : IDisposable
{
    /// <summary>
    /// The viewport's bottom at 200 plus its height of 600; canvas y grows upward.
    /// </summary>
    private const float ViewTop = 800;
    private readonly UiRig rig = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly List<string> clicked = [];

    public ScrollRectTests()
    {
        var viewport = UiRig.Panel(rig.Canvas, "Viewport", 100, 200, 400, 600);
        viewport.AddComponent<Mask>();
        var c = viewport.CreateChild("Content");
        // The anchors stretch the content across the viewport's width and pin it to the top edge.
        // With the pivot also at the top, added height extends downward and leaves the first item
        // in place.
        content = c.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        });
        c.AddComponent<VerticalLayoutGroup>(g => g.ControlChildWidth = true);
        c.AddComponent<ContentSizeFitter>();
        var template = UiRig.Panel(c, "Template", 0, 0, 400, 100);
        template.AddComponent<Button>();
        // Copies of the inactive template start inactive too, so each one is switched on only
        // after its name and listener are set.
        template.SetActive(false);
        for (var i = 0; i < 10; i++)
        {
            var item = rig.Engine.Instantiate(template, c);
            item.Name = "Item" + i;
            // A local declared inside the loop gives each listener its own name; capturing the
            // loop variable would make them all see its final value.
            var name = item.Name;
            item.GetComponent<Button>()!.onClick.AddListener(() => clicked.Add(name));
            item.SetActive(true);
        }
        scroll = viewport.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
        });
        scroll.VerticalNormalizedPosition = 1;
        rig.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Zero when the tops meet, positive when the content is pulled down past the top, negative
    /// when it is scrolled; at the bottom it is 800 - 1200 = -400.
    /// </summary>
    private float ContentTopBelowViewTop => ViewTop - content.CanvasRect.YMax;

    [Fact]
    public void TheLayoutStacksOnlyTheActiveItemsAndTheContentGrowsToHoldThem()
    {
        // Ten items of 100; counting the inactive template as well would give 1100.
        Assert.Equal(1000f, content.CanvasRect.Height, 3);
        for (var i = 0; i < 10; i++)
        {
            var r = content.GameObject.FindChild("Item" + i)!.GetComponent<RectTransform>()!.CanvasRect;
            Assert.Equal(content.CanvasRect.YMax - 100 * i, r.YMax, 3);
            Assert.Equal(400f, r.Width, 3);
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 200f)]
    [InlineData(0.25f, 300f)]
    public void TheVerticalPositionIsOneAtTheTopAndZeroAtTheBottom(float position, float hiddenAbove)
    {
        // The range is 1000 - 600 = 400, so position 0.25 hides 0.75 * 400 = 300 above the view.
        // It is checked before any step, then again after 30 to show that it holds.
        scroll.VerticalNormalizedPosition = position;
        Assert.Equal(hiddenAbove, -ContentTopBelowViewTop, 3);
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 4);
        rig.Step(30);
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ContentThatFitsSitsAtTheTopAndReadsAsTheTop()
    {
        // Three items remain, 300 high in a 600 view, so there is no range to scroll and the
        // requested 0 must read back as 1.
        for (var i = 3; i < 10; i++)
        {
            content.GameObject.FindChild("Item" + i)!.SetActive(false);
        }
        scroll.VerticalNormalizedPosition = 0;
        rig.Step(60);
        Assert.Equal(0f, ContentTopBelowViewTop, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void TheWheelScrollsBySensitivityAndStopsAtTheEnds()
    {
        var heard = new List<Vector2>();
        scroll.onValueChanged.AddListener(heard.Add);
        // The middle of the viewport, so the wheel acts on this list. One notch moves 60 of the
        // 400 units, from 1 to 0.85.
        rig.PointTo(new Vector2(300, 500));
        rig.Host.Input.Wheel(-1);
        rig.Step();
        Assert.Equal(1f - 60f / 400f, scroll.VerticalNormalizedPosition, 4);
        Assert.Single(heard);
        Assert.Equal(scroll.VerticalNormalizedPosition, heard[0].Y, 4);

        // Twenty notches would be 1200 units with only 340 left, so the position must stop at
        // exactly 0.
        rig.Host.Input.Wheel(-20);
        rig.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        rig.Host.Input.Wheel(30);
        rig.Step(30);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsGlidesOnAndDoesNotClick()
    {
        rig.Drag(new Vector2(300, 500), new Vector2(300, 700), 10);
        Assert.Empty(clicked);
        var afterRelease = scroll.VerticalNormalizedPosition;
        // The finger rises 200 units, which alone would give 0.5; the upper bound of 0.625 accepts
        // a scroll of as little as 150.
        Assert.InRange(afterRelease, 0f, 1f - 150f / 400f);
        rig.Step(10);
        Assert.True(scroll.VerticalNormalizedPosition < afterRelease - 0.01f, "the list glides on after the finger leaves");
        rig.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var settled = scroll.VerticalNormalizedPosition;
        rig.Step(10);
        Assert.Equal(settled, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void ATapOnAButtonInsideTheListClicksItAndOnlyIt()
    {
        // At the top Item1 spans 700 to 600, so y = 650 falls in its middle.
        rig.Tap(new Vector2(300, 650));
        Assert.Equal(["Item1"], clicked);
    }

    [Fact]
    public void AButtonScrolledOutOfTheViewportTakesNoPressesAndIsNotDrawn()
    {
        // Item6 spans 200..100 in the canvas: below the viewport, which ends at 200.
        rig.Tap(new Vector2(300, 150));
        Assert.Empty(clicked);

        var list = new DrawList();
        rig.Canvas.GetComponent<Canvas>()!.Emit(list);
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToList();
        Assert.Equal(1, kinds.Count(k => k == DrawKind.PushClip));
        Assert.Equal(1, kinds.Count(k => k == DrawKind.PopClip));
        // The viewport's own image and the six items that show at least in part.
        Assert.Equal(1 + 6, kinds.Count(k => k == DrawKind.Rect));
    }

    [Fact]
    public void PullingPastTheTopStretchesLessThanTheFingerAndSpringsBack()
    {
        rig.PointTo(new Vector2(300, 500));
        rig.Host.Input.Press(0);
        rig.Step();
        for (var i = 1; i <= 10; i++)
        {
            // The finger goes down 300 units in ten steps while the list is already at its top, so
            // the whole movement is overscroll; the content must follow by less than that.
            rig.PointTo(new Vector2(300, 500 - 30 * i));
            rig.Step();
        }
        var pulled = ContentTopBelowViewTop;
        Assert.InRange(pulled, 10f, 280f);
        rig.Host.Input.Release(0);
        rig.Step(90);
        Assert.Equal(0f, ContentTopBelowViewTop, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }
}
