using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle by anchors (fractions
/// of the parent, 0..1), offsets (canvas units from the anchored corners) and a pivot. Coordinates are
/// canvas units with the origin at the bottom left; the canvas scales them to window pixels. The
/// object's transform scale scales the rectangle about its pivot, so animations can grow and shrink it.
/// </summary>
public sealed class RectTransform : Component
{
    [SceneValue] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SceneValue] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SceneValue] private Vector2 offsetMin = new(-50, -50);
    [SceneValue] private Vector2 offsetMax = new(50, 50);
    [SceneValue] private Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 OffsetMin { get => offsetMin; set => offsetMin = value; }

    public Vector2 OffsetMax { get => offsetMax; set => offsetMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>A run-time scale about the pivot on top of the transform's (a pressed button's
    /// feedback), kept apart so that animations of the scale are not disturbed. Not cloned.</summary>
    public float FeedbackScale { get; set; } = 1f;

    /// <summary>Size beyond the anchored area (equal to the size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => offsetMax - offsetMin;
        set
        {
            var pos = AnchoredPosition;
            offsetMin = pos - value * pivot;
            offsetMax = pos + value * (Vector2.One - pivot);
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => offsetMin + (offsetMax - offsetMin) * pivot;
        set
        {
            var size = SizeDelta;
            offsetMin = value - size * pivot;
            offsetMax = value + size * (Vector2.One - pivot);
        }
    }

    /// <summary>Stretches the element over its whole parent, inset by a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(margin, margin);
        offsetMax = new Vector2(-margin, -margin);
        return this;
    }

    /// <summary>Anchors the pivot at one point of the parent (fractions) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? new Vector2(0.5f, 0.5f);
        offsetMin = position - size * pivot;
        offsetMax = position + size * (Vector2.One - pivot);
        return this;
    }

    /// <summary>The rectangle in canvas units, bottom-left origin, with the transform scales and
    /// offsets of this element and its interface ancestors applied.</summary>
    public RectF CanvasRect
    {
        get
        {
            var (chain, rects) = Resolve();
            var r = rects.Count > 0 ? rects[0] : LayoutRectOfRoot();
            var a = ToCanvas(chain, rects, new Vector2(r.X, r.Y));
            var b = ToCanvas(chain, rects, new Vector2(r.XMax, r.YMax));
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The rectangle from anchors and offsets alone, in the parent's unscaled space.</summary>
    public RectF LayoutRect
    {
        get
        {
            var (_, rects) = Resolve();
            return rects.Count > 0 ? rects[0] : LayoutRectOfRoot();
        }
    }

    private RectTransform? ParentRectTransform => GameObject.Parent?.GetComponent<RectTransform>();

    // Scratch lists of Resolve: the element and its ancestors up to (not including) the canvas root,
    // and their layout rectangles in the same order. Reused, so a query allocates nothing.
    [ThreadStatic]
    private static List<RectTransform>? chainScratch;

    [ThreadStatic]
    private static List<RectF>? rectScratch;

    /// <summary>
    /// Walks up once to the canvas root (or to the first ancestor without a rectangle) and then down
    /// once, placing each level in its parent: every rectangle of the chain in time proportional to
    /// the depth. Index 0 is this element. Empty when this element is the canvas root itself.
    /// </summary>
    private (List<RectTransform> Chain, List<RectF> Rects) Resolve()
    {
        var chain = chainScratch ??= [];
        var rects = rectScratch ??= [];
        chain.Clear();
        rects.Clear();
        RectF parentRect;
        var current = this;
        while (true)
        {
            if (current.IsCanvasRoot(out var canvas))
            {
                parentRect = canvas!.CanvasArea;
                break;
            }
            chain.Add(current);
            var parent = current.ParentRectTransform;
            if (parent == null)
            {
                parentRect = current.GameObject.GetComponentInParent<Canvas>()?.CanvasArea ?? new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height);
                break;
            }
            current = parent;
        }
        for (var i = 0; i < chain.Count; i++)
        {
            rects.Add(default);
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            parentRect = chain[i].PlaceIn(parentRect);
            rects[i] = parentRect;
        }
        return (chain, rects);
    }

    private RectF LayoutRectOfRoot() => GetComponent<Canvas>()?.CanvasArea ?? new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>This element's rectangle inside a parent rectangle, from anchors and offsets.</summary>
    private RectF PlaceIn(RectF parentRect)
    {
        var origin = new Vector2(parentRect.X, parentRect.Y);
        var size = new Vector2(parentRect.Width, parentRect.Height);
        var min = origin + anchorMin * size + offsetMin;
        var max = origin + anchorMax * size + offsetMax;
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Maps a point of this element's layout space into canvas units through the scales and
    /// positions of the chain that <see cref="Resolve"/> made.</summary>
    private static Vector2 ToCanvas(List<RectTransform> chain, List<RectF> rects, Vector2 p)
    {
        for (var i = 0; i < chain.Count; i++)
        {
            var rt = chain[i];
            var r = rects[i];
            var pivotPoint = new Vector2(r.X, r.Y) + (new Vector2(r.Width, r.Height) * rt.pivot);
            var scale = new Vector2(rt.Transform.LocalScale.X, rt.Transform.LocalScale.Y) * rt.FeedbackScale;
            p = pivotPoint + ((p - pivotPoint) * scale) + new Vector2(rt.Transform.LocalPosition.X, rt.Transform.LocalPosition.Y);
        }
        return p;
    }

    private bool IsCanvasRoot(out Canvas? canvas)
    {
        canvas = GameObject.GetComponent<Canvas>();
        return canvas != null && GameObject.Parent?.GetComponentInParent<Canvas>() == null;
    }

    /// <summary>The rectangle in screen pixels from the bottom left.</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = GameObject.GetComponentInParent<Canvas>();
            var s = canvas?.ScaleFactor ?? 1f;
            var r = CanvasRect;
            return new RectF(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The rectangle in window pixels from the top left.</summary>
    public RectF WindowRect
    {
        get
        {
            var r = ScreenRect;
            return new RectF(r.X, Engine.Screen.Height - r.Y - r.Height, r.Width, r.Height);
        }
    }
}
