using System.Numerics;

namespace HorseAtelier.Platform;

// The keyboard's focus: one control at a time, moved by Tab and Shift+Tab in reading order and by
// the arrow keys to the nearest control that way, pressed by Enter or Space. Only controls a press
// could reach are reachable: shown, interactable, not under a veil or a panel on top, inside the
// focus group on top; a list item scrolled out of its view is reachable while its view is, and is
// scrolled into view as the focus reaches it. When the focused control goes (its panel closes, a
// pop-up covers it) it is remembered, and it gets the focus back as soon as it can be reached again;
// meanwhile the control nearest to it in its own focus group takes it (a question shown in place of
// the button that asked it), else the first reachable control. A list row handed to another item (a recycled
// row) does not keep the focus: the focus follows the object of the name it had, and while no
// reachable object has that name (the item scrolled far away) the focus waits for it on nothing.
public sealed partial class EventSystem
{
    private const int HistoryLimit = 16;

    private static readonly Vector2[] SamplePoints =
    [
        new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
    ];

    private readonly List<(Selectable Item, RectF Rect)> candidates = [];
    private readonly List<(Selectable Item, RectF Rect)> units = [];
    private readonly List<(Selectable Item, RectF Rect)> members = [];
    private readonly List<(Selectable Item, RectF Rect)> arrowChoices = [];
    private readonly List<Selectable> focusHistory = [];
    private Selectable? focused;
    private string? focusedPath;
    private bool focusLost;
    private bool followingName;
    private RectF lostAt;
    private GameObject? lostIn;
    private long topGroupFrame = -1;
    private FocusGroup? topGroup;

    /// <summary>The control with the keyboard's focus, or null. A press of the pointer on a control
    /// gives it the focus too (without showing the ring).</summary>
    public Selectable? Focused => focused is { IsAlive: true } f ? f : null;

    /// <summary>True while the focus ring shows: the keyboard moved or used the focus last, and no
    /// pointer press came since.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Gives the focus to <paramref name="control"/> (null: to nothing), showing the ring
    /// when <paramref name="visible"/>, and scrolls it into view in its list.</summary>
    public void SetFocus(Selectable? control, bool visible = true)
    {
        TakeFocus(control);
        FocusVisible = control != null && visible;
        if (control != null)
        {
            ScrollIntoView(control);
        }
    }

