using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// The root of an interface: it covers the window and scales its elements from a reference size, so
/// that a layout made for 720 x 1280 keeps its proportions in any window (matching width and height
/// half and half). Its elements are drawn in hierarchy order, each over the ones before it.
/// </summary>
public sealed class Canvas : Component, IRenderable
{
    [SceneValue] private Vector2 referenceResolution = new(720, 1280);
    [SceneValue] private float matchWidthOrHeight = 0.5f;
    [SceneValue] private int sortingOrder;
    [SceneValue] private float interfaceScale = 1f;

    private readonly List<Graphic> graphics = [];

    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }

    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = value; }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>The player's size for text and controls: 1.5 lays the interface out as if the window
    /// were two thirds of its size, so anchored layouts fit again and everything of a fixed size grows.</summary>
    public float InterfaceScale { get => interfaceScale; set => interfaceScale = Math.Clamp(value, 0.5f, 3f); }

    int IRenderable.SortOrder => sortingOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = MathF.Log2(Engine.Screen.Width / referenceResolution.X);
            var h = MathF.Log2(Engine.Screen.Height / referenceResolution.Y);
            return MathF.Pow(2, w + (h - w) * matchWidthOrHeight) * interfaceScale;
        }
    }

    /// <summary>The whole window in canvas units.</summary>
    public RectF CanvasArea
    {
        get
        {
            var s = ScaleFactor;
            return new RectF(0, 0, Engine.Screen.Width / s, Engine.Screen.Height / s);
        }
    }

    protected override void OnEnable()
    {
        if (!Engine.Renderables.Contains(this))
        {
            Engine.Renderables.Add(this);
        }
    }

    protected override void OnDisable() => Engine.Renderables.Remove(this);

    /// <summary>The graphics of the canvas that are drawn this frame, in drawing order.</summary>
    public List<Graphic> CollectGraphics()
    {
        graphics.Clear();
        steps.Clear();
        Collect(GameObject, 1f, null);
        return graphics;
    }

    public void Emit(DrawList list)
    {
        CollectGraphics();
        foreach (var step in steps)
        {
            switch (step.Kind)
            {
                case StepKind.PushClip:
                    list.PushClip(step.Clip);
                    break;
                case StepKind.PopClip:
                    list.PopClip();
                    break;
                default:
                    var g = step.Graphic!;
                    if (g.ClipRect is { } clip && g.Rect is { } rt && !Overlaps(rt.WindowRect, clip))
                    {
                        // Scrolled out of its viewport: nothing of it would show.
                        continue;
                    }
                    g.Emit(list);
                    break;
            }
        }
    }

    private enum StepKind
    {
        Draw,
        PushClip,
        PopClip,
    }

    private readonly record struct Step(StepKind Kind, Graphic? Graphic, RectF Clip);

    private readonly List<Step> steps = [];

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Whether an element lies so far outside a clip rectangle that neither it nor anything
    /// drawn a little beyond its own edges (rings, shadows) can show: it misses the clip even when
    /// grown by half its size on every side.</summary>
    private static bool OutsideClip(GameObject child, RectF clip)
    {
        if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }
        var r = rt.WindowRect;
        var mx = r.Width * 0.5f;
        var my = r.Height * 0.5f;
        return !Overlaps(new RectF(r.X - mx, r.Y - my, r.Width + (2 * mx), r.Height + (2 * my)), clip);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void Collect(GameObject o, float alpha, RectF? clip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
        }
        if (alpha <= 0.001f)
        {
            return;
        }
        var mask = o.GetComponent<Mask>();
        var masking = mask is { Enabled: true } && o.GetComponent<RectTransform>() != null;
        var innerClip = clip;
        if (masking)
        {
            var own = o.GetComponent<RectTransform>()!.WindowRect;
            innerClip = clip is { } outer ? Intersect(outer, own) : own;
        }
        // Indexed: a foreach over the read-only lists would box an enumerator per object per frame.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g)
            {
                g.InheritedAlpha = alpha;
                g.ClipRect = clip;
                if (masking && !mask!.ShowMaskGraphic)
                {
                    // The mask's own graphic still takes presses; it just is not drawn.
                    graphics.Add(g);
                    continue;
                }
                graphics.Add(g);
                steps.Add(new Step(StepKind.Draw, g, default));
            }
        }
        if (masking)
        {
            steps.Add(new Step(StepKind.PushClip, null, innerClip!.Value));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (innerClip is { } c && OutsideClip(child, c))
            {
                // A list item scrolled well out of its viewport: nothing below it can show or be hit.
                continue;
            }
            Collect(child, alpha, innerClip);
        }
        if (masking)
        {
            steps.Add(new Step(StepKind.PopClip, null, default));
        }
    }
}

/// <summary>Clips what is drawn below its object to its rectangle (a scroll view's viewport), and
/// keeps presses outside the rectangle from reaching the elements below it.</summary>
public sealed class Mask : Component
{
    [SceneValue] private bool showMaskGraphic = true;

    /// <summary>Whether the graphic on the mask's own object is drawn (it takes presses either way).</summary>
    public bool ShowMaskGraphic { get => showMaskGraphic; set => showMaskGraphic = value; }
}

/// <summary>Fades a part of an interface and decides whether it takes pointer presses.</summary>
public sealed class CanvasGroup : Component
{
    [SceneValue] private float alpha = 1f;
    [SceneValue] private bool interactable = true;
    [SceneValue] private bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get => interactable; set => interactable = value; }

    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}

/// <summary>A part of a texture, with border widths (left, bottom, right, top) for nine-slice drawing.
/// The rectangle is in texture pixels from the top left.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public RectF Rect { get; }

    /// <summary>Left, bottom, right, top, in texture pixels.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    public override string ToString() => Name;
}
