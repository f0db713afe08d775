using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// Keeps a fixed-size element (a card, a dialog) inside its parent's area, a margin from each edge:
/// where the larger sizes of text and buttons, or a window's shape, would make it too big, it is
/// scaled down about its centre just enough to fit, and moved inward if it still sticks out. Its own
/// placement for the window's shape (<see cref="OrientationPlacement"/>) keeps its scale beneath.
/// </summary>
public sealed class FitWithin : Component
{
    /// <summary>Canvas units kept free between the element and the parent's left, bottom, right and
    /// top edges (x, y, z, w): room left for what sits beside it.</summary>
    public Vector4 margins = new(12, 12, 12, 12);

    /// <summary>The margins while the window is wider than tall, when they differ.</summary>
    public Vector4? marginsWide;

    /// <summary>The margins at the larger sizes of text and buttons (tall window, wide window, squarer
    /// window: the tall one's unless given), when they differ: where a card reflows, its neighbours may have moved.</summary>
    public Vector4? marginsLarger;

    public Vector4? marginsLargerWide;

    public Vector4? marginsLargerSquare;

    /// <summary>How far the element's children reach past its edges on every side (a close button on
    /// its corner), and further past its top (a badge sitting on its edge), in its own units.</summary>
    public float reach;

    public float reachTop;

    /// <summary>An element of another panel that this one must leave free while it shows (the part
    /// panel's close button below the room card): the bottom margin reaches above its top. The
    /// parent is taken to be stretched over the canvas, as the panels are.</summary>
    public RectTransform? clearOf;

    /// <summary>Canvas units kept between <see cref="clearOf"/> and the element.</summary>
    public float clearGap = 8;

    private float fitted = 1;
    private float baseScale = 1;
    private Vector2 shift;
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt || GameObject.Parent?.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }
        // The scale the element has of its own is what it had before this fitted it.
        var current = Transform.LocalScale.X;
        if (MathF.Abs(current - baseScale * fitted) > 1e-4f)
        {
            baseScale = current;
            fitted = 1;
        }
        var area = parent.LayoutRect;
        var laid = rt.LayoutRect;
        var own = new RectF(laid.X - reach, laid.Y - reach, laid.Width + (2 * reach), laid.Height + (2 * reach) + reachTop);
        var width = own.Width * baseScale;
        var height = own.Height * baseScale;
        var m = Margins();
        if (ClearOfTop() is { } top)
        {
            m.Y = MathF.Max(m.Y, top - area.Y + clearGap);
        }
        var room = new Vector2(MathF.Max(1, area.Width - m.X - m.Z), MathF.Max(1, area.Height - m.Y - m.W));
        var fit = MathF.Min(1f, MathF.Min(width > 0 ? room.X / width : 1f, height > 0 ? room.Y / height : 1f));
        var s = baseScale * fit;
        if (MathF.Abs(fit - fitted) > 1e-4f)
        {
            fitted = fit;
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (Shadow() is { } shadow)
            {
                shadow.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
        // Scaled about its pivot, the element may still reach past an edge (one placed near it).
        var pivot = new Vector2(laid.X, laid.Y) + (new Vector2(laid.Width, laid.Height) * rt.Pivot);
        var min = pivot + ((new Vector2(own.X, own.Y) - pivot) * s);
        var max = pivot + ((new Vector2(own.XMax, own.YMax) - pivot) * s);
        var want = new Vector2(Inward(min.X, max.X, area.X + m.X, area.XMax - m.Z), Inward(min.Y, max.Y, area.Y + m.Y, area.YMax - m.W));
        if (want != shift)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X - shift.X + want.X, p.Y - shift.Y + want.Y, p.Z);
            if (Shadow() is { } shadow)
            {
                var q = shadow.Transform.LocalPosition;
                shadow.Transform.LocalPosition = new Vector3(q.X - shift.X + want.X, q.Y - shift.Y + want.Y, q.Z);
            }
            shift = want;
        }
    }

    private Vector4 Margins()
    {
        var wide = OrientationPlacement.IsLandscape(Engine);
        if (OrientationPlacement.IsLarger(GameObject, ref canvas) && (wide ? marginsLargerWide : OrientationPlacement.IsTall(Engine) ? marginsLarger : marginsLargerSquare ?? marginsLarger) is { } larger)
        {
            return larger;
        }
        return wide && marginsWide is { } w ? w : margins;
    }

    /// <summary>The top of <see cref="clearOf"/> in canvas units while it shows, else null.</summary>
    private float? ClearOfTop()
    {
        if (clearOf == null || !clearOf.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        for (var o = clearOf.GameObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Alpha: < 0.05f })
            {
                return null;
            }
        }
        return clearOf.CanvasRect.YMax;
    }

    /// <summary>The drop shadow drawn behind the element, its sibling named after it + "Shadow",
    /// which is scaled and moved with it.</summary>
    private GameObject? Shadow() => GameObject.Parent?.FindChild(Name + "Shadow");

    /// <summary>How far to move a span from <paramref name="min"/> to <paramref name="max"/> to bring
    /// it inside the span from <paramref name="low"/> to <paramref name="high"/> (it fits, being scaled).</summary>
    private static float Inward(float min, float max, float low, float high) =>
        min < low ? MathF.Min(low - min, MathF.Max(0, high - max)) : max > high ? -MathF.Min(max - high, MathF.Max(0, min - low)) : 0;
}
