using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>Keeps an element out of its parent's layout group.</summary>
public sealed class LayoutIgnore : Component
{
}

/// <summary>
/// Places the active children of its object (those with a rectangle), in child order, each frame after
/// the updates; inactive children, such as the template a list is cloned from, take no room. It sets
/// the children's anchors to its top left corner and their offsets; their scale is left alone (an item
/// that grows in its opening animation grows in its slot).
/// </summary>
[ExecutionOrder(-500)]
public abstract class LayoutGroup : Component
{
    [SceneValue] private Padding padding;
    [SceneValue] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> items = [];

    public Padding Padding { get => padding; set => padding = value; }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => childAlignment = value; }

    /// <summary>The size the children need, padding included, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            CollectItems();
            return Preferred(items);
        }
    }

    /// <summary>Places the children now (and resizes the object when it has a size fitter).</summary>
    public void Rebuild()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } own)
        {
            return;
        }
        CollectItems();
        GameObject.GetComponent<ContentSizeFitter>()?.Apply(this);
        var r = own.LayoutRect;
        Arrange(items, new Vector2(r.Width, r.Height));
    }

    /// <summary>Runs the layout of every layout group at or below an object at once, innermost first,
    /// so that sizes and scroll positions read right after a list was rebuilt are up to date.</summary>
    public static void RebuildNow(GameObject root)
    {
        foreach (var child in root.Children)
        {
            if (child.ActiveInHierarchy)
            {
                RebuildNow(child);
            }
        }
        foreach (var c in root.Components)
        {
            if (c is LayoutGroup { IsActiveAndEnabled: true } g)
            {
                g.Rebuild();
            }
        }
    }

    protected override void LateUpdate() => Rebuild();

    // Layouts run every frame: walk the children by index, since a foreach over the interface
    // would make an enumerator object each time.
    protected abstract Vector2 Preferred(IReadOnlyList<RectTransform> children);

    /// <summary>Places the children inside a rectangle of the given size.</summary>
    protected abstract void Arrange(IReadOnlyList<RectTransform> children, Vector2 size);

    protected static Vector2 SizeOf(RectTransform rt)
    {
        var r = rt.LayoutRect;
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>Puts a child's rectangle at a position measured from the group's top left corner
    /// (x to the right, y downwards).</summary>
    protected static void Place(RectTransform child, float x, float yDown, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.OffsetMin = new Vector2(x, -yDown - size.Y);
        child.OffsetMax = new Vector2(x + size.X, -yDown);
    }

    /// <summary>The share of free width left of the children, by the alignment.</summary>
    protected float AlignX(float free) => free <= 0 ? 0 : ((int)childAlignment % 3) switch
    {
        0 => 0,
        1 => free / 2,
        _ => free,
    };

    /// <summary>The share of free height above the children, by the alignment.</summary>
    protected float AlignY(float free) => free <= 0 ? 0 : ((int)childAlignment / 3) switch
    {
        0 => 0,
        1 => free / 2,
        _ => free,
    };

    private void CollectItems()
    {
        items.Clear();
        foreach (var child in GameObject.Children)
        {
            if (child.ActiveSelf && !child.MarkedForDestroy && child.GetComponent<RectTransform>() is { } rt && child.GetComponent<LayoutIgnore>() == null)
            {
                items.Add(rt);
            }
        }
    }
}

/// <summary>Stacks the children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    [SceneValue] private float spacing;
    [SceneValue] private bool controlChildWidth;

    public float Spacing { get => spacing; set => spacing = value; }

    /// <summary>When set, every child is made as wide as the group (inside the padding).</summary>
    public bool ControlChildWidth { get => controlChildWidth; set => controlChildWidth = value; }

    protected override Vector2 Preferred(IReadOnlyList<RectTransform> children)
    {
        float w = 0, h = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizeOf(c);
            w = MathF.Max(w, s.X);
            h += s.Y;
        }
        h += spacing * Math.Max(0, children.Count - 1);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 size)
    {
        var innerW = size.X - Padding.Left - Padding.Right;
        var total = Preferred(children).Y - Padding.Top - Padding.Bottom;
        var y = Padding.Top + AlignY(size.Y - Padding.Top - Padding.Bottom - total);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizeOf(c);
            if (controlChildWidth)
            {
                s.X = innerW;
            }
            Place(c, Padding.Left + AlignX(innerW - s.X), y, s);
            y += s.Y + spacing;
        }
    }
}

