using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>What a pointer event tells its handler. Positions are screen pixels from the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost element under the pointer when the event was sent.</summary>
    public GameObject? PointerCurrent { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e, float notches);
}

/// <summary>Which event system is current in an engine: the one made current last, else the first
/// enabled one; none while every event system is disabled.</summary>
public sealed class EventSystemRegistry
{
    private readonly List<EventSystem> enabled = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<FocusGroup> focusGroups = [];
    private EventSystem? current;

    /// <summary>The enabled controls on active objects, in the order they were enabled: what the
    /// keyboard's focus chooses from.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>The enabled focus groups on active objects.</summary>
    public IReadOnlyList<FocusGroup> FocusGroups => focusGroups;

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    internal void Register(FocusGroup g)
    {
        if (!focusGroups.Contains(g))
        {
            focusGroups.Add(g);
        }
    }

    internal void Unregister(FocusGroup g) => focusGroups.Remove(g);

    /// <summary>The event system that sends pointer events, or null.</summary>
    public EventSystem? Current
    {
        get => current;
        set
        {
            if (value != null && !enabled.Contains(value))
            {
                throw new InvalidOperationException("Only an enabled event system can be current.");
            }
            current = value;
        }
    }

    /// <summary>The pointer's look the interface asks for: the pointing hand over a button that can
    /// be pressed, the arrow otherwise (and while no event system is current). The desktop host
    /// shows it after every frame.</summary>
    public CursorKind Cursor => current?.Cursor ?? CursorKind.Arrow;

    internal void Enabled(EventSystem e)
    {
        if (!enabled.Contains(e))
        {
            enabled.Add(e);
        }
        current ??= e;
    }

    internal void Disabled(EventSystem e)
    {
        enabled.Remove(e);
        if (current == e)
        {
            current = enabled.Count > 0 ? enabled[0] : null;
        }
    }
}

/// <summary>
/// Sends the pointer's press, drag and release to the interface element under it: the topmost
/// graphic that takes presses, on a canvas drawn last. A handler is looked for on that element and
/// then on its ancestors. It also keeps the keyboard's focus (Tab, Shift+Tab and the arrow keys move
/// it, Enter and Space press the focused control) and the tooltip of the control the pointer or the
/// focus rests on. Disabled, it sends nothing (and a press in progress is dropped).
/// </summary>
[ExecutionOrder(-900)]
public sealed partial class EventSystem : Component
{
    /// <summary>Pointer movement, in pixels, after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData data = new();
    private readonly List<Canvas> canvases = [];
    private bool pressed;

    /// <summary>True while the current press began on an interface element.</summary>
    public bool PressOnInterface => pressed && data.PointerPress != null;

    /// <summary>True while the current press has become a drag (a tap no longer clicks).</summary>
    public bool IsDragging => pressed && data.Dragging;

    /// <summary>The pointer as the last frame's events saw it.</summary>
    public PointerEventData Pointer => data;

    /// <summary>The interactable control under a pointer that hovers (a mouse over the window, not a
    /// finger) while no button is held; null otherwise. Controls show it with their hover tint.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The pointer's look this event system asks for (see <see cref="EventSystemRegistry.Cursor"/>).</summary>
    public CursorKind Cursor { get; private set; }

    protected override void OnEnable() => Engine.EventSystems.Enabled(this);

    private float wheelThisFrame;

    protected override void OnDisable()
    {
        Engine.EventSystems.Disabled(this);
        pressed = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        Hovered = null;
        Cursor = CursorKind.Arrow;
        ShownTooltip = null;
    }

    /// <summary>The topmost interface element under a screen point that takes presses.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPoint)
    {
        CollectCanvases();
        return TopmostAmongCollected(screenPoint);
    }

    /// <summary>Puts the canvases in the order a press meets them (see <see cref="RaycastTopmost"/>).</summary>
    private void CollectCanvases()
    {
        // Drawn last first; among equal sorting orders, the one added first. A kept list: the
        // hover check asks every frame, and a frame allocates nothing.
        canvases.Clear();
        foreach (var r in Engine.Renderables)
        {
            if (r is Canvas c)
            {
                var at = canvases.Count;
                while (at > 0 && canvases[at - 1].SortingOrder < c.SortingOrder)
                {
                    at--;
                }
                canvases.Insert(at, c);
            }
        }
    }

