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
    private EventSystem? current;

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
/// then on its ancestors. Disabled, it sends nothing (and a press in progress is dropped).
/// </summary>
[ExecutionOrder(-900)]
public sealed class EventSystem : Component
{
    /// <summary>Pointer movement, in pixels, after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData data = new();
    private bool pressed;

    /// <summary>True while the current press began on an interface element.</summary>
    public bool PressOnInterface => pressed && data.PointerPress != null;

    /// <summary>True while the current press has become a drag (a tap no longer clicks).</summary>
    public bool IsDragging => pressed && data.Dragging;

    /// <summary>The pointer as the last frame's events saw it.</summary>
    public PointerEventData Pointer => data;

    protected override void OnEnable() => Engine.EventSystems.Enabled(this);

    private float wheelThisFrame;

    protected override void OnDisable()
    {
        Engine.EventSystems.Disabled(this);
        pressed = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>The topmost interface element under a screen point that takes presses.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPoint)
    {
        var canvases = Engine.Renderables.OfType<Canvas>().OrderByDescending(c => c.SortingOrder).ToList();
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
            if (o.ActiveInHierarchy && o.Components.Any(c => c is T && c.IsActiveAndEnabled))
            {
                return o;
            }
        }
        return null;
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