/// <summary>Lines the children up from the left; with <see cref="Wrap"/>, children that do not fit
/// the width go on to further rows below (each row aligned on its own).</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    [SceneValue] private float spacing;
    [SceneValue] private bool controlChildHeight;
    [SceneValue] private bool wrap;

    // The rows of a wrapped layout: reused, so a steady frame allocates nothing.
    private readonly List<(int First, int End, float Width, float Height)> rows = [];

    public float Spacing { get => spacing; set => spacing = value; }

    /// <summary>When set, every child is made as tall as the group (inside the padding).</summary>
    public bool ControlChildHeight { get => controlChildHeight; set => controlChildHeight = value; }

    /// <summary>When set, a child that would reach past the right edge starts a new row, the
    /// spacing below the last.</summary>
    public bool Wrap { get => wrap; set => wrap = value; }

    protected override Vector2 Preferred(IReadOnlyList<RectTransform> children)
    {
        float w = 0, h = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizeOf(c);
            w += s.X;
            h = MathF.Max(h, s.Y);
        }
        w += spacing * Math.Max(0, children.Count - 1);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 size)
    {
        var innerW = size.X - Padding.Left - Padding.Right;
        var innerH = size.Y - Padding.Top - Padding.Bottom;
        var total = Preferred(children).X - Padding.Left - Padding.Right;
        if (wrap && total > innerW + 0.5f && children.Count > 1)
        {
            ArrangeRows(children, innerW, innerH);
            return;
        }
        var x = Padding.Left + AlignX(innerW - total);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizeOf(c);
            if (controlChildHeight)
            {
                s.Y = innerH;
            }
            Place(c, x, Padding.Top + AlignY(innerH - s.Y), s);
            x += s.X + spacing;
        }
    }

    /// <summary>Rows of as many children as fit the width, stacked from the top.</summary>
    private void ArrangeRows(IReadOnlyList<RectTransform> children, float innerW, float innerH)
    {
        // Which child starts each row, and each row's width and height.
        rows.Clear();
        var first = 0;
        float width = 0, height = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i]);
            var grown = i == first ? s.X : width + spacing + s.X;
            if (i > first && grown > innerW + 0.5f)
            {
                rows.Add((first, i, width, height));
                first = i;
                width = s.X;
                height = s.Y;
                continue;
            }
            width = grown;
            height = MathF.Max(height, s.Y);
        }
        rows.Add((first, children.Count, width, height));
        var block = spacing * (rows.Count - 1);
        foreach (var r in rows)
        {
            block += r.Height;
        }
        var y = Padding.Top + AlignY(innerH - block);
        foreach (var (start, end, rowWidth, rowHeight) in rows)
        {
            var x = Padding.Left + AlignX(innerW - rowWidth);
            for (var i = start; i < end; i++)
            {
                var s = SizeOf(children[i]);
                Place(children[i], x, y + ((rowHeight - s.Y) / 2), s);
                x += s.X + spacing;
            }
            y += rowHeight + spacing;
        }
    }
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Puts the children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SceneValue] private Vector2 cellSize = new(100, 100);
    [SceneValue] private Vector2 spacing;
    [SceneValue] private GridConstraint constraint;
    [SceneValue] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }

    public Vector2 Spacing { get => spacing; set => spacing = value; }

    public GridConstraint Constraint { get => constraint; set => constraint = value; }

    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    private int Columns(int count, float width)
    {
        return constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + constraintCount - 1) / constraintCount),
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Left - Padding.Right + spacing.X) / MathF.Max(1f, cellSize.X + spacing.X))),
        };
    }

    protected override Vector2 Preferred(IReadOnlyList<RectTransform> children)
    {
        var width = GameObject.GetComponent<RectTransform>()?.LayoutRect.Width ?? 0;
        var columns = Math.Min(Columns(children.Count, width), Math.Max(1, children.Count));
        var rows = (children.Count + columns - 1) / columns;
        return new Vector2(
            Padding.Left + Padding.Right + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X,
            Padding.Top + Padding.Bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 size)
    {
        var columns = Columns(children.Count, size.X);
        var used = Math.Min(columns, Math.Max(1, children.Count));
        var rows = (children.Count + columns - 1) / Math.Max(1, columns);
        var blockW = used * cellSize.X + Math.Max(0, used - 1) * spacing.X;
        var blockH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        var x0 = Padding.Left + AlignX(size.X - Padding.Left - Padding.Right - blockW);
        var y0 = Padding.Top + AlignY(size.Y - Padding.Top - Padding.Bottom - blockH);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}

public enum FitMode
{
    Unconstrained,

    /// <summary>The size the layout group on the object needs.</summary>
    PreferredSize,
}

/// <summary>Resizes its object to what the layout group on it needs (a scroll view's content that
/// grows with its items), about the object's pivot.</summary>
public sealed class ContentSizeFitter : Component
{
    [SceneValue] private FitMode horizontalFit;
    [SceneValue] private FitMode verticalFit = FitMode.PreferredSize;

    public FitMode HorizontalFit { get => horizontalFit; set => horizontalFit = value; }

    public FitMode VerticalFit { get => verticalFit; set => verticalFit = value; }

    internal void Apply(LayoutGroup group)
    {
        if (!IsActiveAndEnabled || GameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        var want = group.PreferredSize;
        var r = rt.LayoutRect;
        var min = rt.OffsetMin;
        var max = rt.OffsetMax;
        if (horizontalFit == FitMode.PreferredSize)
        {
            var d = want.X - r.Width;
            min.X -= d * rt.Pivot.X;
            max.X += d * (1 - rt.Pivot.X);
        }
        if (verticalFit == FitMode.PreferredSize)
        {
            var d = want.Y - r.Height;
            min.Y -= d * rt.Pivot.Y;
            max.Y += d * (1 - rt.Pivot.Y);
        }
        rt.OffsetMin = min;
        rt.OffsetMax = max;
    }
}
