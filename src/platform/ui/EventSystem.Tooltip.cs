namespace HorseAtelier.Platform;

// The tooltip: the control under a resting pointer (a mouse, not a finger), else the focused one
// while its ring shows, gets its tip once it has been the one for the delay. A key, a press or the
// wheel sends the tip away, and it stays away for that control until the pointer or the focus moves
// to another one (or the pointer leaves it).
public sealed partial class EventSystem
{
    /// <summary>Seconds the pointer or the focus rests on a control before its tip shows.</summary>
    public const float TooltipDelay = 0.5f;

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private Selectable? tipTarget;
    private Selectable? tipDismissed;
    private double tipSince;

    /// <summary>The tip shown now, or null.</summary>
    public Tooltip? ShownTooltip { get; private set; }

    /// <summary>The control whose tip shows now, or null.</summary>
    public Selectable? TooltipControl => ShownTooltip == null ? null : tipTarget;

    private void UpdateTooltip(IInputSource input)
    {
        var now = Time.UnscaledTimeSinceStart;
        if (AnyPressOrKey(input))
        {
            tipDismissed = tipTarget;
        }
        var target = Hovered ?? (FocusVisible ? Focused : null);
        if (target != tipTarget)
        {
            tipTarget = target;
            tipSince = now;
            // Held down, the pointer hovers over nothing: the pressed control's tip stays away.
            if (target != tipDismissed && !(target == null && input.GetMouseButton(0)))
            {
                tipDismissed = null;
            }
        }
        Tooltip? shown = null;
        if (tipTarget is { } control && control != tipDismissed && now - tipSince >= TooltipDelay - 1e-4
            && control.IsActiveAndEnabled && control.GetComponent<Tooltip>() is { IsActiveAndEnabled: true } tip
            && control.GameObject.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true } && tip.Value.Length > 0)
        {
            shown = tip;
        }
        ShownTooltip = shown;
    }

    private FocusOverlay? overlay;

    /// <summary>What draws the ring and the tip; made the first time either shows.</summary>
    public FocusOverlay? Overlay => overlay is { IsAlive: true } o ? o : null;

    private void EnsureOverlay()
    {
        if (Overlay != null)
        {
            return;
        }
        var o = GameObject.CreateChild("InterfaceOverlay");
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>(c => c.SortingOrder = FocusOverlay.OverlaySortingOrder);
        overlay = o.AddComponent<FocusOverlay>(f => f.Owner = this);
        overlay.Refresh();
    }

    private static bool AnyPressOrKey(IInputSource input)
    {
        for (var b = 0; b < 3; b++)
        {
            if (input.GetMouseButtonDown(b))
            {
                return true;
            }
        }
        if (input.GetAxis("Mouse ScrollWheel") != 0 || input.TypedText.Length > 0)
        {
            return true;
        }
        foreach (var key in AllKeys)
        {
            if (key != KeyCode.None && input.GetKeyDown(key))
            {
                return true;
            }
        }
        return false;
    }
}
