namespace HorseAtelier.Platform;

/// <summary>
/// Draws the keyboard's focus ring and the tooltip of an <see cref="EventSystem"/> over the whole
/// interface, on a canvas of its own drawn after every other, scaled as the canvas of the control it
/// is about. The ring hugs the control (round ends for round and pill-shaped controls) and fades with
/// it; the tip is white on a deep plum card (well over 4.5 : 1), below the control, or above it where
/// there is no room below, and always inside the window. Neither takes presses. Nothing shows for a
/// control whose canvas is switched off (while a capture hides the interface).
/// </summary>
[ExecutionOrder(1000)]
public sealed class FocusOverlay : Component
{
    /// <summary>The overlay's canvas order: above every canvas of the game.</summary>
    public const int OverlaySortingOrder = 30000;

    /// <summary>Space between a control and its ring, in canvas units.</summary>
    public const float RingGap = 3f;

    /// <summary>Space between a control and its tip, and between a tip and the window's edge.</summary>
    public const float TipGap = 10f;

    public const float TipFontSize = 24f;

    /// <summary>The tip's card.</summary>
    public static readonly Color TipBacking = new(0.16f, 0.09f, 0.2f, 0.96f);

    public static readonly Color TipInk = Color.White;

    private const float MaxTipWidth = 440f;
    private const float PadX = 16f;
    private const float PadY = 9f;

    /// <summary>The event system whose focus and tip this overlay shows.</summary>
    internal EventSystem? Owner { get; set; }

    private FocusRingArt? art;
    private Canvas? canvas;
    private Image? ring;
    private Image? tipCard;
    private Text? tipText;

    /// <summary>The ring's image (disabled while no ring shows).</summary>
    public Image? Ring => ring;

    /// <summary>The tip's card (disabled while no tip shows) and its label.</summary>
    public Image? TipCard => tipCard;

    public Text? TipText => tipText;

    protected override void Awake()
    {
        art = new FocusRingArt(Engine.Graphics);
        canvas = GetComponent<Canvas>();
        var ringObject = GameObject.CreateChild("FocusRing");
        ringObject.AddComponent<RectTransform>(Corner);
        ring = ringObject.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Type = ImageType.Sliced;
            i.Enabled = false;
        });
        var tipObject = GameObject.CreateChild("Tooltip");
        tipObject.AddComponent<RectTransform>(Corner);
        tipCard = tipObject.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Color = TipBacking;
            i.CornerRadius = 12f;
            i.Enabled = false;
        });
        var textObject = tipObject.CreateChild("Text");
        textObject.AddComponent<RectTransform>(r => r.Stretch());
        tipText = textObject.AddComponent<Text>(t =>
        {
            t.FontSize = TipFontSize;
            t.Color = TipInk;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Wrap = true;
            t.RichText = false;
            t.Enabled = false;
        });
    }

    private static void Corner(RectTransform r)
    {
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.Zero;
    }

    protected override void OnDestroy() => art?.Release();

    protected override void LateUpdate() => Refresh();

    /// <summary>Puts the ring and the tip where the focus and the tip are now.</summary>
    public void Refresh()
    {
        var es = Owner is { IsActiveAndEnabled: true } o ? o : null;
        var focus = es is { FocusVisible: true } ? es.Focused : null;
        var shownRing = focus != null && PlaceRing(focus);
        ring!.Enabled = shownRing;
        var tip = es?.ShownTooltip;
        var shownTip = tip != null && es!.TooltipControl is { } control && PlaceTip(control, tip);
        tipCard!.Enabled = shownTip;
        tipText!.Enabled = shownTip;
    }

    /// <summary>The control's rectangle in the units of its canvas, which this canvas then matches
    /// (reference resolution, match and interface scale);
    /// null when its canvas is not drawn.</summary>
    private RectF? RectOf(Selectable control)
    {
        if (control.GameObject.GetComponent<RectTransform>() is not { } rt || control.GameObject.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true } theirs)
        {
            return null;
        }
        canvas!.ReferenceResolution = theirs.ReferenceResolution;
        canvas.MatchWidthOrHeight = theirs.MatchWidthOrHeight;
        // The same units at a larger size of text and buttons too, or the ring misses its control.
        canvas.InterfaceScale = theirs.InterfaceScale;
        return rt.CanvasRect;
    }

    private bool PlaceRing(Selectable control)
    {
        if (RectOf(control) is not { } r)
        {
            return false;
        }
        var grow = RingGap + FocusRingArt.Thickness;
        var corner = control.FocusRingRadius < 0 ? MathF.Min(r.Width, r.Height) / 2 : control.FocusRingRadius;
        ring!.Sprite = art!.For(corner + grow);
        ring.Color = Color.White.WithAlpha(FocusReach.Opacity(control.GameObject));
        var rt = ring.GameObject.GetComponent<RectTransform>()!;
        rt.OffsetMin = new System.Numerics.Vector2(r.X - grow, r.Y - grow);
        rt.OffsetMax = new System.Numerics.Vector2(r.XMax + grow, r.YMax + grow);
        return true;
    }

    // What the tip was last laid out for: it is measured and placed again only when one changes.
    private string? placedText;
    private Font? placedFont;
    private RectF placedFor;
    private RectF placedArea;

    private bool PlaceTip(Selectable control, Tooltip tip)
    {
        if (RectOf(control) is not { } r)
        {
            return false;
        }
        var area = canvas!.CanvasArea;
        var label = tipText!;
        var words = tip.Value;
        var font = tip.Font;
        if (ReferenceEquals(words, placedText) && font == placedFont && r == placedFor && area == placedArea)
        {
            return true;
        }
        placedText = words;
        placedFont = font;
        placedFor = r;
        placedArea = area;
        label.Value = words;
        label.Font = font;
        var preferred = label.PreferredSize;
        var maxText = MathF.Max(40f, MathF.Min(MaxTipWidth, area.Width - (2 * TipGap)) - (2 * PadX));
        var textWidth = MathF.Min(preferred.X + 2f, maxText);
        var textHeight = preferred.X + 2f > maxText ? label.HeightFor(textWidth * canvas.ScaleFactor) : preferred.Y;
        var w = textWidth + (2 * PadX);
        var h = textHeight + (2 * PadY);
        var x = Math.Clamp(r.Center.X - (w / 2), TipGap, MathF.Max(TipGap, area.Width - TipGap - w));
        // Below the control, else above it; inside the window either way.
        var y = r.Y - TipGap - h;
        if (y < TipGap)
        {
            y = r.YMax + TipGap;
        }
        y = Math.Clamp(y, TipGap, MathF.Max(TipGap, area.Height - TipGap - h));
        var rt = tipCard!.GameObject.GetComponent<RectTransform>()!;
        rt.OffsetMin = new System.Numerics.Vector2(x, y);
        rt.OffsetMax = new System.Numerics.Vector2(x + w, y + h);
        return true;
    }
}
