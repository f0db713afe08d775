namespace HorseAtelier.Platform;

/// <summary>
/// An interface control that can be switched off (<see cref="Interactable"/>, or a canvas group above
/// it that is not interactable) and shows its state on a target graphic: a tint multiplied into the
/// graphic's colour (a light one while a mouse hovers over it, a deeper one while it is held down),
/// and a slight shrink while it is held down. A press that turns into a drag (a scroll view
/// scrolling under the finger) lets go of the pressed look.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [SceneValue] private bool interactable = true;
    [SceneValue] private Graphic? targetGraphic;
    [SceneValue] private Color highlightedTint = new(0.93f, 0.93f, 0.93f, 1f);
    [SceneValue] private Color pressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    [SceneValue] private Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    [SceneValue] private float pressedScale = 0.96f;
    [SceneValue] private float focusRingRadius = -1f;

    private bool held;
    private bool shownPressed;
    private bool shownHovered;
    private bool shownDisabled;

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>The graphic that shows the state; the object's own graphic when none is set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GameObject?.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>The tint while a mouse hovers over the control.</summary>
    public Color HighlightedTint { get => highlightedTint; set => highlightedTint = value; }

    public Color PressedTint { get => pressedTint; set => pressedTint = value; }

    public Color DisabledTint { get => disabledTint; set => disabledTint = value; }

    /// <summary>The scale of the element while held down (1 for none).</summary>
    public float PressedScale { get => pressedScale; set => pressedScale = value; }

    /// <summary>The corner radius of the keyboard's focus ring around the control, in canvas units;
    /// negative for round ends (half the shorter side: round and pill-shaped buttons).</summary>
    public float FocusRingRadius { get => focusRingRadius; set => focusRingRadius = value; }

    /// <summary>Has the keyboard's focus of the current event system (shown or not).</summary>
    public bool HasFocus => Engine.EventSystems.Current?.Focused == this;

    /// <summary>What Enter or Space does to the control while it has the keyboard's focus.</summary>
    public virtual void Submit()
    {
    }

    /// <summary>What an arrow key does to the control while it has the keyboard's focus: true when
    /// the control used it (a slider's knob moved), false to let it move the focus.</summary>
    public virtual bool Move(FocusDirection direction) => false;

    /// <summary>Held down by the pointer right now (and not dragging).</summary>
    public bool IsPressed => held && !DraggingAway;

    /// <summary>Under a hovering pointer (see <see cref="EventSystem.Hovered"/>).</summary>
    public bool IsHovered => Engine.EventSystems.Current?.Hovered == this;

    /// <summary>Interactable itself and under no canvas group that stops interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (var o = GameObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    private bool DraggingAway => Engine.EventSystems.Current is { IsDragging: true };

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            held = true;
            ShowState();
        }
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        held = false;
        ShowState();
    }

    protected override void OnEnable() => Engine.EventSystems.Register(this);

    protected override void OnDisable()
    {
        Engine.EventSystems.Unregister(this);
        held = false;
        ShowState();
    }

    protected override void Update()
    {
        if (held && Engine.EventSystems.Current is not { PressOnInterface: true })
        {
            held = false;
        }
        ShowState();
    }

    /// <summary>Puts the tint and scale in line with the state; writes only when it changes.</summary>
    private void ShowState()
    {
        var disabled = !IsInteractable();
        var pressed = !disabled && IsPressed && IsActiveAndEnabled;
        var hovered = !disabled && !pressed && IsActiveAndEnabled && IsHovered;
        if (pressed == shownPressed && disabled == shownDisabled && hovered == shownHovered)
        {
            return;
        }
        shownPressed = pressed;
        shownDisabled = disabled;
        shownHovered = hovered;
        if (TargetGraphic is { } g)
        {
            g.StateTint = disabled ? disabledTint : pressed ? pressedTint : hovered ? highlightedTint : Color.White;
        }
        if (GameObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.FeedbackScale = pressed ? pressedScale : 1f;
        }
    }
}

/// <summary>
/// A button: a tap on it (press and release on it without dragging) while it is interactable runs
/// <see cref="onClick"/>. The scene-set actions of <see cref="onClick"/> are copied when the button is
/// cloned; listeners added at run time are not.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>What a tap does.</summary>
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Enter or Space presses the focused button as a tap does.</summary>
    public override void Submit() => Press();

    /// <summary>Runs the press actions as a tap would (nothing when the button is not interactable or
    /// not active).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        onClick.Invoke(Log);
    }
}
