using System.Numerics;

namespace HorseAtelier.Platform;

public enum ScrollMovement
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> (its own rectangle
/// unless set; put a <see cref="Mask"/> on the viewport to clip). Dragging moves the content with the
/// pointer; released, it glides on and slows down (<see cref="Inertia"/>), and pulled past an end it
/// springs back (<see cref="ScrollMovement.Elastic"/>). The wheel scrolls by
/// <see cref="ScrollSensitivity"/> canvas units a notch. A tap on a button inside still presses the
/// button; a drag that starts on it scrolls instead.
///
/// Positions: <see cref="VerticalNormalizedPosition"/> is 1 with the content's top at the viewport's
/// top and 0 with its bottom at the viewport's bottom; <see cref="HorizontalNormalizedPosition"/> is 0
/// at the left end and 1 at the right end. Content that fits the viewport sits at its top (left).
/// <see cref="onValueChanged"/> hears of every change, once per frame, after the frame's updates.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SceneValue] private RectTransform? content;
    [SceneValue] private RectTransform? viewport;
    [SceneValue] private bool horizontal = true;
    [SceneValue] private bool vertical = true;
    [SceneValue] private ScrollMovement movementType = ScrollMovement.Elastic;
    [SceneValue] private float elasticity = 0.1f;
    [SceneValue] private bool inertia = true;
    [SceneValue] private float decelerationRate = 0.135f;
    [SceneValue] private float scrollSensitivity = 60f;

    /// <summary>The normalized position after each change.</summary>
    public UIEvent<Vector2> onValueChanged = new();

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2? lastReported;

    public RectTransform? Content { get => content; set => content = value; }

    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    public ScrollMovement MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds (roughly) an elastic pull takes to spring back.</summary>
    public float Elasticity { get => elasticity; set => elasticity = value; }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>The share of gliding speed kept after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    public void StopMovement() => velocity = Vector2.Zero;

    private RectTransform? View => viewport ?? GameObject.GetComponent<RectTransform>();

    /// <summary>Scrolls the content the least that shows <paramref name="item"/> (an element of the
    /// content) whole in the view, or its start when it is larger than the view; the content stays
    /// within its bounds.</summary>
    public void BringIntoView(RectTransform item)
    {
        if (content == null || !Bounds(out var view, out _))
        {
            return;
        }
        var r = item.CanvasRect;
        var move = Vector2.Zero;
        if (horizontal)
        {
            move.X = r.Width > view.Width || r.X < view.X ? view.X - r.X : r.XMax > view.XMax ? view.XMax - r.XMax : 0;
        }
        if (vertical)
        {
            move.Y = r.Height > view.Height || r.YMax > view.YMax ? view.YMax - r.YMax : r.Y < view.Y ? view.Y - r.Y : 0;
        }
        if (move == Vector2.Zero)
        {
            return;
        }
        var position = content.AnchoredPosition + move;
        if (movementType != ScrollMovement.Unrestricted)
        {
            position += OffsetFor(position - content.AnchoredPosition);
        }
        velocity = Vector2.Zero;
        content.AnchoredPosition = position;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var box))
        {
            return axis == 1 ? 1 : 0;
        }
        var viewMin = axis == 0 ? view.X : view.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var boxMin = axis == 0 ? box.X : box.Y;
        var boxSize = axis == 0 ? box.Width : box.Height;
        var hidden = boxSize - viewSize;
        if (hidden <= 0.001f)
        {
            return axis == 1 ? 1 : 0;
        }
        // The same on both axes: 0 with the content's low end (left, bottom) at the viewport's.
        return (viewMin - boxMin) / hidden;
    }

    /// <summary>Moves the content to a position of one axis (0 horizontal, 1 vertical), after laying
    /// out the content so that new items count.</summary>
    private void SetNormalized(float value, int axis)
    {
        if (content == null)
        {
            return;
        }
        LayoutGroup.RebuildNow(content.GameObject);
        if (!Bounds(out var view, out var box))
        {
            return;
        }
        var viewSize = axis == 0 ? view.Width : view.Height;
        var boxSize = axis == 0 ? box.Width : box.Height;
        var hidden = MathF.Max(0, boxSize - viewSize);
        float wantMin;
        if (axis == 0)
        {
            wantMin = view.X - value * hidden;
        }
        else
        {
            // Content that fits sits at the top.
            wantMin = hidden <= 0 ? view.YMax - boxSize : view.Y - value * hidden;
        }
        var boxMin = axis == 0 ? box.X : box.Y;
        var p = content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += wantMin - boxMin;
        }
        else
        {
            p.Y += wantMin - boxMin;
        }
        content.AnchoredPosition = p;
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
    }

    /// <summary>The viewport and content rectangles in canvas units.</summary>
    private bool Bounds(out RectF view, out RectF box)
    {
        view = default;
        box = default;
        if (content == null || View is not { } v)
        {
            return false;
        }
        view = v.CanvasRect;
        box = content.CanvasRect;
        return true;
    }

    /// <summary>How far the content must move to be back inside its bounds (zero when it is).</summary>
    private Vector2 OffsetFor(Vector2 move)
    {
        if (movementType == ScrollMovement.Unrestricted || !Bounds(out var view, out var box))
        {
            return Vector2.Zero;
        }
        box = box with { X = box.X + move.X, Y = box.Y + move.Y };
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (box.Width <= view.Width)
            {
                offset.X = view.X - box.X;
            }
            else if (box.X > view.X)
            {
                offset.X = view.X - box.X;
            }
            else if (box.XMax < view.XMax)
            {
                offset.X = view.XMax - box.XMax;
            }
        }
        if (vertical)
        {
            if (box.Height <= view.Height)
            {
                offset.Y = view.YMax - box.YMax;
            }
            else if (box.Y > view.Y)
            {
                offset.Y = view.Y - box.Y;
            }
            else if (box.YMax < view.YMax)
            {
                offset.Y = view.YMax - box.YMax;
            }
        }
        return offset;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    private Vector2 PointerInCanvas(PointerEventData e)
    {
        var k = GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return e.Position / k;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !IsActiveAndEnabled)
        {
            return;
        }
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = PointerInCanvas(e);
        contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null)
        {
            return;
        }
        var delta = PointerInCanvas(e) - pointerStart;
        var position = contentStart + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        var offset = OffsetFor(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            if (View is { } v)
            {
                var view = v.CanvasRect;
                if (offset.X != 0)
                {
                    position.X -= RubberDelta(offset.X, view.Width);
                }
                if (offset.Y != 0)
                {
                    position.Y -= RubberDelta(offset.Y, view.Height);
                }
            }
        }
        content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e, float notches)
    {
        if (content == null || !IsActiveAndEnabled)
        {
            return;
        }
        // Wheel up goes towards the start: the top, or the left end of a sideways list.
        var move = notches * scrollSensitivity;
        var position = content.AnchoredPosition;
        if (vertical)
        {
            position.Y -= move;
        }
        else if (horizontal)
        {
            position.X += move;
        }
        else
        {
            return;
        }
        if (movementType != ScrollMovement.Unrestricted)
        {
            position += OffsetFor(position - content.AnchoredPosition);
        }
        velocity = Vector2.Zero;
        content.AnchoredPosition = position;
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        if (Engine.Input.GetMouseButtonDown(0) && Engine.EventSystems.Current?.Pointer.PointerDrag == GameObject)
        {
            // A finger on a gliding list stops it.
            velocity = Vector2.Zero;
        }
        var offset = OffsetFor(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var pos = axis == 0 ? position.X : position.Y;
                if (movementType == ScrollMovement.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }
                    if (MathF.Abs(off) < 0.05f && speed == 0)
                    {
                        pos += off;
                    }
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }
                    pos += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    velocity.X = speed;
                }
                else
                {
                    position.Y = pos;
                    velocity.Y = speed;
                }
            }
            if (movementType == ScrollMovement.Clamped)
            {
                position += OffsetFor(position - content.AnchoredPosition);
            }
            content.AnchoredPosition = position;
        }
        if (dragging && inertia && dt > 0)
        {
            var moved = (content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, MathF.Min(1f, dt * 10));
        }
        previousPosition = content.AnchoredPosition;
        var now = NormalizedPosition;
        if (lastReported is not { } last || MathF.Abs(last.X - now.X) > 1e-5f || MathF.Abs(last.Y - now.Y) > 1e-5f)
        {
            var first = lastReported == null;
            lastReported = now;
            if (!first)
            {
                onValueChanged.Invoke(now, Log);
            }
        }
    }

    /// <summary>Critically damped spring towards a target (the game-programming-gems form).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = (output - target) / dt;
        }
        return output;
    }
}
