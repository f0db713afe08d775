using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Stacks the active children of a long list in one column of equal rows from the top, each as wide as
/// the list, and makes the list exactly as tall as its rows (no padding, so that a row's share of the
/// height is the row height). Unlike the general layout groups it lays out again only when the number
/// of rows or the width changes, so a list of thousands of saved designs costs nothing while it rests.
/// With a <see cref="DesignRowWindow"/> (a long list holding rows only around the view) the rows stand
/// at their designs' places and the list is as tall as all the designs.
/// </summary>
[ExecutionOrder(-500)]
public sealed class DesignRowsLayout : LayoutGroup
{
    [SceneValue] private float rowHeight = 180f;

    private int laidOutCount = -1;
    private float laidOutWidth = -1;
    private int laidOutFirst = -1;
    private int laidOutTotal = -1;
    private int laidOutArrangement = -1;
    private DesignRowWindow? window;
    private bool windowLooked;

    /// <summary>The row window of a long list, when this list has one.</summary>
    private DesignRowWindow? Window
    {
        get
        {
            if (!windowLooked)
            {
                window = GetComponent<DesignRowWindow>();
                windowLooked = true;
            }
            return window;
        }
    }

    public float RowHeight { get => rowHeight; set => rowHeight = MathF.Max(1f, value); }

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } own)
        {
            return;
        }
        var count = 0;
        foreach (var child in GameObject.Children)
        {
            if (child.ActiveSelf)
            {
                count++;
            }
        }
        var width = own.LayoutRect.Width;
        var first = Window?.FirstRow ?? 0;
        var total = Window?.TotalRows ?? 0;
        if (count != laidOutCount || MathF.Abs(width - laidOutWidth) > 0.01f || first != laidOutFirst || total != laidOutTotal
            || (Window?.Arrangement ?? 0) != laidOutArrangement)
        {
            Rebuild();
        }
    }

    /// <summary>Rows in all: every design of a windowed list (rows made or not), else the children.</summary>
    private int Rows(int children, int first) => Math.Max(Window?.TotalRows ?? 0, first + children);

    protected override Vector2 Preferred(IReadOnlyList<RectTransform> children) => new(0, Rows(children.Count, Window?.FirstRow ?? 0) * rowHeight);

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 size)
    {
        // The rows of a windowed list stand at their designs' places.
        var first = Window?.FirstRow ?? 0;
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], 0, (first + i) * rowHeight, new Vector2(size.X, rowHeight));
        }
        if (GetComponent<RectTransform>() is { } own)
        {
            // Anchored along the top of the viewport; grows downwards.
            var height = Rows(children.Count, first) * rowHeight;
            own.OffsetMin = own.OffsetMin with { Y = own.OffsetMax.Y - height };
        }
        laidOutCount = children.Count;
        laidOutWidth = size.X;
        laidOutFirst = first;
        laidOutTotal = Window?.TotalRows ?? 0;
        laidOutArrangement = Window?.Arrangement ?? 0;
    }
}