    /// <summary>Moves the focus as Tab (<paramref name="step"/> 1) or Shift+Tab (-1) does.</summary>
    public void MoveFocus(int step)
    {
        var order = ReachableInOrder();
        if (order.Count == 0)
        {
            return;
        }
        var at = focused == null ? -1 : IndexOf(order, focused);
        var next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next].Item);
    }

    /// <summary>Moves the focus as an arrow key does: to the nearest reachable control that way
    /// (nowhere when there is none); with no focus yet, to the first control.</summary>
    public void MoveFocus(FocusDirection direction)
    {
        var order = ReachableInOrder();
        if (order.Count == 0)
        {
            return;
        }
        var at = focused == null ? -1 : IndexOf(order, focused);
        if (at < 0)
        {
            SetFocus(order[0].Item);
            return;
        }
        var from = order[at].Rect;
        var list = ListOf(order[at].Item);
        order.RemoveAt(at);
        // Within a list the arrows go on through its items (scrolling each into view) while there
        // is one that way, and leave the list only past its last.
        if (list != null)
        {
            arrowChoices.Clear();
            foreach (var c in order)
            {
                if (ListOf(c.Item) == list)
                {
                    arrowChoices.Add(c);
                }
            }
            var inList = FocusOrder.Nearest(from, direction, arrowChoices);
            if (inList >= 0)
            {
                SetFocus(arrowChoices[inList].Item);
                return;
            }
        }
        // Elsewhere, the items of other lists count where they show in their views.
        arrowChoices.Clear();
        foreach (var c in order)
        {
            var other = ListOf(c.Item);
            if (other == list && list != null)
            {
                continue;
            }
            var rect = c.Rect;
            if (other != null && ViewOf(other) is { } view)
            {
                rect = Intersect(rect, view.WindowRect);
                if (rect.Width <= 0 || rect.Height <= 0)
                {
                    continue;
                }
            }
            arrowChoices.Add((c.Item, rect));
        }
        var next = FocusOrder.Nearest(from, direction, arrowChoices);
        SetFocus(next >= 0 ? arrowChoices[next].Item : focused);
    }

    /// <summary>The controls the keyboard can reach now, in reading order, with their rectangles in
    /// window pixels. The list is reused by the next call.</summary>
    public List<(Selectable Item, RectF Rect)> ReachableInOrder()
    {
        candidates.Clear();
        var all = Engine.EventSystems.Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (CanReach(s))
            {
                candidates.Add((s, s.GameObject.GetComponent<RectTransform>()!.WindowRect));
            }
        }
        FocusOrder.Sort(candidates);
        // A list's items are gone through together, in their own reading order, where the list's
        // view sits among the other controls: its rows scrolled out of view below do not come
        // after the buttons under the list.
        units.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var list = ListOf(candidates[i].Item);
            if (list == null)
            {
                units.Add(candidates[i]);
            }
            else if (!HasUnitFor(list) && ViewOf(list) is { } view)
            {
                units.Add((candidates[i].Item, view.WindowRect));
            }
        }
        FocusOrder.Sort(units);
        members.Clear();
        members.AddRange(candidates);
        candidates.Clear();
        foreach (var u in units)
        {
            var list = ListOf(u.Item);
            if (list == null)
            {
                candidates.Add(u);
                continue;
            }
            foreach (var m in members)
            {
                if (ListOf(m.Item) == list)
                {
                    candidates.Add(m);
                }
            }
        }
        return candidates;
    }

    /// <summary>The scrolling list a control is an item of, or null.</summary>
    private static ScrollRect? ListOf(Selectable s) => s.GameObject.GetComponentInParent<ScrollRect>();

    private bool HasUnitFor(ScrollRect list)
    {
        foreach (var u in units)
        {
            if (ListOf(u.Item) == list)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the keyboard can reach the control now (see the notes above).</summary>
    public bool CanReach(Selectable s)
    {
        if (!s.IsAlive || !s.IsActiveAndEnabled || !s.IsInteractable())
        {
            return false;
        }
        var o = s.GameObject;
        if (o.GetComponent<RectTransform>() is not { } rt || o.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true })
        {
            return false;
        }
        if (FocusReach.Opacity(o) < FocusReach.MinOpacity || !FocusReach.TakesPresses(o))
        {
            return false;
        }
        if (TopFocusGroup() is { } group && o != group.GameObject && !o.IsDescendantOf(group.GameObject))
        {
            return false;
        }
        var area = Intersect(rt.ScreenRect, new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height));
        if (o.GetComponentInParent<ScrollRect>() is { } scroll && ViewOf(scroll) is { } view)
        {
            var viewRect = view.ScreenRect;
            var inView = Intersect(area, viewRect);
            if (inView.Width <= 0 || inView.Height <= 0)
            {
                // Scrolled out of its view: reachable while the view is; the focus scrolls it in.
                return ViewReachable(scroll, view, viewRect);
            }
            area = inView;
        }
        if (area.Width <= 0 || area.Height <= 0)
        {
            return false;
        }
        CollectCanvases();
        foreach (var k in SamplePoints)
        {
            var p = new Vector2(area.X + (area.Width * k.X), area.Y + (area.Height * k.Y));
            if (TopmostAmongCollected(p) is { } hit && FindHandler<IPointerClickHandler>(hit) == o)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The focus group that holds the focus now: of the shown ones, the one drawn on top.
    /// Worked out once a frame.</summary>
    public FocusGroup? TopFocusGroup()
    {
        if (topGroupFrame == Time.FrameCount)
        {
            return topGroup is { IsAlive: true } g ? g : null;
        }
        topGroupFrame = Time.FrameCount;
        topGroup = null;
        var groups = Engine.EventSystems.FocusGroups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.IsShown && (topGroup == null || FocusReach.DrawsAfter(g.GameObject, topGroup.GameObject)))
            {
                topGroup = g;
            }
        }
        return topGroup;
    }

    private static RectTransform? ViewOf(ScrollRect scroll) => scroll.Viewport ?? scroll.GameObject.GetComponent<RectTransform>();

    /// <summary>A press in the middle of the view would reach the list (an item, the list itself, or
    /// the mask it scrolls in).</summary>
    private bool ViewReachable(ScrollRect scroll, RectTransform view, RectF viewRect)
    {
        if (viewRect.Width <= 0 || viewRect.Height <= 0)
        {
            return false;
        }
        var hit = RaycastTopmost(viewRect.Center);
        if (hit == null)
        {
            return false;
        }
        var list = scroll.GameObject;
        return hit == list || hit.IsDescendantOf(list) || hit == view.GameObject || hit.IsDescendantOf(view.GameObject)
            || (hit.GetComponent<Mask>() != null && list.IsDescendantOf(hit));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static int IndexOf(List<(Selectable Item, RectF Rect)> list, Selectable s)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Item == s)
            {
                return i;
            }
        }
        return -1;
    }

    private void TakeFocus(Selectable? control)
    {
        focused = control;
        focusedPath = control?.GameObject.Path;
        focusLost = false;
        followingName = false;
    }

    private static void ScrollIntoView(Selectable control)
    {
        if (control.GameObject.GetComponentInParent<ScrollRect>() is { } scroll && control.GameObject.GetComponent<RectTransform>() is { } rt)
        {
            scroll.BringIntoView(rt);
        }
    }

    /// <summary>The focus's step of a frame: a pointer press takes it (and hides the ring), the
    /// focused control is checked (still there, still the same item, still reachable), a lost focus
    /// comes back or goes to the first control, and the keys move or press it.</summary>
    private void UpdateFocus(IInputSource input)
    {
        if (input.GetMouseButtonDown(0))
        {
            FocusVisible = false;
            if (data.PointerPress is { } press && InteractableOn(press) is { } pressed)
            {
                TakeFocus(pressed);
            }
        }
        CheckFocus();
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Tab))
        {
            if (focused is InputField { IsFocused: true } editing)
            {
                editing.DeactivateInputField();
            }
            MoveFocus(shift ? -1 : 1);
            return;
        }
        if (focused is InputField { IsFocused: true })
        {
            // The field being edited takes the arrows, Return and Space itself.
            return;
        }
        for (var key = KeyCode.LeftArrow; key <= KeyCode.DownArrow; key++)
        {
            if (input.GetKeyDown(key))
            {
                var direction = FocusOrder.DirectionOf(key)!.Value;
                if (Focused is { } control && CanReach(control) && control.Move(direction))
                {
                    FocusVisible = true;
                    return;
                }
                MoveFocus(direction);
                return;
            }
        }
        if ((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)) && Focused is { } target && CanReach(target))
        {
            FocusVisible = true;
            target.Submit();
        }
    }

    /// <summary>Drops a focus that cannot be reached any more (remembering the control), follows a
    /// recycled row's name, and gives a lost focus back.</summary>
    private void CheckFocus()
    {
        if (focused != null)
        {
            var gone = !focused.IsAlive || focused.GameObject.IsDestroyed;
            if (gone || (focusedPath != null && !PathIs(focused.GameObject, focusedPath)))
            {
                // The control went, or its row now shows another item: the focus stays with the
                // item of that name where it is still reachable.
                var same = focusedPath == null ? null : FindReachableAt(focusedPath);
                focused = same;
                followingName = same == null && !gone && focusedPath != null;
                focusLost = same == null && !followingName;
            }
            else if (!CanReach(focused))
            {
                lostAt = focused.GameObject.GetComponent<RectTransform>()?.WindowRect ?? default;
                lostIn = GroupOf(focused.GameObject);
                focusHistory.Remove(focused);
                focusHistory.Add(focused);
                if (focusHistory.Count > HistoryLimit)
                {
                    focusHistory.RemoveAt(0);
                }
                focused = null;
                focusLost = true;
            }
        }
        if (focused == null && followingName)
        {
            // Waiting for the item of that name to come back into a row.
            if (FindReachableAt(focusedPath!) is { } back)
            {
                focused = back;
                followingName = false;
            }
            return;
        }
        if (focused == null && (focusLost || focusHistory.Count > 0))
        {
            GiveFocusBack();
        }
    }

    private void GiveFocusBack()
    {
        for (var i = focusHistory.Count - 1; i >= 0; i--)
        {
            var h = focusHistory[i];
            if (!h.IsAlive)
            {
                focusHistory.RemoveAt(i);
                continue;
            }
            if (CanReach(h))
            {
                focusHistory.RemoveRange(i, focusHistory.Count - i);
                TakeFocus(h);
                if (FocusVisible)
                {
                    ScrollIntoView(h);
                }
                return;
            }
        }
        if (focusLost && FocusVisible)
        {
            var order = ReachableInOrder();
            if (order.Count > 0)
            {
                SetFocus(order[NearestInGroup(order)].Item);
            }
        }
    }

    /// <summary>The object of the focus group a control lies in, or null.</summary>
    private static GameObject? GroupOf(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<FocusGroup>() is { IsActiveAndEnabled: true })
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Where a lost focus goes: the control nearest to where it was, among those of the
    /// same focus group still shown; else the first one.</summary>
    private int NearestInGroup(List<(Selectable Item, RectF Rect)> order)
    {
        if (lostIn is not { IsDestroyed: false, ActiveInHierarchy: true } group)
        {
            return 0;
        }
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < order.Count; i++)
        {
            var o = order[i].Item.GameObject;
            if (o != group && !o.IsDescendantOf(group))
            {
                continue;
            }
            var d = Vector2.DistanceSquared(order[i].Rect.Center, lostAt.Center);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private Selectable? FindReachableAt(string path)
    {
        var all = Engine.EventSystems.Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            if (PathIs(all[i].GameObject, path) && CanReach(all[i]))
            {
                return all[i];
            }
        }
        return null;
    }

    /// <summary>Whether the object's path (names from the root joined by "/") is
    /// <paramref name="path"/>, compared without building the path.</summary>
    internal static bool PathIs(GameObject o, string path)
    {
        var end = path.Length;
        for (var p = o; p != null; p = p.Parent)
        {
            var name = p.Name;
            var start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(path, start, name, 0, name.Length) != 0)
            {
                return false;
            }
            if (p.Parent == null)
            {
                return start == 0;
            }
            if (start == 0 || path[start - 1] != '/')
            {
                return false;
            }
            end = start - 1;
        }
        return false;
    }
}