    /// <summary>The topmost element under a point among the canvases collected last. Each canvas
    /// collects its graphics again, so that what moved since is where it is now.</summary>
    private GameObject? TopmostAmongCollected(Vector2 screenPoint)
    {
        foreach (var canvas in canvases)
        {
            var graphics = canvas.CollectGraphics();
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (!g.RaycastTarget || !Blocks(g.GameObject))
                {
                    continue;
                }
                if (g.ClipRect is { } clip && !clip.Contains(new Vector2(screenPoint.X, Engine.Screen.Height - screenPoint.Y)))
                {
                    continue;
                }
                if (g.Rect is { } rt && rt.ScreenRect.Contains(screenPoint))
                {
                    return g.GameObject;
                }
            }
        }
        return null;
    }

    protected override void Update()
    {
        if (Engine.EventSystems.Current != this)
        {
            return;
        }
        var input = Engine.Input;
        var pos = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (input.GetMouseButtonDown(0))
        {
            pressed = true;
            data.PressPosition = pos;
            data.Dragging = false;
            data.PointerDrag = null;
            var hit = RaycastTopmost(pos);
            data.PointerCurrent = hit;
            data.PointerPress = hit == null ? null : Send<IPointerDownHandler>(hit, h => h.OnPointerDown(data)) ?? hit;
            if (hit != null)
            {
                data.PointerDrag = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
            }
        }
        // Kept in a field: a lambda over a local would allocate its closure every frame.
        wheelThisFrame = input.GetAxis("Mouse ScrollWheel");
        if (wheelThisFrame != 0 && RaycastTopmost(pos) is { } over)
        {
            Send<IScrollHandler>(over, h => h.OnScroll(data, wheelThisFrame));
        }
        if (pressed && input.GetMouseButton(0) && !input.GetMouseButtonDown(0))
        {
            if (!data.Dragging && data.PointerDrag != null && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                Send<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            }
            if (data.Dragging && data.PointerDrag != null)
            {
                Send<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
            }
        }
        if (pressed && input.GetMouseButtonUp(0))
        {
            pressed = false;
            var over2 = RaycastTopmost(pos);
            data.PointerCurrent = over2;
            if (data.PointerPress != null)
            {
                Send<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                if (!data.Dragging && over2 != null && (over2 == data.PointerPress || over2.IsDescendantOf(data.PointerPress)))
                {
                    Send<IPointerClickHandler>(data.PointerPress, h => h.OnPointerClick(data));
                }
            }
            if (data.Dragging && data.PointerDrag != null)
            {
                Send<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
            }
            data.Dragging = false;
            data.PointerPress = null;
            data.PointerDrag = null;
        }
        UpdateHover(input, pos);
        UpdateFocus(input);
        UpdateTooltip(input);
        if ((FocusVisible && focused != null) || ShownTooltip != null)
        {
            EnsureOverlay();
        }
    }

    /// <summary>Finds the control under a hovering pointer: the one a click there would reach.</summary>
    private void UpdateHover(IInputSource input, Vector2 pos)
    {
        var control = input.PointerHovers && RaycastTopmost(pos) is { } hit && FindHandler<IPointerClickHandler>(hit) is { } target
            ? InteractableOn(target)
            : null;
        Hovered = input.GetMouseButton(0) ? null : control;
        Cursor = control is Button && !IsDragging ? CursorKind.PointingHand : CursorKind.Arrow;
    }

    private static Selectable? InteractableOn(GameObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Selectable s && s.IsActiveAndEnabled)
            {
                return s.IsInteractable() ? s : null;
            }
        }
        return null;
    }

    private static bool Blocks(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g && (!g.BlocksRaycasts || !g.Interactable))
            {
                return false;
            }
        }
        return true;
    }

    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (o.ActiveInHierarchy && HasEnabled<T>(o))
            {
                return o;
            }
        }
        return null;
    }

    private static bool HasEnabled<T>(GameObject o) where T : class
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Sends to every handler on the first object (the element or an ancestor) that has one;
    /// returns that object.</summary>
    private GameObject? Send<T>(GameObject start, Action<T> send) where T : class
    {
        var target = FindHandler<T>(start);
        if (target == null)
        {
            return null;
        }
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    send(handler);
                }
                catch (Exception e) when (e is not FatalGameException)
                {
                    Log.Error(c + ": " + e);
                }
            }
        }
        return target;
    }
}
