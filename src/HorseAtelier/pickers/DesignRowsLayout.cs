using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// Stacks the active children of a long list in one column of equal rows from the top, each as wide as
/// the list, and makes the list exactly as tall as its rows (no padding, so that a row's share of the
/// height is the row height). Unlike the general layout groups it lays out again only when the number
/// of rows or the width changes, so a list of thousands of saved designs costs nothing while it rests.
/// </summary>
[ExecutionOrder(-500)]
public sealed class DesignRowsLayout : LayoutGroup
{
    [SceneValue] private float rowHeight = 180f;

    private int laidOutCount = -1;
    private float laidOutWidth = -1;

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
        if (count != laidOutCount || MathF.Abs(width - laidOutWidth) > 0.01f)
        {
            Rebuild();
        }
    }

    protected override Vector2 Preferred(IReadOnlyList<RectTransform> children) => new(0, children.Count * rowHeight);

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 size)
    {
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], 0, i * rowHeight, new Vector2(size.X, rowHeight));
        }
        if (GetComponent<RectTransform>() is { } own)
        {
            // Anchored along the top of the viewport; grows downwards.
            var height = children.Count * rowHeight;
            own.OffsetMin = own.OffsetMin with { Y = own.OffsetMax.Y - height };
        }
        laidOutCount = children.Count;
        laidOutWidth = size.X;
    }
}
